/*
 * Pins down when VeyKit offers an advert, in which frame its callback comes and how often. A
 * typical test starts a KitSandbox in some AdMode, pumps until start-up is done, asks for an
 * advert and then ticks on while callbacks record what happened. Advert time passes through
 * VeyKit.Tick, so waits are counted in frames of 1/60 second. Where the end of an advert must be
 * controlled, a ScriptedPresenter is passed in and reports when the test tells it to. The last
 * test exercises FrameQueue alone.
 */
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;

namespace Tintwell.Game.Tests.Publisher;

public sealed class AdvertTests : IDisposable
{
    /// <summary>
    /// ADPLACE_SELL is used for interstitials in these tests, yet it is expected to be available as
    /// a rewarded placement too once the kit is ready.
    /// </summary>
    static readonly string[] Placements =
    [
        VeyKitApp.ADPLACE_SELL, VeyKitApp.ADPLACE_REWARDED_SELL_X2, VeyKitApp.ADPLACE_REWARDED_AWAY_X2,
        VeyKitApp.ADPLACE_REWARDED_SPEED_BOOSTER, VeyKitApp.ADPLACE_REWARDED_MONEY_BOOSTER,
        VeyKitApp.ADPLACE_REWARDED_MONEY_BONUS, VeyKitApp.ADPLACE_REWARDED_UNLOCK_PICTURE,
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with its own
    /// folders and a reset kit.
    /// </summary>
    readonly KitSandbox _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Start_up_passes_every_stage_in_order_and_adverts_wait_for_its_end()
    {
        Assert.Equal(KitStage.None, VeyKitHost.Stage);
        _kit.Start(AdMode.Instant);
        var seen = new List<KitStage> { VeyKitHost.Stage };
        while (!VeyKit.isInitialized)
        {
            Assert.All(Placements, p => Assert.False(VeyKit.isRewardedAvailable(p)));
            Assert.False(VeyKit.showInterstitial(VeyKitApp.ADPLACE_SELL, () => Assert.Fail("declined interstitial closed")));
            VeyKit.Tick(1f / 60f);
            // A stage may last many frames but is added only on change, so the list shows the
            // order. A stage entered again later would appear twice and break the expected list.
            if (seen[^1] != VeyKitHost.Stage) seen.Add(VeyKitHost.Stage);
            VeyKitApp.init(); // a second start is ignored, wherever it comes
        }
        Assert.Equal([KitStage.Platform, KitStage.RemoteConfig, KitStage.Gdpr, KitStage.Done], seen);
        Assert.All(Placements, p => Assert.True(VeyKit.isRewardedAvailable(p)));
        KitSandbox.Pump(100);
        Assert.True(VeyKit.isInitialized);
        // The repeated init calls in the loop must not count as sessions, so one run leaves the
        // count at 1.
        Assert.Contains("\"sessions\": 1", _kit.ReadKitFile("storage.json"));
    }

    // The pump may run before or after the code that asks for the advert within a frame; either
    // way the callback must not come in the asking frame.
    [Theory]
    [InlineData(AdMode.Instant, true)]
    [InlineData(AdMode.Instant, false)]
    [InlineData(AdMode.Simulated, true)]
    [InlineData(AdMode.Simulated, false)]
    public void An_advert_calls_back_exactly_once_in_a_later_frame(AdMode mode, bool pumpFirst)
    {
        _kit.Start(mode);
        _kit.PumpUntilReady();
        // Compared with the thread seen in the callback, to prove that the result arrives on the
        // thread that ticks the kit and not on a worker thread.
        int thread = Environment.CurrentManagedThreadId;
        var rewarded = new List<(bool Result, int Thread)>();
        int closed = 0;

        void Frame(Action game)
        {
            if (pumpFirst) VeyKit.Tick(1f / 60f);
            game();
            if (!pumpFirst) VeyKit.Tick(1f / 60f);
        }

        Frame(() => VeyKit.showRewarded(VeyKitApp.ADPLACE_REWARDED_AWAY_X2, r => rewarded.Add((r, Environment.CurrentManagedThreadId))));
        Assert.Empty(rewarded);
        // Gives the advert at most 600 frames, ten seconds of game time, and stops at the first
        // result. The 600 frames pumped next would expose a second callback.
        for (int i = 0; i < 600 && rewarded.Count == 0; i++) Frame(() => { });
        KitSandbox.Pump(600);
        Assert.Equal([(true, thread)], rewarded);

        bool shown = false;
        Frame(() => shown = VeyKit.showInterstitial(VeyKitApp.ADPLACE_SELL, () => closed++));
        // Acceptance is known at once from the return value, while the close callback has to wait
        // for a later frame.
        Assert.True(shown);
        Assert.Equal(0, closed);
        KitSandbox.Pump(600);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// Covers two reasons for declining: start-up has not finished (started is false), or the kit
    /// is ready but adverts are off.
    /// </summary>
    [Theory]
    [InlineData(AdMode.Instant, false)]
    [InlineData(AdMode.Simulated, false)]
    [InlineData(AdMode.Off, true)]
    public void A_declined_advert_never_calls_back(AdMode mode, bool started)
    {
        _kit.Start(mode);
        if (started) _kit.PumpUntilReady();
        int callbacks = 0;

        Assert.All(Placements, p => Assert.False(VeyKit.isRewardedAvailable(p)));
        Assert.All(Placements, p => VeyKit.showRewarded(p, _ => callbacks++));
        Assert.False(VeyKit.showInterstitial(VeyKitApp.ADPLACE_SELL, () => callbacks++));
        VeyKit.showBanner();
        // In the cases not yet started up, these frames also carry start-up on, so a request that
        // had been queued instead of dropped would be answered here.
        KitSandbox.Pump(1000);

        Assert.Equal(0, callbacks);
        Assert.False(VeyKitHost.IsBannerShown);
    }

    [Fact]
    public void Before_the_kit_is_started_nothing_is_offered()
    {
        int callbacks = 0;
        Assert.False(VeyKit.isInitialized);
        Assert.False(VeyKit.isRewardedAvailable(VeyKitApp.ADPLACE_REWARDED_MONEY_BONUS));
        VeyKit.showRewarded(VeyKitApp.ADPLACE_REWARDED_MONEY_BONUS, _ => callbacks++);
        Assert.False(VeyKit.showInterstitial(VeyKitApp.ADPLACE_SELL, () => callbacks++));
        KitSandbox.Pump(100);
        Assert.Equal(0, callbacks);
        // The tuning values can be read before the kit starts and then hold their defaults.
        Assert.Equal(7, VeyKit.gameConfig.reward_upgrade_step);
    }

    [Fact]
    public void While_one_advert_covers_the_game_no_other_is_offered()
    {
        _kit.Start(AdMode.Simulated);
        _kit.PumpUntilReady();
        var results = new List<string>();

        VeyKit.showRewarded(VeyKitApp.ADPLACE_REWARDED_SPEED_BOOSTER, r => results.Add("speed " + r));
        // No tick lies between the two requests, so the first advert must block others from the
        // moment it is accepted.
        Assert.False(VeyKit.isRewardedAvailable(VeyKitApp.ADPLACE_REWARDED_MONEY_BOOSTER));
        VeyKit.showRewarded(VeyKitApp.ADPLACE_REWARDED_MONEY_BOOSTER, r => results.Add("money " + r));
        Assert.False(VeyKit.showInterstitial(VeyKitApp.ADPLACE_SELL, () => results.Add("interstitial")));
        // 600 frames, ten seconds of game time, must outlast the simulated advert, since the other
        // placement has to be free again afterwards.
        KitSandbox.Pump(60 * 10);

        Assert.Equal(["speed True"], results);
        Assert.True(VeyKit.isRewardedAvailable(VeyKitApp.ADPLACE_REWARDED_MONEY_BOOSTER));
    }

    /// <summary>
    /// The ways an advert can end. FailsToPlay is the one that expects no callback at all: the
    /// request is declined, so there is no result to report.
    /// </summary>
    public enum Card { WatchedToEnd, ClosedEarly, ReportsTwice, ClosesAtOnce, FailsToPlay }

    [Theory]
    [InlineData(Card.WatchedToEnd, new[] { true })]
    [InlineData(Card.ClosedEarly, new[] { false })]
    [InlineData(Card.ReportsTwice, new[] { true })]
    [InlineData(Card.ClosesAtOnce, new[] { false })]
    [InlineData(Card.FailsToPlay, new bool[0])]
    public void The_presenters_report_becomes_one_later_callback(Card card, bool[] expected)
    {
        var presenter = new ScriptedPresenter
        {
            CanShow = card != Card.FailsToPlay,
            CloseAtOnceWith = card == Card.ClosesAtOnce ? false : null,
        };
        _kit.Start(AdMode.Simulated, presenter);
        _kit.PumpUntilReady();
        var results = new List<bool>();

        VeyKit.showRewarded(VeyKitApp.ADPLACE_REWARDED_UNLOCK_PICTURE, results.Add);
        // Holds for ClosesAtOnce too: a report made while the advert is being shown must still
        // wait for a later frame.
        Assert.Empty(results);
        if (card != Card.ClosesAtOnce)
        {
            KitSandbox.Pump(60 * 30); // the card stays up until the presenter reports, however long
            Assert.Empty(results);
        }
        switch (card)
        {
            case Card.WatchedToEnd: presenter.Rewarded!(true); break;
            case Card.ClosedEarly: presenter.Rewarded!(false); break;
            // The first report wins: true followed by false gives the single result true.
            case Card.ReportsTwice: presenter.Rewarded!(true); presenter.Rewarded!(false); break;
        }
        // Reporting only queues the result; the callback runs in a tick, so nothing may have
        // arrived yet.
        Assert.Empty(results);
        KitSandbox.Pump(10);

        Assert.Equal(expected, results);
        Assert.True(VeyKit.isRewardedAvailable(VeyKitApp.ADPLACE_REWARDED_UNLOCK_PICTURE));
    }

    [Fact]
    public void An_interstitial_the_presenter_cannot_show_is_declined_and_one_it_shows_closes_once()
    {
        var presenter = new ScriptedPresenter { CanShow = false };
        _kit.Start(AdMode.Simulated, presenter);
        _kit.PumpUntilReady();
        int closed = 0;

        Assert.False(VeyKit.showInterstitial(VeyKitApp.ADPLACE_SELL, () => closed++));
        presenter.CanShow = true;
        // Accepted straight after the refusal with no tick between, so a declined request must not
        // leave the kit busy. Both callbacks raise the same counter, so a final 1 rules out a late
        // call from the first request and a double one from the second.
        Assert.True(VeyKit.showInterstitial(VeyKitApp.ADPLACE_SELL, () => closed++));
        presenter.Interstitial!();
        presenter.Interstitial!();
        KitSandbox.Pump(10);

        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_banner_shows_once_after_start_up_and_hides_on_request()
    {
        var presenter = new ScriptedPresenter();
        _kit.Start(AdMode.Simulated, presenter);
        VeyKit.showBanner();
        _kit.PumpUntilReady();
        // A banner asked for during start-up is dropped, not remembered, so the game has to ask
        // again once the kit is ready.
        Assert.Equal(0, presenter.BannerShows);

        VeyKit.showBanner();
        VeyKit.showBanner();
        Assert.True(VeyKitHost.IsBannerShown);
        VeyKit.hideBanner();
        VeyKit.hideBanner();

        Assert.Equal((1, 1), (presenter.BannerShows, presenter.BannerHides));
        Assert.False(VeyKitHost.IsBannerShown);
    }

    [Fact]
    public void A_callback_that_throws_is_not_repeated_and_does_not_swallow_the_others()
    {
        var queue = new FrameQueue();
        var ran = new List<string>();
        queue.Post(() => { ran.Add("a"); throw new InvalidOperationException("game fault"); });
        queue.Post(() => ran.Add("b"));

        int faults = 0;
        // The exception leaves RunFrame, so each frame is caught separately. One fault in five
        // frames shows that the failed action was removed from the queue before or despite its
        // throw.
        for (int i = 0; i < 5; i++)
        {
            try { queue.RunFrame(); }
            catch (InvalidOperationException) { faults++; }
        }

        Assert.Equal(1, faults);
        Assert.Equal(["a", "b"], ran);
    }
}
