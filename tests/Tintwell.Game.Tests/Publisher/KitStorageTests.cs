/*
 * Checks what the kit remembers on disk between runs: the rating prompt and scheduled
 * notifications. Restart drops the state in memory but keeps the folder, so whatever is seen after
 * it was read from files.
 */
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;

namespace Tintwell.Game.Tests.Publisher;

public sealed class KitStorageTests : IDisposable
{
    readonly KitSandbox _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void The_rating_prompt_is_granted_once_per_installation_across_restarts()
    {
        _kit.Start();
        Assert.True(VeyKit.showCustomRateAppPopup());
        Assert.False(VeyKit.showCustomRateAppPopup());

        _kit.Restart();
        _kit.Start();
        _kit.PumpUntilReady();
        Assert.False(VeyKit.showCustomRateAppPopup());

        // Creating a second sandbox points the static kit at its folder, so the next call concerns
        // the new installation although _kit still exists.
        using var otherInstall = new KitSandbox();
        Assert.True(VeyKit.showCustomRateAppPopup());
    }

    [Fact]
    public void An_unreadable_storage_file_is_kept_aside_and_the_kit_starts_fresh()
    {
        // The text breaks off inside the word true, as in a half-written file.
        _kit.WriteKitFile("storage.json", "{\"rate_prompt_shown\": tr");
        _kit.Start();
        _kit.PumpUntilReady();

        Assert.True(VeyKit.showCustomRateAppPopup());
        Assert.Equal("{\"rate_prompt_shown\": tr", _kit.ReadKitFile("storage.json.unreadable"));
    }

    [Fact]
    public void Notifications_outlive_the_run_are_handed_out_once_when_due_and_cancel_together()
    {
        _kit.Start();
        int soon = KitNotifications.Schedule(TimeSpan.FromMinutes(10), "Day 2 bonus is ready!", "Come \"back\"");
        int later = KitNotifications.Schedule(TimeSpan.FromHours(24), "Day 2 bonus is over in 10 mins!", "Hurry");
        DateTime soonDue = KitNotifications.Pending[0].DueUtc;
        DateTime laterDue = KitNotifications.Pending[1].DueUtc;
        Assert.NotEqual(soon, later);

        _kit.Restart();
        // One second early yields nothing, while the exact due time yields the notification, so
        // the limit is inclusive.
        Assert.Empty(KitNotifications.TakeDue(soonDue - TimeSpan.FromSeconds(1)));
        var due = KitNotifications.TakeDue(soonDue);
        Assert.Equal([(soon, "Day 2 bonus is ready!", "Come \"back\"")], due.Select(n => (n.Id, n.Title, n.Message)));
        Assert.Empty(KitNotifications.TakeDue(soonDue));

        // Restarting here proves that the hand-out itself was stored; otherwise the first
        // notification would be pending again.
        _kit.Restart();
        Assert.Equal([later], KitNotifications.Pending.Select(n => n.Id));
        KitNotifications.CancelAll();
        _kit.Restart();
        // A day past the later due time both would be due, so an empty result shows that the
        // cancellation reached the disk.
        Assert.Empty(KitNotifications.TakeDue(laterDue + TimeSpan.FromDays(1)));
    }
}
