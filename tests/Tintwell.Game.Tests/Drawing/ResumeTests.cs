/*
 * Plays the second picture part of the way, leaves it, and checks what the progress store kept and
 * what a later start of the same level makes of it. Each test begins with DrawingTheSecondPicture,
 * which hands over a running GameFixture that the test must dispose, and compares triangle flags
 * through Done. The game is reached through shared singletons, so the picture has to be fetched
 * from GameController again after a restart.
 */
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Drawing;

/// <summary>A picture left half-drawn opens again where it was left, at the size it was drawn at.</summary>
public class ResumeTests
{
    static PictureDef Second => Levels.Instance.GetPictureDefByIndex(1)!;

    static (GameFixture game, PolyPicture picture) DrawingTheSecondPicture()
    {
        var game = new GameFixture(trianglesPerPicture: 300, triangleSize: 30f, hintsFollowed: true);
        UserProgress.Instance.DrawnPictures = 1;
        game.Step();
        GameController.Instance!.StartLevelFromHome(Second, false);
        var picture = GameController.Instance.picture;
        // Stopping at 60 of 300 leaves about a fifth done: enough to give a part above zero, and
        // far from completion.
        game.StepUntil(() => picture.DoneCount >= 60);
        return (game, picture);
    }

    /// <summary>
    /// ToArray takes a snapshot, so drawing that goes on afterwards cannot alter flags already
    /// collected.
    /// </summary>
    static bool[] Done(PolyPicture p) => p.PictureTriangles.Select(t => t.IsDone).ToArray();

    [Fact]
    public void Back_keeps_the_done_triangles_and_the_size_and_a_later_run_carries_on_from_them_until_it_is_finished()
    {
        var (game, picture) = DrawingTheSecondPicture();
        using var _ = game;
        bool[] done = Done(picture);
        float width = picture.Width;
        GameController.Instance!.OnBackClickInLevelUI();
        // The part is done triangles over all triangles, so 60 of 300 would be 0.2.
        Assert.Equal(done.Count(d => d) / (float)done.Length, Second.ResumedPart, 5);

        // More pens would fit the picture larger; the kept size wins.
        Upgrades.Instance.Pens.levelUp();
        game.Restart();
        game.Step();
        GameController.Instance!.StartLevelFromHome(Second, false);
        picture = GameController.Instance.picture;
        Assert.Equal(width, picture.Width, 3);
        Assert.Equal(done, Done(picture));

        game.StepUntil(() => picture.Completed);
        Assert.Equal(0f, Second.ResumedPart);
        Assert.False(UserProgress.Instance.StringKeys.ContainsKey(Second._ResumeKey));
    }

    [Fact]
    public void A_hard_kill_after_an_autosave_still_finds_the_progress_on_disk()
    {
        var (game, picture) = DrawingTheSecondPicture();
        using var _ = game;
        // Counts on 60 steps to the second; the extra one carries the run past the autosave
        // moment.
        game.Step((int)(GameController.AutosaveSeconds * 60) + 1);
        Assert.False(picture.Completed, "the picture must outlast the autosave");
        // Loads a second store from the save path, because UserProgress.Instance would also show
        // progress held only in memory.
        var onDisk = UserProgress.Load(UserProgress.SavePath);
        Assert.True(onDisk.StringKeys.ContainsKey(Second._ResumeKey));
        Assert.InRange(onDisk.getDoubleForKey(Second._ResumePartKey), 0.01, 0.99);
    }

    [Theory]
    [InlineData("not base64!", 300.0)]
    [InlineData("AAAA", 300.0)]  // base64, but not one bit a triangle
    [InlineData(null, double.NaN)]
    [InlineData(null, -5.0)]
    public void Kept_progress_that_does_not_fit_the_picture_is_ignored_and_the_picture_starts_afresh(string? bits, double width)
    {
        var (game, picture) = DrawingTheSecondPicture();
        using var _ = game;
        // Going back first stores valid progress, which the case then spoils. With null bits the
        // good triangle flags stay, leaving the width as the only bad value.
        GameController.Instance!.OnBackClickInLevelUI();
        var store = UserProgress.Instance;
        if (bits != null) store.StringKeys[Second._ResumeKey] = bits;
        store.setDoubleForKey(Second._ResumeWidthKey, width);
        GameController.Instance.StartLevelFromHome(Second, false);
        // No frame is stepped after the start, so a done triangle here could only have come from
        // the kept progress.
        Assert.DoesNotContain(true, Done(picture));
    }
}
