using Tintwell.Desktop.Overlay;
using Tintwell.Engine;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The engine's host services on the desktop: vibration shakes the view, sharing copies the image
/// into the Pictures folder and says where, local notifications that are due show as toasts (the
/// host installs a store that keeps them across runs), addresses open in the system browser, files
/// are chosen in the system's open-file dialog.
/// </summary>
public sealed class DesktopServices : IHaptics, IShareSheet, IUrlOpener, IDisplay, IPlayerNotices
{
    readonly ViewShake _shake;
    readonly Toasts _toasts;
    readonly PictureShare _share;
    readonly BrowserLauncher _browser;
    // Addresses whose opener failed after it started; it reports on its own thread, toasts live on the main one.
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _failedOpens = new();
    readonly FileDialog _files;
    // Likewise file dialogs that failed: the player is told once the main thread comes round.
    int _failedDialogs;

    public DesktopServices(ViewShake shake, Toasts toasts, PictureShare? share = null, BrowserLauncher? browser = null, FileDialog? files = null)
    {
        _shake = shake;
        _toasts = toasts;
        _share = share ?? new PictureShare();
        _browser = browser ?? new BrowserLauncher();
        _files = files ?? new FileDialog();
        _files.Failed += _ =>
        {
            Interlocked.Increment(ref _failedDialogs);
            Platform.WakeHost();
        };
    }

    public bool KeepAwake { get; set; }

    /// <summary>The window's placer, which switches full screen; none (never full screen) until the window opens.</summary>
    public Window.WindowPlacer? Placer { get; set; }

    public bool FullScreen
    {
        get => Placer?.FullScreen ?? false;
        set
        {
            if (Placer != null && Placer.FullScreen != value) Placer.ToggleFullScreen();
        }
    }

    bool? _calm;
    bool _calmRead;

    /// <summary>The desktop's motion preference, read at the first question.</summary>
    public bool? PrefersCalmMotion
    {
        get
        {
            if (!_calmRead) { _calm = MotionPreference.Read(); _calmRead = true; }
            return _calm;
        }
    }

    /// <summary>Installs these services as the engine's platform services.</summary>
    public void Install()
    {
        Platform.Haptics = this;
        Platform.Share = this;
        Platform.Browser = this;
        Platform.Display = this;
        Platform.Notices = this;
        Platform.Files = _files;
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

    /// <summary>Shows the notifications that are due as toasts; each is shown once.</summary>
    public void ShowDueNotifications()
    {
        while (_failedOpens.TryDequeue(out var address)) _toasts.Post(CouldNotOpen(address));
        if (Interlocked.Exchange(ref _failedDialogs, 0) > 0) _toasts.Post(Localization.Get("TOAST_FILE_DIALOG_FAILED"));
        foreach (var n in Platform.Notifications.TakeDue(Clock.UtcNow))
            _toasts.Post(string.IsNullOrEmpty(n.Message) ? n.Title : n.Title + "\n" + n.Message);
    }

    /// <summary>Opens <paramref name="url"/> in the browser; where none opens, a toast gives the address instead.</summary>
    public void Open(string url)
    {
        if (!_browser.Open(url, () => _failedOpens.Enqueue(url))) _toasts.Post(CouldNotOpen(url));
    }

    public static string CouldNotOpen(string url) => Localization.Format("TOAST_NO_BROWSER", url);

    public void Toast(string message) => _toasts.Post(message);

    /// <summary>Stays on screen for the run and goes to standard error, where a player starting from a terminal looks.</summary>
    public void Pin(string message)
    {
        Console.Error.WriteLine("Tintwell: " + message);
        _toasts.Pin(message);
    }
}
