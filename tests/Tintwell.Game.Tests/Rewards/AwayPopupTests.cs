/*
 * Plays the offline earnings popup inside a full game fixture: the game starts with the clock
 * pinned at noon, is left for a set number of seconds and resumed, and the popup's offer, buttons
 * and closing are then checked. Time moves in two separate ways: the overridden clock decides how
 * long the player was away, while game.Step advances frames for animations and drawing. Money is
 * compared before and after each action to show that an offer is paid once.
 */
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;
using Tintwell.Rewards;
using Tintwell.Scene;
using static Tintwell.Game.Tests.Rewards.PopupTestKit;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>The offline earnings popup, driven through real pauses and resumes with the clock set.</summary>
public sealed class AwayPopupTests
{
    /// <summary>
    /// Starts a game at a known time and runs a few frames, so that the HUD and popup are in place
    /// before a test leaves the game.
    /// </summary>
    static GameFixture Started(AdMode ads = AdMode.Off)
    {
        var game = new GameFixture(trianglesPerPicture: 200, ads: ads);
        Clock.Override = Noon;
        game.Step(3);
        return game;
    }

    /// <summary>
    /// Looked up on each use through the current HUD, so it is valid only after Started has run.
    /// </summary>
    static AwayPopup Popup => HUD.Instance!.awayPopup!;

    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    [InlineData(3600, true)]
    public void Only_five_minutes_away_or_more_bring_the_popup(double seconds, bool shown)
    {
        using var game = Started();
        LeaveAndComeBack(game, seconds);
        Assert.Equal(shown, Popup.Node.ActiveSelf);
        Assert.Equal(shown ? "away" : "drawing", TopScreen.Name());
        // The stored leaving time is cleared after every return, even one too short for the popup,
        // so the same absence cannot be counted again.
        Assert.Equal(DateTime.MinValue, UserProgress.Instance.LastClosedTime);
    }

    /// <summary>
    /// The offer is seconds x 5 / 100, with the seconds limited to 30 x 60 = 1800. So 3600 seconds
    /// give 1800 x 5 / 100 = 90, and 600 seconds give 30.
    /// </summary>
    [Theory]
    [InlineData(3600, 90.0, "$90")]       // an hour counts the offline upgrade's 30 minutes
    [InlineData(3 * 86400, 90.0, "$90")]  // so do three days
    [InlineData(600, 30.0, "$30")]
    public void A_new_player_is_offered_a_hundredth_of_the_drawing_rate_for_at_most_the_offline_minutes(double seconds, double offered, string text)
    {
        using var game = Started();
        var up = Upgrades.Instance;
        // The new player of the worked example: 30 offline minutes, 5 per second, median price 300.
        Assert.Equal((30f, 5f, 300.0), (up.Offline.getCurrentValue(), up.getRewardPerSecondWithNoBoosters(), up.getMedianPrice()));
        up.MoneyBoost.Start(); // boosters never count offline
        game.Step();

        LeaveAndComeBack(game, seconds);
        Assert.Equal(offered, Popup._toCollect);
        Assert.Equal(text, Popup.earnings!.text);
        var shown = Assert.Single(Events(game, "show_away_popup"));
        // The event carries the real time away, not the limited one: an hour reports 3600 beside
        // an offer of 90.
        Assert.Equal(((int)seconds, (int)offered), (shown.GetProperty("value").GetInt32(), shown.GetProperty("value2").GetInt32()));

        // Nothing is earned while it is open.
        double money = UserProgress.Instance.Money;
        game.Step(60);
        Assert.True(GameController.Instance!.DoNotDraw);
        Assert.Equal(money, UserProgress.Instance.Money);
    }

    [Theory]
    [InlineData(3f, 90.0)]   // 90 lies below 300 x 3
    [InlineData(0.1f, 30.0)] // 300 x 0.1 caps it
    public void The_offer_is_capped_at_the_median_price_times_the_tuning_value(float k, double offered)
    {
        using var game = Started();
        VeyKit.gameConfig.max_away_earnings_k = k;
        try
        {
            LeaveAndComeBack(game, 3600);
            // Compared to four decimals because 0.1 has no exact float form, so 300 x 0.1 need not
            // come out as exactly 30. The tuning value is static and shared, hence the finally
            // block that puts 3 back.
            Assert.Equal(offered, Popup._toCollect, 4);
        }
        finally { VeyKit.gameConfig.max_away_earnings_k = 3f; }
    }

    [Fact]
    public void Collect_pays_once_the_popup_leaves_half_a_second_later_and_drawing_goes_on()
    {
        using var game = Started();
        LeaveAndComeBack(game, 3600);
        double before = UserProgress.Instance.Money;

        // Without a video the doubling can neither be tapped nor pay.
        Assert.False(Popup.doubleItButton!.Press());
        // Calls the handler directly as well, since a disabled button alone would not prove that
        // the handler refuses to pay.
        Popup.OnDoubleItClick();
        game.Step(5);
        Assert.Equal(before, UserProgress.Instance.Money);

        Assert.True(Popup.collectButton!.Press());
        // The press has already paid, so this second call must add nothing and the total stays at
        // 90.
        Popup.OnCollectClick();
        Assert.Equal(before + 90, UserProgress.Instance.Money);
        Assert.True(Popup.collected);

        game.Step(24); // 0.4 s: the hide animation plays
        Assert.True(Popup.Node.ActiveSelf);
        Assert.Equal("popup_hide", Popup.GetComponent<Animator>()!.CurrentState);
        // Frames last a sixtieth of a second: 24 + 7 = 31 of them pass the half-second mark, and
        // the popup is gone.
        game.Step(7);
        Assert.False(Popup.Node.ActiveSelf);
        game.Step();
        Assert.False(GameController.Instance!.DoNotDraw);
        Assert.True(UserProgress.Instance.Money > before + 90, "drawing pays again");
    }

    [Fact]
    public void A_video_doubles_the_amount_once_and_counts_for_the_missions()
    {
        using var game = Started(AdMode.Instant);
        UntilVideosReady(game);
        var videos = VideoMission();
        LeaveAndComeBack(game, 3600);
        double before = UserProgress.Instance.Money;

        Assert.True(Popup.doubleItButton!.Press());
        game.Step(3);
        // The video pays the doubled offer, 2 x 90 = 180, without a separate collect. The later
        // collect call must not add the plain 90 on top.
        Assert.Equal(before + 180, UserProgress.Instance.Money);
        Assert.Equal(1, videos.CurrentValue);
        Popup.OnCollectClick();
        Assert.Equal(before + 180, UserProgress.Instance.Money);
    }

    [Fact]
    public void A_return_while_the_popup_hides_opens_a_new_showing_that_stays()
    {
        using var game = Started();
        LeaveAndComeBack(game, 3600);
        Popup.OnCollectClick();
        // Six frames are 0.1 seconds, well inside the half-second hide, so the second return
        // arrives while the first close is still pending.
        game.Step(6);
        LeaveAndComeBack(game, 600);
        Assert.False(Popup.collected);
        Assert.Equal(30.0, Popup._toCollect);
        // A full second outlasts the first showing's pending hide, so a leftover close would have
        // taken effect by now.
        game.Step(60);
        Assert.True(Popup.Node.ActiveSelf, "the first showing's hide must not close the second");
        double before = UserProgress.Instance.Money;
        Popup.OnCollectClick();
        Assert.Equal(before + 30, UserProgress.Instance.Money);
    }
}
