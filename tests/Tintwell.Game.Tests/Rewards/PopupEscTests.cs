using Tintwell.Desktop;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Scene;
using static Tintwell.Game.Tests.Rewards.PopupTestKit;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>Esc on the popups that cover every screen, through the desktop session's Back as the key sends it.</summary>
public sealed class PopupEscTests
{
    [Fact]
    public void Esc_closes_the_rate_popup_as_its_close_does_and_opens_no_store_page()
    {
        var recorder = Platform.UseRecordingServices();
        using var game = new GameFixture();
        var session = new SessionGame(game.Session);
        game.Step();
        var rate = GameController.Instance!.rateUs!;
        rate.Show();
        game.Step(30);
        Assert.Equal("rate", TopScreen.Name());

        session.Back();
        game.Step(25);
        Assert.True(rate.Node.Find("Content")!.LocalScale.X < 0.01f);
        game.Step(10);
        Assert.False(rate.Node.ActiveSelf);
        Assert.Empty(recorder.OpenedUrls);
        // The drawing screen under it did not go home on the same key.
        Assert.Equal("drawing", TopScreen.Name());
    }

    [Fact]
    public void Esc_on_the_offline_earnings_popup_collects_the_plain_amount_once()
    {
        using var game = new GameFixture(trianglesPerPicture: 200);
        var session = new SessionGame(game.Session);
        Clock.Override = Noon;
        game.Step(3);
        LeaveAndComeBack(game, 3600);
        var away = HUD.Instance!.awayPopup!;
        Assert.Equal("away", TopScreen.Name());
        double before = UserProgress.Instance.Money, offered = away._toCollect;
        Assert.True(offered > 0);

        session.Back();
        session.Back(); // a second press while it closes pays nothing more
        Assert.Equal(before + offered, UserProgress.Instance.Money, 6);
        game.Step(60);
        Assert.False(away.Node.ActiveSelf);
        Assert.Equal("drawing", TopScreen.Name());
    }

    [Fact]
    public void Esc_on_the_daily_reward_takes_the_day_as_ok_does_and_leaves_the_drawing_screen_under_it()
    {
        using var game = new GameFixture();
        var session = new SessionGame(game.Session);
        game.Step(3);
        var daily = GameController.Instance!.dailyReward!;
        daily.Show(1);
        game.Step(30);
        Assert.Equal("daily", TopScreen.Name());
        double before = UserProgress.Instance.Money;

        session.Back();
        session.Back(); // a second press while it closes pays nothing more
        Assert.Equal(before + 500, UserProgress.Instance.Money, 6);
        game.Step(60);
        Assert.False(daily.Node.ActiveSelf);
        // The key went to the popup on top alone: the drawing screen under it did not go home.
        Assert.Equal("drawing", TopScreen.Name());
    }
}
