using Tintwell.Flow;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Flow;

/// <summary>A hard kill while drawing loses at most the last half minute of earnings.</summary>
[Collection("store")]
public class AutosaveTests
{
    [Fact]
    public void Drawing_saves_every_thirty_seconds_of_play_and_not_while_covered()
    {
        using var game = new GameFixture(trianglesPerPicture: 400, triangleSize: 40f, hintsFollowed: true);
        var controller = GameController.Instance!;
        game.Step();
        int saves = game.Count("Game Saved!");

        game.Step(29 * 60);
        Assert.Equal(saves, game.Count("Game Saved!"));
        game.Step(61);
        Assert.False(controller.picture.Completed, "the picture must outlast the half minute");
        Assert.Equal(saves + 1, game.Count("Game Saved!"));
        // What a kill now would leave on disk: the earnings up to the save a second ago.
        double onDisk = UserProgress.Load(UserProgress.SavePath).Money;
        Assert.InRange(onDisk, UserProgress.Instance.Money * 0.9, UserProgress.Instance.Money);

        // Covered by the home screen, no play time passes.
        controller.OpenHome(false);
        game.Step(40 * 60);
        Assert.Equal(saves + 1, game.Count("Game Saved!"));
    }
}
