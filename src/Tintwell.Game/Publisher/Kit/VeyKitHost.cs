using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// The host's side of the desktop kit. The host sets the data folder and the advert mode before
/// <see cref="VeyKitApp.init"/>, attaches the sponsor-card presenter when it has a window, and
/// pumps <see cref="VeyKit.Tick"/> once per frame.
/// </summary>
public static class VeyKitHost
{
    static KitRuntime? _runtime;

    /// <summary>How adverts are answered; the host's <c>--ads</c> option.</summary>
    public static AdMode AdMode { get; set; } = AdMode.Simulated;

    /// <summary>Shows simulated adverts on screen; null (headless) lets them run out in frames.</summary>
    public static IAdPresenter? Presenter { get; set; }

    /// <summary>Opens a store page in the browser for a cross-promotion click.</summary>
    public static Action<Uri>? OpenUrl { get; set; }

    /// <summary>
    /// The data folder the kit keeps its files in; null means <see cref="Platform.PersistentDataPath"/>.
    /// Like <see cref="Resources"/> and <see cref="Environment"/> it is read when the kit is first
    /// touched; changing it before <see cref="VeyKitApp.init"/> takes effect, later it is ignored for this run.
    /// </summary>
    public static string? DataFolder { get => _dataFolder; set { _dataFolder = value; DropUnstarted(); } }

    /// <summary>Where the packaged configuration copy is read; null means <see cref="Platform.Resources"/>.</summary>
    public static IResources? Resources { get => _resources; set { _resources = value; DropUnstarted(); } }

    /// <summary>Environment lookup for the key settings.</summary>
    public static Func<string, string?> Environment { get => _environment; set { _environment = value; DropUnstarted(); } }

    static string? _dataFolder;
    static IResources? _resources;
    static Func<string, string?> _environment = System.Environment.GetEnvironmentVariable;

    /// <summary>The kit's deployment settings (keys, remote configuration address, limits).</summary>
    public static KitSettings Settings => Runtime.Settings;

    public static KitStage Stage => _runtime?.Stage ?? KitStage.None;

    /// <summary>True while an advert covers the game (the game should not expect input meanwhile).</summary>
    public static bool IsAdOnScreen => _runtime?.Ads.OnScreen ?? false;

    public static bool IsBannerShown => _runtime?.Ads.BannerShown ?? false;

    internal static KitRuntime Runtime => _runtime ??= new KitRuntime(
        DataFolder ?? Platform.PersistentDataPath,
        Resources ?? Platform.Resources,
        Environment,
        () => AdMode,
        () => Presenter);

    internal static KitRuntime? Existing => _runtime;

    // A kit touched before the host set its folders (a settings read, an early analytics event)
    // has not started yet; it is rebuilt from the new values on next use.
    static void DropUnstarted()
    {
        if (_runtime is not { Stage: KitStage.None }) return;
        _runtime.Dispose();
        _runtime = null;
    }

    /// <summary>Forgets the running kit and every host setting, as a fresh process would start. For tests.</summary>
    internal static void Reset()
    {
        _runtime?.Dispose();
        _runtime = null;
        AdMode = AdMode.Simulated;
        Presenter = null;
        OpenUrl = null;
        DataFolder = null;
        Resources = null;
        Environment = System.Environment.GetEnvironmentVariable;
        VeyKit.ResetDefaults();
    }
}
