using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// The host's side of the desktop kit. The host sets the data folder and the advert mode before
/// <see cref="VeyKitApp.init"/>, attaches the sponsor-card presenter when it has a window, and
/// pumps <see cref="VeyKit.Tick"/> once per frame.
/// </summary>
public static class VeyKitHost
{
    // What the host set and the kit it started, one of each per world.
    sealed class HostState
    {
        public KitRuntime? Runtime;
        public AdMode AdMode = AdMode.Simulated;
        public IAdPresenter? Presenter;
        public Action<Uri>? OpenUrl;
        public string? DataFolder;
        public IResources? Resources;
        public Func<string, string?> Environment = System.Environment.GetEnvironmentVariable;
    }

    static readonly WorldLocal<HostState?> _host = new();

    static HostState Host => _host.Value ??= new HostState();

    /// <summary>How adverts are answered; the host's <c>--ads</c> option.</summary>
    public static AdMode AdMode { get => Host.AdMode; set => Host.AdMode = value; }

    /// <summary>Shows simulated adverts on screen; null (headless) lets them run out in frames.</summary>
    public static IAdPresenter? Presenter { get => Host.Presenter; set => Host.Presenter = value; }

    /// <summary>Opens a store page in the browser for a cross-promotion click.</summary>
    public static Action<Uri>? OpenUrl { get => Host.OpenUrl; set => Host.OpenUrl = value; }

    /// <summary>
    /// The data folder the kit keeps its files in; null means <see cref="Platform.PersistentDataPath"/>.
    /// Like <see cref="Resources"/> and <see cref="Environment"/> it is read when the kit is first
    /// touched; changing it before <see cref="VeyKitApp.init"/> takes effect, later it is ignored for this run.
    /// </summary>
    public static string? DataFolder { get => Host.DataFolder; set { Host.DataFolder = value; DropUnstarted(); } }

    /// <summary>Where the packaged configuration copy is read; null means <see cref="Platform.Resources"/>.</summary>
    public static IResources? Resources { get => Host.Resources; set { Host.Resources = value; DropUnstarted(); } }

    /// <summary>Environment lookup for the key settings.</summary>
    public static Func<string, string?> Environment { get => Host.Environment; set { Host.Environment = value; DropUnstarted(); } }

    /// <summary>The kit's deployment settings (keys, remote configuration address, limits).</summary>
    public static KitSettings Settings => Runtime.Settings;

    public static KitStage Stage => Existing?.Stage ?? KitStage.None;

    /// <summary>True while an advert covers the game (the game should not expect input meanwhile).</summary>
    public static bool IsAdOnScreen => Existing?.Ads.OnScreen ?? false;

    public static bool IsBannerShown => Existing?.Ads.BannerShown ?? false;

    internal static KitRuntime Runtime
    {
        get
        {
            var host = Host;
            return host.Runtime ??= new KitRuntime(
                host.DataFolder ?? Platform.PersistentDataPath,
                host.Resources ?? Platform.Resources,
                host.Environment,
                () => host.AdMode,
                () => host.Presenter);
        }
    }

    internal static KitRuntime? Existing => Host.Runtime;

    // A kit touched before the host set its folders (a settings read, an early analytics event)
    // has not started yet; it is rebuilt from the new values on next use.
    static void DropUnstarted()
    {
        var host = Host;
        if (host.Runtime is not { Stage: KitStage.None }) return;
        host.Runtime.Dispose();
        host.Runtime = null;
    }

    /// <summary>Forgets the running kit and every host setting, as a fresh process would start. For tests.</summary>
    internal static void Reset()
    {
        Host.Runtime?.Dispose();
        _host.Value = new HostState();
        VeyKit.ResetDefaults();
    }
}
