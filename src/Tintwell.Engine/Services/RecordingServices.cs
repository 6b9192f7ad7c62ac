namespace Tintwell.Engine;

/// <summary>
/// The host services with no device behind them: each call is only recorded, so the headless host
/// stays silent and tests can assert what the game asked for.
/// </summary>
public sealed class RecordingServices : IHaptics, IShareSheet, ILocalNotifications, IUrlOpener, IDisplay, IPlayerNotices, IAudio, IFilePicker
{
    public int Vibrations { get; private set; }
    public int LightImpacts { get; private set; }
    public List<string> SharedFiles { get; } = new();
    public List<LocalNotification> Scheduled { get; } = new();
    public int CancelAllCount { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public bool KeepAwake { get; set; }
    public bool FullScreen { get; set; }

    /// <summary>What the desktop is said to prefer for motion (null: not readable).</summary>
    public bool? PrefersCalmMotion { get; set; }
    public List<string> Toasts { get; } = new();
    public List<string> Pinned { get; } = new();
    /// <summary>How many times each effect was played: counts, so a long headless run does not grow a list.</summary>
    public Dictionary<string, int> Sounds { get; } = new();
    public string Music { get; private set; } = "";
    public (float Sound, float Music, bool Muted) Volumes { get; private set; } = (1f, 1f, false);
    public float MusicLevel { get; private set; } = 1f;
    /// <summary>No dialog here unless a test says so; the titles of those asked for.</summary>
    public bool CanPick { get; set; }
    public List<string> FileDialogs { get; } = new();

    public void Vibrate() => Vibrations++;
    public void LightImpact() => LightImpacts++;
    public void ShareFile(string path) => SharedFiles.Add(path);

    /// <summary>Cancelling drops everything scheduled so far, as the device would.</summary>
    public void CancelAll()
    {
        CancelAllCount++;
        Scheduled.Clear();
    }

    public void Schedule(LocalNotification notification) => Scheduled.Add(notification);
    public void Open(string url) => OpenedUrls.Add(url);
    public void Toast(string message) => Toasts.Add(message);
    public void Pin(string message) => Pinned.Add(message);
    public void Play(string effect, float gain = 1f) => Sounds[effect] = Sounds.GetValueOrDefault(effect) + 1;
    public void PlayMusic(string loop) => Music = loop;
    public void SetVolumes(float sound, float music, bool muted) => Volumes = (sound, music, muted);
    public void FadeMusic(float level, float seconds) => MusicLevel = level;
    public void PickFile(string title, IReadOnlyList<string> extensions, Action<string> picked) => FileDialogs.Add(title);
}
