using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Drawing;

[Collection("store")]
public class DrawingPausedTests
{
    [Fact]
    public void Without_a_controller_drawing_is_paused_for_the_pens_the_drawing_time_and_double_speed()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(30);
        var picture = game.Session.Nodes.Picture;
        var speed = HUD.Instance!.drawModeInfo!.speed2x!;
        speed.onTap();
        var controller = GameController.Instance!;
        Assert.False(GameController.DrawingPaused);

        var pens = picture._allPens.Select(p => p.LocalPosition).ToArray();
        float drawTime = picture.DrawTime, timer = speed._speed2xTimer;
        GameController.Instance = null;
        try
        {
            Assert.True(GameController.DrawingPaused);
            game.Step(10);
            Assert.Equal(pens, picture._allPens.Select(p => p.LocalPosition).ToArray());
            Assert.Equal(drawTime, picture.DrawTime);
            Assert.Equal(timer, speed._speed2xTimer);
        }
        finally { GameController.Instance = controller; }

        game.Step(10);
        Assert.NotEqual(pens, picture._allPens.Select(p => p.LocalPosition).ToArray());
        Assert.True(picture.DrawTime > drawTime);
        Assert.True(speed._speed2xTimer < timer);
    }
}
