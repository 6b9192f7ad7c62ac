/*
 * Runs the game twice in this process on one data folder, with the clock moved a day ahead between
 * the runs, to show that reminders scheduled in the first run survive into the second. Start
 * brings up the session, the desktop services and the kit in that order. The clock, the platform
 * services and the data path are shared by the whole process, so Dispose puts them back.
 */
using Tintwell.Desktop.Overlay;
using Tintwell.Desktop.Services;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Publisher.Kit;
using Tintwell.Scene;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>The daily reward's reminders on the desktop: kept by the kit across runs, shown once as toasts when due.</summary>
[Collection("in-process game")]
public sealed class DailyReminderTests : IDisposable
{
    static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-reminders-").FullName;
    /// <summary>
    /// Read while the test object is built, before a session can change the path, so that Dispose
    /// can restore it.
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
    /// Both runs use the same DataDir, which is what lets the second find the reminders of the
    /// first.
    /// </summary>
    GameSession Start(DesktopServices services)
    {
        var session = GameSession.Start(new GameOptions { DataDir = _dir, Seed = 1, LogToConsole = false, Ads = AdMode.Off });
        services.Install();
        GameHost.ConnectKit(sponsor: null);
        return session;
    }

    [Fact]
    public void A_confirmed_days_reminders_wait_in_the_kit_and_show_once_as_toasts_when_due_at_a_later_start()
    {
        var toasts = new Toasts();
        var services = new DesktopServices(new ViewShake(() => false), toasts);
        Clock.Override = Noon;
        using (var session = Start(services))
        {
            session.Step(1f / 60f);
            GameController.Instance!.dailyReward!.OnOk();
            services.ShowDueNotifications();
            // The clock still stands at noon, so neither of the two reminders is due yet.
            Assert.Empty(toasts.Shown);
            Assert.Equal(2, KitNotifications.Pending.Count);
        }

        // One minute past the first reminder's time, and long before the second's.
        Clock.Override = Noon.AddHours(24).AddMinutes(1);
        using (Start(services))
        {
            services.ShowDueNotifications();
            // The repeated call must not show the same toast again.
            services.ShowDueNotifications();
            Assert.Equal(["Day 2 bonus is ready!\nCollect 5 crystals now!"], toasts.Shown.Select(t => t.Message));
            Assert.Equal(["Day 2 bonus is over in 10 mins!"], KitNotifications.Pending.Select(n => n.Title));
            // Ten minutes before the 48 hours are over: 11:50 on the second day after Noon.
            Assert.Equal(Noon.AddHours(47).AddMinutes(50), KitNotifications.Pending[0].DueUtc);
        }
    }
}
