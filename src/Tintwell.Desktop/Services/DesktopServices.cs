using Tintwell.Desktop.Overlay;
using Tintwell.Engine;
using Tintwell.Publisher.Kit;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The engine's host services on the desktop: vibration shakes the view, sharing copies the image
/// into the Pictures folder and says where, local notifications are kept by the kit and shown as
/// toasts once due (also at the next start), addresses open in the system browser, files are
/// chosen in the system's open-file dialog; the kit's
/// simulated adverts show on the window's sponsor card.
/// </summary>
public sealed class DesktopServices : IHaptics, IShareSheet, ILocalNotifications, IUrlOpener, IDisplay, IPlayerNotices
{
    readonly ViewShake _shake;
    readonly Toasts _toasts;
    readonly PictureShare _share;
    readonly BrowserLauncher _browser;
    // Addresses whose opener failed after it started; it reports on its own thread, toasts live on the main one.
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _failedOpens = new();
    readonly SponsorCard? _sponsor;
    readonly FileDialog _files = new();

    public DesktopServices(ViewShake shake, Toasts toasts, PictureShare? share = null, BrowserLauncher? browser = null, SponsorCard? sponsor = null)
    {
        _sponsor = sponsor;
        _shake = shake;
        _toasts = toasts;
        _share = share ?? new PictureShare();
        _browser = browser ?? new BrowserLauncher();
    }

    public bool KeepAwake { get; set; }

    /// <summary>Installs these services as the engine's platform services.</summary>
    public void Install()
    {
        Platform.Haptics = this;
        Platform.Share = this;
        Platform.Notifications = this;
        Platform.Browser = this;
        Platform.Display = this;
        Platform.Notices = this;
        Platform.Files = _files;
        VeyKitHost.OpenUrl = uri => Open(uri.AbsoluteUri);
        if (_sponsor != null) VeyKitHost.Presenter = _sponsor;
    }

    public void Vibrate() => _shake.Vibrate();

    public void LightImpact() => _shake.Pulse();

    public void ShareFile(string path) => ShareFile(path, "");

    public void ShareFile(string path, string title)
    {
        try
        {
            string saved = _share.Share(path, Clock.Now, title);
            _toasts.Post(Localization.Format("TOAST_PICTURE_SAVED", saved));
            GameLog.Write("shared: " + saved);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _toasts.Post(Localization.Format("TOAST_PICTURE_NOT_SAVED", ex.Message));
            GameLog.Write("share failed: " + ex.Message);
        }
    }

    public void CancelAll() => KitNotifications.CancelAll();

    public void Schedule(LocalNotification n) => KitNotifications.Schedule(n.Delay, n.Title, n.Message, n.SmallIcon, n.LargeIcon);

    /// <summary>Shows the notifications that are due as toasts; each is shown once.</summary>
    public void ShowDueNotifications()
    {
        while (_failedOpens.TryDequeue(out var address)) _toasts.Post(CouldNotOpen(address));
        foreach (var n in KitNotifications.TakeDue(Clock.UtcNow))
            _toasts.Post(string.IsNullOrEmpty(n.Message) ? n.Title : n.Title + "\n" + n.Message);
    }

    /// <summary>Opens <paramref name="url"/> in the browser; where none opens, a toast gives the address instead.</summary>
    public void Open(string url)
    {
        if (!_browser.Open(url, () => _failedOpens.Enqueue(url))) _toasts.Post(CouldNotOpen(url));
    }

    public static string CouldNotOpen(string url) => "No browser could be opened. The page is at " + url;

    public void Toast(string message) => _toasts.Post(message);

    /// <summary>Stays on screen for the run and goes to standard error, where a player starting from a terminal looks.</summary>
    public void Pin(string message)
    {
        Console.Error.WriteLine("Tintwell: " + message);
        _toasts.Pin(message);
    }
}
