using System.Numerics;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Scene;

/// <summary>
/// What the scripted player wants to tap may lie outside its scroll view: it drags the view until
/// the target shows, then taps it, as a player would. A tap never reaches a target the view clips.
/// </summary>
public sealed class AutoPlayerScrollTests
{
    [Fact]
    public void It_drags_the_upgrade_strip_to_the_last_button_before_buying_from_it()
    {
        using var game = new GameFixture(trianglesPerPicture: 400, autoplay: true, hintsFollowed: true);
        var up = Upgrades.Instance;
        // Only the last button of the strip is for sale, and it lies beyond the strip's right edge.
        foreach (var u in up.All)
            if (u != up.Offline) u.CurrentLevel = u.Prices.Count - 1;
        UserProgress.Instance.Money = up.Offline.getNextLevelPrice();
        game.Step(2);
        Assert.Equal("drawing", TopScreen.Name());
        var panel = HUD.Instance!.upgradesPanel!;
        var button = panel.FindButton(up.Offline)!.Node;
        Assert.False(Shows(button, panel.Node), "the last button should start outside the strip");
        float start = panel.allUpgrades!.RectTransform!.anchoredPosition.X;

        game.StepUntil(() => up.Offline.CurrentLevel == 1, maxFrames: AutoPlayer.FramesPerDecision * 10);
        Assert.True(Shows(button, panel.Node), "bought from a button the strip did not show");
        Assert.True(panel.allUpgrades.RectTransform.anchoredPosition.X < start, "the strip did not move");
    }

    [Fact]
    public void It_drags_the_home_list_down_to_the_next_picture_before_tapping_it()
    {
        using var game = new GameFixture(trianglesPerPicture: 40, autoplay: true);
        const int drawn = 9;
        var pack = Levels.Instance.Packs[0];
        for (int i = 0; i < drawn; i++) pack.Pics[i].DrawnCount = 1;
        UserProgress.Instance.DrawnPictures = drawn;
        game.Step(2);
        Assert.Equal("home", TopScreen.Name());
        var home = HUD.Instance!.home;
        var next = pack.Pics[drawn];
        var slot = home.Node.FindDeepChild(LevelPlaceholder.PlaceholderName(next))!;
        Assert.False(Shows(slot, home.scroller.Node), "the next picture should start below the list's view");
        float start = home.allPacks!.RectTransform!.anchoredPosition.Y;

        game.StepUntil(() => TopScreen.Name() == "drawing", maxFrames: AutoPlayer.FramesPerDecision * 40);
        Assert.Equal(next.Name, GameController.Instance!.picture.PicDef!.Name);
        Assert.True(home.allPacks.RectTransform.anchoredPosition.Y > start, "the list did not move");
    }

    /// <summary>Whether the middle of <paramref name="target"/> lies inside <paramref name="view"/> on screen.</summary>
    static bool Shows(Node target, Node view) =>
        view.RectTransform!.WorldRect.Contains(target.RectTransform!.WorldRect.center);
}
