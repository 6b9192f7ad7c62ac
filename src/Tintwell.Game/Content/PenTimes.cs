using Tintwell.Economy;
using Tintwell.Lowpoly.Baking;
using Tintwell.Publisher;

namespace Tintwell.Content;

/// <summary>
/// The game's drawing-time estimate for pen balancing: the picture goes through the game's own
/// text reader and is fitted as the game fits it, at an early, a late and a fully upgraded state.
/// </summary>
public sealed class PenTimes : IPenTimes
{
    /// <summary>Upgrade levels (pens, speed, width) the balance is checked at: early, late and everything at its top.</summary>
    static readonly (int Pens, int Speed, int Width)[] States = [(4, 10, 3), (14, 30, 8), (99, 195, 100)];

    readonly PensUpgrade pens = new();
    readonly SpeedUpgrade speed = new();
    readonly WidthUpgrade width = new();

    public IEnumerable<(float Pens, float[] Times)> Measure(BakedPicture pic)
    {
        var config = VeyKit.gameConfig;
        foreach (var (p, s, w) in States)
        {
            float penCount = pens.Values[p], penWidth = width.Values[w], penSpeed = speed.Values[s] * config.speed_to_real_pixels_k;
            var file = PictureFile.ParsePictureText(new StringReader(PictureText.ToText(pic, pic.Width)), pic.Name);
            file.ScaleToFitTime(config.draw_picture_target_time, config.maxium_picture_size, penCount, penWidth, penSpeed);
            yield return (penCount, file.triangles.Select(t => t.EstimateDrawTime(penWidth, penSpeed)).ToArray());
        }
    }
}
