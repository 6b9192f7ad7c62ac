/*
 * Tabulates 196 speed levels, level L holding L + 5, and converts the current one to pixels per
 * second with a factor read from the config at each call.
 */
using Tintwell.Publisher;

namespace Tintwell.Economy;

/// <summary>Pen speed in upgrade units, 5 to 200; pixels per second are these times <c>speed_to_real_pixels_k</c>.</summary>
public sealed class SpeedUpgrade : Upgrade
{
    public SpeedUpgrade()
    {
        Key = "Speed";
        StoreKey = "speed2";
        rebuild();
    }

    public override void rebuild()
    {
        Values.Clear();
        Prices.Clear();
        for (int i = 5; i <= 200; i++) Values.Add(i);
        FillPrices([0f, 150f, 240f, 300f, 900f, 2500f, 8000f], 1.7f, 0.95f, 1.2f);
    }

    /// <summary>
    /// Follows Multiplicator, so a running speed booster is included.
    /// </summary>
    public float getCurrentValueInPixels() => getCurrentValue() * VeyKit.gameConfig.speed_to_real_pixels_k;

    public float getCurrentValueInPixelsWithNoBooster() =>
        getCurrentValueWithNoBooster() * VeyKit.gameConfig.speed_to_real_pixels_k;
}
