using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Scene;
using static Tintwell.Game.Tests.Rewards.PopupTestKit;

namespace Tintwell.Game.Tests.Scene;

/// <summary>
/// The scripted player's taps are pointer events that hit-testing routes: under a clear pane that
/// takes every tap (as a popup's dim does), its taps land on the pane and nothing under it reacts;
/// once the pane goes, the same player goes on as before.
/// </summary>
public sealed class AutoPlayerCoverTests
{
    /// <summary>Takes every tap on the window, counting the clicks it gets.</summary>
    sealed class Pane : Component, IPointerClickHandler
    {
        public int Clicks;

        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    sealed record Case(Func<GameFixture> Start, Action Shape, Func<string> Snapshot);

    static readonly Dictionary<string, Case> Cases = new()
    {
        // The next picture's icon, the missions button.
        ["home"] = new(
            () => new GameFixture(trianglesPerPicture: 40, autoplay: true),
            () => UserProgress.Instance.DrawnPictures = 3,
            () => TopScreen.Name()),
        // The daily reward's OK.
        ["daily"] = new(
            () => new GameFixture(trianglesPerPicture: 400, autoplay: true, calendarOver: false),
            () => Clock.Override = Noon,
            () => $"{TopScreen.Name()} waiting={GameController.Instance!.dailyReward!.IsWaitingForOk}"),
        // The upgrade buttons and the drawing area's double speed.
        ["drawing"] = new(
            () => new GameFixture(trianglesPerPicture: 400, autoplay: true, hintsFollowed: true),
            () => UserProgress.Instance.Money = 1e7,
            () => $"{TopScreen.Name()} levels={string.Join(",", Upgrades.Instance.All.Select(u => u.CurrentLevel))} taps={HUD.Instance!.drawModeInfo!.speed2x!.tapCount}"),
    };

    public static TheoryData<string> Screens() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Its_taps_on_a_covered_screen_reach_only_the_cover(string screen)
    {
        var c = Cases[screen];
        using var game = c.Start();
        c.Shape();
        game.Step(2);
        string before = c.Snapshot();
        Assert.StartsWith(screen, before);

        var pane = Cover(HUD.Instance!.Node);
        game.Step(AutoPlayer.FramesPerDecision * 30);
        Assert.Equal(before, c.Snapshot());
        Assert.True(pane.Clicks >= 10, $"the player tapped the pane {pane.Clicks} times in 30 decisions");

        pane.Node.Destroy();
        game.StepUntil(() => c.Snapshot() != before, maxFrames: AutoPlayer.FramesPerDecision * 30);
    }

    /// <summary>A clear pane over the whole interface, as its last child, so it lies on top of every screen and popup.</summary>
    static Pane Cover(Node canvas)
    {
        var node = new Node("Pane");
        node.SetParent(canvas);
        node.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
        node.AddComponent<Image>().color = Color.Clear;
        return node.AddComponent<Pane>();
    }
}
