/*
 * Checks that a missing pause answer counts as paused. A running game is stepped with the answer
 * taken away, when pens, drawing time and the double-speed timer must stand still, and then with
 * the controller restored, when all three must move again.
 */
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Drawing;

public class DrawingPausedTests
{
    [Fact]
    public void Without_an_answer_wired_drawing_is_paused_for_the_pens_the_drawing_time_and_double_speed()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(30);
        var picture = game.Session.Nodes.Picture;
        var speed = HUD.Instance!.drawModeInfo!.speed2x!;
        speed.onTap();
        var controller = GameController.Instance!;
        Assert.False(GameController.DrawingPaused);
        var penParts = picture._allPens.Select(p => p.GetComponent<Pen>()!).ToArray();

        var pens = picture._allPens.Select(p => p.LocalPosition).ToArray();
        float drawTime = picture.DrawTime, timer = speed._speed2xTimer;
        // The controller itself reports no pause, so a standstill can only come from the null. The
        // finally block restores it, and the second half of the test depends on that.
        SetPause(null);
        try
        {
            game.Step(10);
            Assert.Equal(pens, picture._allPens.Select(p => p.LocalPosition).ToArray());
            Assert.Equal(drawTime, picture.DrawTime);
            Assert.Equal(timer, speed._speed2xTimer);
        }
        finally { SetPause(controller); }

        game.Step(10);
        Assert.NotEqual(pens, picture._allPens.Select(p => p.LocalPosition).ToArray());
        Assert.True(picture.DrawTime > drawTime);
        Assert.True(speed._speed2xTimer < timer);

        // The picture, the speed button and each pen hold their own reference, so all of them have
        // to be switched together.
        void SetPause(IDrawingPause? pause)
        {
            picture.pause = pause;
            speed.pause = pause;
            foreach (var pen in penParts) pen.pause = pause;
        }
    }
}
