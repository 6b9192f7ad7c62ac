/*
 * Forwards static reads and writes to the PlatformServices of the current world and keeps no state
 * of its own. A service set here lands in that object alone, so a world with another
 * PlatformServices does not see it. Haptics through Files start out as one shared recorder.
 */
namespace Tintwell.Engine;

/// <summary>
/// The services the host provides, as the current <see cref="World"/> holds them (<see cref="World.Platform"/>):
/// the view leaves read them through.
/// </summary>
public static class Platform
{
    /// <summary>
    /// Looked up again on every access, so calls follow a change of World.Current, while a service
    /// reference the caller has kept does not.
    /// </summary>
    static PlatformServices Now => World.Current.Platform;

    /// <inheritdoc cref="PlatformServices.Resources"/>
    public static IResources Resources { get => Now.Resources; set => Now.Resources = value; }

    /// <inheritdoc cref="PlatformServices.PersistentDataPath"/>
    public static string PersistentDataPath { get => Now.PersistentDataPath; set => Now.PersistentDataPath = value; }

    /// <inheritdoc cref="PlatformServices.TemporaryCachePath"/>
    public static string TemporaryCachePath { get => Now.TemporaryCachePath; set => Now.TemporaryCachePath = value; }

    /// <inheritdoc cref="PlatformServices.Recorder"/>
    public static RecordingServices Recorder => Now.Recorder;

    /// <summary>
    /// Setting this leaves Recorder in place, but haptic calls made through here then no longer
    /// reach it.
    /// </summary>
    public static IHaptics Haptics { get => Now.Haptics; set => Now.Haptics = value; }

    public static IShareSheet Share { get => Now.Share; set => Now.Share = value; }

    public static ILocalNotifications Notifications { get => Now.Notifications; set => Now.Notifications = value; }

    public static IUrlOpener Browser { get => Now.Browser; set => Now.Browser = value; }

    public static IDisplay Display { get => Now.Display; set => Now.Display = value; }

    public static IPlayerNotices Notices { get => Now.Notices; set => Now.Notices = value; }

    public static IAudio Audio { get => Now.Audio; set => Now.Audio = value; }

    /// <summary>
    /// UseRecordingServices replaces this and the other recorded services, yet leaves Resources,
    /// both paths and WakeHost as they were.
    /// </summary>
    public static IFilePicker Files { get => Now.Files; set => Now.Files = value; }

    /// <inheritdoc cref="PlatformServices.WakeHost"/>
    public static Action WakeHost { get => Now.WakeHost; set => Now.WakeHost = value; }

    /// <inheritdoc cref="PlatformServices.UseRecordingServices"/>
    public static RecordingServices UseRecordingServices() => Now.UseRecordingServices();
}
