using System.Collections.Concurrent;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Game.Tests.Drawing;
using Tintwell.Publisher;

namespace Tintwell.Game.Tests.Content;

/// <summary>
/// Every catalogue picture's estimate against the frame-counting loop, bit for bit, at upgrade
/// levels spread over the whole tables, as read from the file and as the fit leaves it.
/// </summary>
public class CatalogueEstimateTests
{
    static readonly FolderResources Assets = new(Path.Combine(AppContext.BaseDirectory, "assets"));
    static readonly VeyKitGameConfig Defaults = new();
    static readonly List<float> Pens = new PensUpgrade().Values;
    static readonly List<float> Widths = new WidthUpgrade().Values;
    static readonly List<float> Speeds = new SpeedUpgrade().Values;

    const int LevelsPerPicture = 3;

    [Fact]
    public void Estimates_match_the_counting_loop_at_levels_across_the_upgrade_tables()
    {
        using var _ = GameLog.Listen(_ => { });
        var names = Levels.Instance.Packs.SelectMany(p => p.Pics).Select(p => p.Name).ToArray();
        var faults = new ConcurrentBag<string>();
        // Pictures in parallel: the estimate is called off the main thread too (content tool, import).
        Parallel.For(0, names.Length, index =>
        {
            for (int j = 0; j < LevelsPerPicture; j++)
            {
                // Strides coprime with the table lengths: over the catalogue every level of each table comes up.
                int n = index * LevelsPerPicture + j;
                float pens = Pens[n * 7 % Pens.Count];
                float width = Widths[n % Widths.Count];
                float speed = Speeds[n * 53 % Speeds.Count] * Defaults.speed_to_real_pixels_k;
                string what = $"{names[index]} at pens {pens}, width {width:R}, speed {speed:R}";

                var file = Load(names[index]);
                Compare(FrameCountingReference.Picture(file, pens, width, speed), file.EstimateDrawTime(pens, width, speed), what, faults);

                float e = file.ScaleToFitTime(Defaults.draw_picture_target_time, Defaults.maxium_picture_size, pens, width, speed);
                Compare(FrameCountingReference.Picture(file, pens, width, speed), e, what + $" fitted to {file.Width:R}", faults);
            }
        });
        Assert.Empty(faults);
    }

    static PictureFile Load(string name) => PictureFile.FromBinary(Assets.LoadBytes("artworks/" + name), name);

    static void Compare(float expected, float actual, string what, ConcurrentBag<string> faults)
    {
        if (BitConverter.SingleToInt32Bits(expected) != BitConverter.SingleToInt32Bits(actual))
            faults.Add($"{what}: {expected:R} expected, {actual:R} estimated");
    }
}
