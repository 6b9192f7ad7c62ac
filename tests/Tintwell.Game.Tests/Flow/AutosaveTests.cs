using Tintwell.Flow;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Flow;

/// <summary>A hard kill while drawing loses at most the last five seconds of drawing and earnings.</summary>
public class AutosaveTests
{
    [Fact]
    public void Drawing_saves_every_five_seconds_of_play_with_the_half_picture_and_not_while_covered()
    {
        using var game = new GameFixture(trianglesPerPicture: 400, triangleSize: 40f, hintsFollowed: true);
        var controller = GameController.Instance!;
        game.Step();
        int saves = game.Count("Game Saved!");

        game.Step(4 * 60);
        Assert.Equal(saves, game.Count("Game Saved!"));
        game.Step(61);
        Assert.Equal(saves + 1, game.Count("Game Saved!"));
        game.Step(5 * 60);
        Assert.False(controller.picture.Completed, "the picture must outlast ten seconds");
        Assert.Equal(saves + 2, game.Count("Game Saved!"));
        // What a kill now would leave on disk: the earnings and the triangles up to the save a second ago.
        var disk = UserProgress.Load(UserProgress.SavePath);
        Assert.InRange(disk.Money, UserProgress.Instance.Money * 0.8, UserProgress.Instance.Money);
        var def = controller.picture.PicDef!;
        Assert.InRange(disk.getDoubleForKey(def._ResumePartKey), 0.8 * controller.picture.DoneCount / controller.picture.PictureTriangles.Count, 1.0);

        // Covered by the home screen, no play time passes.
        controller.OpenHome(false);
        game.Step(40 * 60);
        Assert.Equal(saves + 2, game.Count("Game Saved!"));
    }
}
