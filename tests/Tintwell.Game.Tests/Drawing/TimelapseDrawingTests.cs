/*
 * Checks that the time-lapse simulation keeps pace with the live game, triangle by triangle. The
 * same picture is drawn once by stepping a GameFixture and once by stepping a TimelapseDrawing set
 * up from the same upgrades. DoneFrames runs either one through a step callback and returns frame
 * numbers that can be compared directly.
 */
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;

namespace Tintwell.Game.Tests.Drawing;

public class TimelapseDrawingTests
{
    /// <summary>For each triangle, the drawing frame (counting only frames the pens could move) on which it was done.</summary>
    static int[] DoneFrames(IReadOnlyList<Triangle> triangles, Func<bool> step, int maxFrames = 100_000)
    {
        // -1 marks a triangle not yet done and keeps the loop going; the step limit turns a
        // stalled drawing into a failure instead of an endless loop.
        var done = Enumerable.Repeat(-1, triangles.Count).ToArray();
        int frame = 0;
        for (int steps = 0; done.Contains(-1); steps++)
        {
            Assert.True(steps < maxFrames, $"the picture did not finish in {maxFrames} frames");
            // Counted before the scan, so a triangle finished by the first drawing step gets frame
            // 1, not 0.
            if (step()) frame++;
            for (int i = 0; i < triangles.Count; i++)
                if (done[i] < 0 && triangles[i].IsDone) done[i] = frame;
        }
        return done;
    }

    [Theory]
    [InlineData(1, 1)]  // two pens, slow: each triangle takes many frames
    [InlineData(2, 7)]  // three pens working side by side
    public void The_time_lapse_pens_finish_each_triangle_on_the_same_frame_as_the_drawing_screen(int pensLevel, int speedLevel)
    {
        using var game = new GameFixture(trianglesPerPicture: 9, triangleSize: 7f, hintsFollowed: true);
        // Levels count from zero, so pens level 1 gives two pens and level 2 gives three.
        Tintwell.Progress.UserProgress.Instance.setIntForKey(Upgrades.Instance.Pens.StoreKey, pensLevel);
        Tintwell.Progress.UserProgress.Instance.setIntForKey(Upgrades.Instance.Speed.StoreKey, speedLevel);
        game.Step();
        var picture = GameController.Instance!.picture;
        var setup = TimelapseSetup.FromUpgrades(Upgrades.Instance).For(picture.PicDef!);
        var file = PictureFile.ParseBinaryResource("artworks/" + picture.PicDef!.Name);

        var inGame = DoneFrames(picture.PictureTriangles, () =>
        {
            // Read before the step, since the step itself may change the pause state.
            bool drawing = !GameController.DrawingPaused;
            game.Step();
            return drawing;
        });
        var lapse = new TimelapseDrawing(file, setup);
        var inLapse = DoneFrames(lapse.Picture.PictureTriangles, () => { lapse.Step(); return true; });

        Assert.Equal(inGame, inLapse);
        Assert.True(lapse.Done);
    }
}
