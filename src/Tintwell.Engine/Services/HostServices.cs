namespace Tintwell.Engine;

/// <summary>Device vibration.</summary>
public interface IHaptics
{
    /// <summary>One ordinary vibration.</summary>
    void Vibrate();

    /// <summary>One light-impact haptic pulse.</summary>
    void LightImpact();
}

/// <summary>The system share sheet.</summary>
public interface IShareSheet
{
    /// <summary>Offers one file for sharing (no text, no subject).</summary>
    void ShareFile(string path);

    /// <summary>Offers one file, saying what it shows (<paramref name="title"/>, a picture's name) where the sheet can use it.</summary>
    void ShareFile(string path, string title) => ShareFile(path);
}

/// <summary>A local notification to show after a delay.</summary>
public sealed record LocalNotification(string Title, string Message, TimeSpan Delay, string SmallIcon = "", string LargeIcon = "");

/// <summary>The application's local notifications.</summary>
public interface ILocalNotifications
{
    void CancelAll();

    void Schedule(LocalNotification notification);

    /// <summary>
    /// Removes and returns the notifications due at <paramref name="nowUtc"/>, earliest first, each with
    /// no delay left, for a host that shows them itself (the desktop shows them as toasts); a system that
    /// shows its own returns none.
    /// </summary>
    IReadOnlyList<LocalNotification> TakeDue(DateTime nowUtc) => [];
}

/// <summary>Opens a web address in the store application or the browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>The display's power state.</summary>
public interface IDisplay
{
    /// <summary>Keep the screen on while the game runs.</summary>
    bool KeepAwake { get; set; }

    /// <summary>Whether the game fills the screen (a window host; elsewhere always false).</summary>
    bool FullScreen { get => false; set { } }

    /// <summary>Whether the desktop asks for less motion: true or false where its setting can be read, else null.</summary>
    bool? PrefersCalmMotion => null;
}

/// <summary>Messages to the player over the game.</summary>
public interface IPlayerNotices
{
    /// <summary>A short message shown for a few seconds.</summary>
    void Toast(string message);

    /// <summary>A message that stays on screen (and on standard error) for the rest of the run.</summary>
    void Pin(string message);
}

/// <summary>The system's open-file dialog.</summary>
public interface IFilePicker
{
    /// <summary>Whether a dialog can be shown here; where not, the game asks for a dropped file instead.</summary>
    bool CanPick { get; }

    /// <summary>
    /// Shows the dialog for files ending in one of <paramref name="extensions"/> (without dots) and
    /// returns at once; <paramref name="picked"/> gets the chosen path, on any thread, and is not
    /// called when the player cancels.
    /// </summary>
    void PickFile(string title, IReadOnlyList<string> extensions, Action<string> picked);
}

/// <summary>The player's folder of saved pictures (the desktop's Pictures folder).</summary>
public interface IPictureFolder
{
    /// <summary>
    /// Copies <paramref name="file"/> in under a name made of <paramref name="title"/> and
    /// <paramref name="takenAt"/>, never over an earlier one, and returns the copy's path. Any thread.
    /// </summary>
    /// <exception cref="IOException">The file could not be read or written.</exception>
    string Save(string file, DateTime takenAt, string title);
}
