using Tintwell.Engine;
using Tintwell.Publisher.Kit;

namespace Tintwell.Publisher;

/// <summary>
/// The publisher kit's facade: adverts, analytics, tuning values and the rating prompt. Every
/// operation is called on the main thread and none fails towards the game: a declined advert
/// returns false or simply never calls back. Callbacks arrive exactly once, on the main thread,
/// from <see cref="Tick"/> in a later frame than the request.
/// </summary>
public static partial class VeyKit
{
    // Served until the kit has taken a configuration. Tests may set its fields to play with other
    // tuning values; VeyKitHost.Reset brings the defaults back.
    static readonly WorldLocal<VeyKitGameConfig?> _beforeInit = new();

    internal static void ResetDefaults() => _beforeInit.Value = new VeyKitGameConfig();

    /// <summary>Starts the kit and returns at once; start-up continues over the following ticks. A second call does nothing.</summary>
    public static void init(VeyKitConfig config) => VeyKitHost.Runtime.Init(config);

    /// <summary>
    /// The kit's frame: delivers due callbacks, moves start-up on and runs simulated adverts.
    /// The host calls it once per frame with the unscaled frame time, so adverts keep time while
    /// the game's time scale is 0.
    /// </summary>
    public static void Tick(float unscaledDeltaTime) => VeyKitHost.Existing?.Tick(unscaledDeltaTime);

    /// <summary>Unscaled seconds until <see cref="Tick"/> next has work to do; infinity when none is scheduled.</summary>
    public static double NextChangeIn() => VeyKitHost.Existing?.NextChangeIn() ?? double.PositiveInfinity;

    /// <summary>False until the kit's start-up has finished, then true for the rest of the run.</summary>
    public static bool isInitialized => VeyKitHost.Existing?.Ready ?? false;

    /// <summary>
    /// Always present: the defaults until a remote configuration arrives, then the received one.
    /// The record may be replaced between two reads, so callers read the field they need at each use.
    /// </summary>
    public static VeyKitGameConfig gameConfig => VeyKitHost.Existing is { Stage: not KitStage.None } kit ? kit.GameConfig : (_beforeInit.Value ??= new VeyKitGameConfig());

    /// <summary>Shows the banner if it can; repeated calls are harmless.</summary>
    public static void showBanner()
    {
        if (VeyKitHost.Existing is { } kit) kit.Ads.ShowBanner(kit.Ready);
    }

    public static void hideBanner() => VeyKitHost.Existing?.Ads.HideBanner();

    /// <summary>True only when a rewarded video can be shown now for <paramref name="placement"/>; false before start-up has finished.</summary>
    public static bool isRewardedAvailable(string placement) =>
        VeyKitHost.Existing is { } kit && kit.Ads.IsRewardedAvailable(kit.Ready, placement);

    /// <summary>
    /// True: an interstitial now covers the game and <paramref name="onClose"/> will be called exactly
    /// once when it is dismissed. False: nothing is shown and <paramref name="onClose"/> is never called.
    /// </summary>
    public static bool showInterstitial(string placement, Action onClose) =>
        VeyKitHost.Existing is { } kit && kit.Ads.ShowInterstitial(kit.Ready, placement, onClose);

    /// <summary>
    /// If a video is shown, <paramref name="onClose"/> is called exactly once when it closes, with true
    /// when the reward was earned. A declined request or a video that fails to play never calls back.
    /// </summary>
    public static void showRewarded(string placement, Action<bool> onClose)
    {
        if (VeyKitHost.Existing is { } kit) kit.Ads.ShowRewarded(kit.Ready, placement, onClose);
    }

    public static void trackLevelStarted(int level) =>
        VeyKitHost.Runtime.Track("level_started", w => w.WriteNumber("level", level));

    public static void trackLevelCompleted(int level, int score) =>
        VeyKitHost.Runtime.Track("level_completed", w => { w.WriteNumber("level", level); w.WriteNumber("score", score); });

    public static void trackLevelFailed(int level, int score) =>
        VeyKitHost.Runtime.Track("level_failed", w => { w.WriteNumber("level", level); w.WriteNumber("score", score); });

    public static void trackEvent(string name) => VeyKitHost.Runtime.Track(name ?? "");

    public static void trackEvent(string name, int value) =>
        VeyKitHost.Runtime.Track(name ?? "", w => w.WriteNumber("value", value));

    public static void trackEvent(string name, int value, int value2) =>
        VeyKitHost.Runtime.Track(name ?? "", w => { w.WriteNumber("value", value); w.WriteNumber("value2", value2); });

    /// <summary>An event with a count and an amount of money, whole and as large as a save holds (past 2^31 as well).</summary>
    public static void trackEvent(string name, int value, double amount) =>
        VeyKitHost.Runtime.Track(name ?? "", w =>
        {
            w.WriteNumber("value", value);
            w.WriteNumber("value2", double.IsNaN(amount) ? 0 : Math.Clamp(Math.Floor(amount), -double.MaxValue, double.MaxValue));
        });

    public static void trackEvent(string name, string value) =>
        VeyKitHost.Runtime.Track(name ?? "", w => w.WriteString("value", value ?? ""));

    /// <summary>True the first time it is called on an installation, false ever after (remembered in the kit's storage).</summary>
    public static bool showCustomRateAppPopup() => VeyKitHost.Runtime.TakeRatePrompt();
}
