using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Publisher;

namespace Tintwell.Drawing;

/// <summary>
/// How a time-lapse draws its picture: the player's pens (how many, how wide, how fast, without
/// boosters), the fit a picture gets when it opens for drawing, and the player's colour shifts.
/// Read on the main thread, then handed to the work that makes the frames.
/// </summary>
public sealed record TimelapseSetup(int Pens, float PenWidth, float PenSpeed, float FitTime, float MaxSize, float HueShift = 0f, float SatShift = 0f)
{
    /// <summary>A fresh player's pens, fitted with the default tuning values.</summary>
    public static TimelapseSetup FirstLevel { get; } = FromTuning(1f, 1f, 5f, new VeyKitGameConfig());

    /// <summary>The pens of <paramref name="upgrades"/> now, fitted with the tuning values served now.</summary>
    public static TimelapseSetup FromUpgrades(Upgrades upgrades) => FromTuning(
        upgrades.Pens.getCurrentValueWithNoBooster(), upgrades.Width.getCurrentValueInPixelsWithNoBooster(),
        upgrades.Speed.getCurrentValueWithNoBooster(), VeyKit.gameConfig);

    static TimelapseSetup FromTuning(float pens, float width, float speed, VeyKitGameConfig config) =>
        new((int)pens, width, speed * config.speed_to_real_pixels_k, config.draw_picture_target_time, config.maxium_picture_size);

    /// <summary>The same pens as they draw <paramref name="picture"/>: the drawing screen fits every picture but the first to the target time.</summary>
    public TimelapseSetup For(PictureDef picture) => picture.IndexInGame > 0 ? this : this with { FitTime = 0f };

    /// <summary>The same pens with the colour shifts of one picture.</summary>
    public TimelapseSetup WithShifts(float hueShift, float satShift) => this with { HueShift = hueShift, SatShift = satShift };
}
