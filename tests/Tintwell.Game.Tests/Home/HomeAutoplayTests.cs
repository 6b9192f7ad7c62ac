/*
 * Lets the scripted player run a session from home with preset progress, stepping frames until a
 * pack is bought and then until a picture is being drawn. Both waits are capped at 2000 frames.
 */
using Tintwell.Content;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Home;

public class HomeAutoplayTests
{
    [Fact]
    public void The_scripted_player_buys_the_pack_it_can_afford_then_starts_the_next_picture_from_its_icon()
    {
        using var game = new GameFixture(trianglesPerPicture: 40, autoplay: true);
        UserProgress.Instance.DrawnPictures = 3;
        UserProgress.Instance.Crystals = 60;
        game.Step(1);
        Assert.Equal("home", TopScreen.Name());

        // Starting from 60 crystals, the 10 left afterwards show that exactly 50 were spent.
        game.StepUntil(() => Levels.Instance.GetPackByKey("pop_art1")!.IsUnlocked, maxFrames: 2000);
        Assert.Equal(10, UserProgress.Instance.Crystals);
        game.StepUntil(() => TopScreen.Name() == "drawing", maxFrames: 2000);
        var first = Levels.Instance.Packs[0].Pics[0];
        Assert.Equal(first.Name, GameController.Instance!.picture.PicDef!.Name);
        Assert.True(first.IsStarted);
    }
}
