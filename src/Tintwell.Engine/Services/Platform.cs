namespace Tintwell.Engine;

/// <summary>
/// The services the host provides. The desktop window and the headless host fill these in at
/// start-up; tests replace single services.
/// </summary>
public static class Platform
{
    public static IResources Resources { get; set; } = FolderResources.NextToApp();

    /// <summary>Persistent data folder (save file, picture images, kit files).</summary>
    public static string PersistentDataPath { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tintwell");

    /// <summary>Temporary cache folder (the share image).</summary>
    public static string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "tintwell");

    // Declared before the services it initialises.
    /// <summary>The services in use until a host installs real ones: they record and do nothing else.</summary>
    public static RecordingServices Recorder { get; private set; } = new();

    public static IHaptics Haptics { get; set; } = Recorder;

    public static IShareSheet Share { get; set; } = Recorder;

    public static ILocalNotifications Notifications { get; set; } = Recorder;

    public static IUrlOpener Browser { get; set; } = Recorder;

    public static IDisplay Display { get; set; } = Recorder;

    public static IPlayerNotices Notices { get; set; } = Recorder;

    public static IAudio Audio { get; set; } = Recorder;

    public static IFilePicker Files { get; set; } = Recorder;

    /// <summary>
    /// Wakes a host that waits for input or the next scheduled change (see <see cref="Scene.NextChangeIn"/>):
    /// called from any thread by work that finishes outside the frame and gives the game something to do.
    /// </summary>
    public static Action WakeHost { get; set; } = static () => { };

    /// <summary>Installs a fresh recorder for every service and returns it (tests start from a clean record).</summary>
    public static RecordingServices UseRecordingServices()
    {
        var r = new RecordingServices();
        Recorder = r;
        Haptics = r; Share = r; Notifications = r; Browser = r; Display = r; Notices = r; Audio = r; Files = r;
        return r;
    }
}
