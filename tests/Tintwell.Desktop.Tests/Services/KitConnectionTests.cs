/*
 * Connects the kit to a running game session the way the window host does, with or without a
 * SponsorCard, and follows what comes out on the desktop side. One test watches a simulated
 * rewarded advert through to its payment; the other carries reminders over from one session to the
 * next. Start must install the services before it connects the kit, and Dispose restores the
 * process-wide clock, services and data path.
 */
using Tintwell.Desktop.Overlay;
using Tintwell.Desktop.Services;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;
using Tintwell.Scene;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>The publisher kit as the window host connects it: its reminders kept across runs and shown once as toasts when due, its adverts on the sponsor card.</summary>
[Collection("in-process game")]
public sealed class KitConnectionTests : IDisposable
{
    static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-reminders-").FullName;
    /// <summary>
    /// Kept from before the first session, since running the game changes the data folder for the
    /// whole process.
    /// </summary>
    readonly string _dataPath = Platform.PersistentDataPath;

    public void Dispose()
    {
        Clock.Reset();
        Platform.UseRecordingServices();
        Platform.PersistentDataPath = _dataPath;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Adverts are off and there is no card unless a test asks for them, so the reminder test runs
    /// without either.
    /// </summary>
    GameSession Start(DesktopServices services, AdMode ads = AdMode.Off, SponsorCard? sponsor = null)
    {
        var session = GameSession.Start(new GameOptions { DataDir = _dir, Seed = 1, LogToConsole = false, Ads = ads });
        services.Install();
        GameHost.ConnectKit(sponsor);
        return session;
    }

    /// <summary>The host's wiring of the kit: a rewarded advert the game asks for covers the window as the sponsor card and pays once watched.</summary>
    [Fact]
    public void The_kits_simulated_adverts_show_on_the_windows_sponsor_card()
    {
        var card = new SponsorCard();
        var services = new DesktopServices(new ViewShake(() => false), new Toasts());
        using var session = Start(services, AdMode.Simulated, card);
        // The kit becomes ready only as frames pass; the limit of 600 steps, ten seconds of game
        // time, keeps a kit that never starts from hanging the test.
        for (int i = 0; i < 600 && !VeyKit.isInitialized; i++) session.Step(1f / 60f);
        var rewarded = new List<bool>();
        // Each callback adds an entry, so the later comparison with [true] also catches a reward
        // paid twice.
        VeyKit.showRewarded(VeyKitApp.ADPLACE_REWARDED_MONEY_BONUS, rewarded.Add);
        Assert.True(card.IsShown);
        Assert.True(VeyKitHost.IsAdOnScreen);

        // The card has its own clock: one update of the full length stands for watching the advert
        // to its end.
        card.Update(SponsorCard.RewardedSeconds);
        // The session is then stepped, as the reward is expected within two frames of the card
        // finishing.
        session.Step(1f / 60f);
        session.Step(1f / 60f);
        Assert.Equal([true], rewarded);
        Assert.False(card.IsShown);
    }

    [Fact]
    public void A_confirmed_days_reminders_wait_in_the_kit_and_show_once_as_toasts_when_due_at_a_later_start()
    {
        var toasts = new Toasts();
        var services = new DesktopServices(new ViewShake(() => false), toasts);
        Clock.Override = Noon;
        // Disposing this session ends the first run, so what the second run shows must have been
        // kept outside it.
        using (var session = Start(services))
        {
            session.Step(1f / 60f);
            GameController.Instance!.dailyReward!.OnOk();
            services.ShowDueNotifications();
            Assert.Empty(toasts.Shown);
            Assert.Equal(2, KitNotifications.Pending.Count);
        }

        // At 24 h 1 min the first reminder is due, while the second, at 47 h 50 min, has to stay
        // pending.
        Clock.Override = Noon.AddHours(24).AddMinutes(1);
        using (Start(services))
        {
            services.ShowDueNotifications();
            services.ShowDueNotifications();
            Assert.Equal(["Day 2 bonus is ready!\nCollect 5 crystals now!"], toasts.Shown.Select(t => t.Message));
            Assert.Equal(["Day 2 bonus is over in 10 mins!"], KitNotifications.Pending.Select(n => n.Title));
            Assert.Equal(Noon.AddHours(47).AddMinutes(50), KitNotifications.Pending[0].DueUtc);
        }
    }
}
