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
    /// <summary>
    /// Starts a time-lapse of <paramref name="picture"/> with the player's pens as <paramref name="upgrades"/> have them now, in the
    /// colour shifts given (the ones on screen); false when no host writes them (<paramref name="exporter"/> null: headless)
    /// or one is already being written.
    /// </summary>
    public static bool Export(ITimelapseExporter? exporter, PictureDef picture, Upgrades upgrades, float hueShift, float satShift) =>
        exporter is { Busy: false }
        && exporter.Export(picture, TimelapseSetup.FromUpgrades(upgrades).For(picture).WithShifts(hueShift, satShift));
}
