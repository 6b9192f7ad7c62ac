using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// Local notifications on the desktop: kept in the kit's storage so they outlive the run, and
/// handed to the window as toasts once due (also at the next start).
/// </summary>
public static class KitNotifications
{
    /// <summary>Schedules a notification <paramref name="delay"/> from now; returns its id.</summary>
    public static int Schedule(TimeSpan delay, string title, string message, string? smallIcon = null, string? largeIcon = null)
    {
        var storage = VeyKitHost.Runtime.Storage;
        int id = storage.Values.NextNotificationId++;
        DateTime due = Clock.UtcNow + (delay > TimeSpan.Zero ? delay : TimeSpan.Zero);
        storage.Values.Notifications.Add(new KitNotification(id, title ?? "", message ?? "", due, smallIcon, largeIcon));
        storage.Save();
        return id;
    }

    /// <summary>Cancels every notification of the application.</summary>
    public static void CancelAll()
    {
        var storage = VeyKitHost.Runtime.Storage;
        if (storage.Values.Notifications.Count == 0) return;
        storage.Values.Notifications.Clear();
        storage.Save();
    }

    /// <summary>Scheduled and not yet shown, earliest first.</summary>
    public static IReadOnlyList<KitNotification> Pending =>
        VeyKitHost.Runtime.Storage.Values.Notifications.OrderBy(n => n.DueUtc).ToList();

    /// <summary>Removes and returns the notifications due at <paramref name="nowUtc"/>, earliest first, so each is shown once.</summary>
    public static IReadOnlyList<KitNotification> TakeDue(DateTime nowUtc)
    {
        var storage = VeyKitHost.Runtime.Storage;
        var due = storage.Values.Notifications.Where(n => n.DueUtc <= nowUtc).OrderBy(n => n.DueUtc).ToList();
        if (due.Count == 0) return due;
        storage.Values.Notifications.RemoveAll(n => n.DueUtc <= nowUtc);
        storage.Save();
        return due;
    }
}

/// <summary>The kit's notifications as the engine's service, for a host that shows them itself.</summary>
public sealed class KitLocalNotifications : ILocalNotifications
{
    public void CancelAll() => KitNotifications.CancelAll();

    public void Schedule(LocalNotification n) => KitNotifications.Schedule(n.Delay, n.Title, n.Message, n.SmallIcon, n.LargeIcon);

    public IReadOnlyList<LocalNotification> TakeDue(DateTime nowUtc) =>
        KitNotifications.TakeDue(nowUtc).Select(n => new LocalNotification(n.Title, n.Message, TimeSpan.Zero, n.SmallIcon ?? "", n.LargeIcon ?? "")).ToList();
}
