using Tintwell.Content;
using Tintwell.Economy;

namespace Tintwell.Drawing;

/// <summary>The host's writer of time-lapse files; it works off the main thread and reports when done.</summary>
public interface ITimelapseExporter
{
    /// <summary>A time-lapse is being written.</summary>
    bool Busy { get; }

    /// <summary>Starts writing the time-lapse of <paramref name="picture"/> (catalogue or own); false while another is being written.</summary>
    bool Export(PictureDef picture, TimelapseSetup setup);
}

/// <summary>What the view screen's "Time-lapse" button asks for.</summary>
public static class Timelapse
{
    /// <summary>Set by a host that can write files; none (headless) makes <see cref="Export"/> a no-op.</summary>
    public static ITimelapseExporter? Exporter { get; set; }

    /// <summary>
    /// Starts a time-lapse of <paramref name="picture"/> with the player's pens as <paramref name="upgrades"/> have them now, in the
    /// colour shifts given (the ones on screen); false when no host writes them or one is already being written.
    /// </summary>
    public static bool Export(PictureDef picture, Upgrades upgrades, float hueShift, float satShift) =>
        Exporter is { Busy: false } exporter
        && exporter.Export(picture, TimelapseSetup.FromUpgrades(upgrades).For(picture).WithShifts(hueShift, satShift));
}
