namespace Tintwell.Engine;

/// <summary>
/// The services and folders the host provides to one world. The desktop window and the headless host
/// fill them in at start-up; tests replace single services. <see cref="Platform"/> reads the current world's.
/// </summary>
public sealed class PlatformServices
{
    public IResources Resources { get; set; } = FolderResources.NextToApp();

    /// <summary>Persistent data folder (save file, picture images, kit files).</summary>
    public string PersistentDataPath { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tintwell");

    /// <summary>Temporary cache folder (the share image).</summary>
    public string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "tintwell");

    public PlatformServices() => UseRecordingServices();

    /// <summary>The services in use until a host installs real ones: they record and do nothing else.</summary>
    public RecordingServices Recorder { get; private set; } = null!;

    public IHaptics Haptics { get; set; } = null!;

    public IShareSheet Share { get; set; } = null!;

    public ILocalNotifications Notifications { get; set; } = null!;

    public IUrlOpener Browser { get; set; } = null!;

    public IDisplay Display { get; set; } = null!;

    public IPlayerNotices Notices { get; set; } = null!;

    public IAudio Audio { get; set; } = null!;

    public IFilePicker Files { get; set; } = null!;

    /// <summary>
    /// Wakes a host that waits for input or the next scheduled change (see <see cref="Scene.NextChangeIn"/>):
    /// called from any thread by work that finishes outside the frame and gives the game something to do.
    /// </summary>
    public Action WakeHost { get; set; } = static () => { };

    /// <summary>Installs a fresh recorder for every service and returns it (tests start from a clean record).</summary>
    public RecordingServices UseRecordingServices()
    {
        var r = new RecordingServices();
        Recorder = r;
        Haptics = r; Share = r; Notifications = r; Browser = r; Display = r; Notices = r; Audio = r; Files = r;
        return r;
    }
}
