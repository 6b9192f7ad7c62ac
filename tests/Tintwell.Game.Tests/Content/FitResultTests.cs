using System.Globalization;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Publisher;

namespace Tintwell.Game.Tests.Content;

/// <summary>
/// The fit's result for every catalogue picture at four upgrade states, bit for bit against the
/// results kept in FitResults.txt: the estimate, the size and every fitted vertex. Whatever makes the
/// fit or an open faster must leave these unchanged, since a picture's size and drawing time follow them.
/// </summary>
public class FitResultTests
{
    static readonly FolderResources Assets = new(Path.Combine(AppContext.BaseDirectory, "assets"));
    static readonly VeyKitGameConfig Defaults = new();
    static readonly List<float> Pens = new PensUpgrade().Values;
    static readonly List<float> Widths = new WidthUpgrade().Values;
    static readonly List<float> Speeds = new SpeedUpgrade().Values;

    internal static readonly string KeptPath = Path.Combine(AppContext.BaseDirectory, "Content", "FitResults.txt");

    /// <summary>A new player's levels, then three spread over the tables (strides coprime with their lengths).</summary>
    internal static (float pens, float width, float speed) State(int picture, int state)
    {
        if (state == 0) return (Pens[0], Widths[0], Speeds[0] * Defaults.speed_to_real_pixels_k);
        int n = picture * 3 + state;
        return (Pens[n * 7 % Pens.Count], Widths[n % Widths.Count], Speeds[n * 53 % Speeds.Count] * Defaults.speed_to_real_pixels_k);
    }

    /// <summary>FNV-1a over the bits of the estimate, the size and the vertices in file order.</summary>
    internal static ulong Digest(PictureFile file, float estimate)
    {
        ulong h = 14695981039346656037UL;
        void Add(float v)
        {
            h ^= (uint)BitConverter.SingleToInt32Bits(v);
            h *= 1099511628211UL;
        }
        Add(estimate);
        Add(file.Width);
        Add(file.Height);
        foreach (var t in file.triangles)
        {
            Add(t.a.x); Add(t.a.y); Add(t.b.x); Add(t.b.y); Add(t.c.x); Add(t.c.y);
        }
        return h;
    }

    /// <summary>One line per picture: its name and the digest of its fit at each of the four states.</summary>
    internal static string[] Results()
    {
        var names = Levels.Instance.Packs.SelectMany(p => p.Pics).Select(p => p.Name).ToArray();
        var lines = new string[names.Length];
        using var _ = GameLog.Listen(_ => { });
        Parallel.For(0, names.Length, i =>
        {
            var digests = new string[4];
            for (int state = 0; state < 4; state++)
            {
                var (pens, width, speed) = State(i, state);
                var file = PictureFile.FromBinary(Assets.LoadBytes("artworks/" + names[i]), names[i]);
                float e = file.ScaleToFitTime(Defaults.draw_picture_target_time, Defaults.maxium_picture_size, pens, width, speed);
                digests[state] = Digest(file, e).ToString("x16", CultureInfo.InvariantCulture);
            }
            lines[i] = names[i] + " " + string.Join(" ", digests);
        });
        return lines;
    }

    [Fact]
    public void Every_picture_fits_to_the_kept_results()
    {
        var kept = File.ReadAllLines(KeptPath);
        var now = Results();
        Assert.Equal(kept.Length, now.Length);
        var changed = now.Where((line, i) => line != kept[i]).ToList();
        Assert.True(changed.Count == 0, $"{changed.Count} pictures fit differently, first: {changed.FirstOrDefault()} (kept: {kept.FirstOrDefault(k => k.Split(' ')[0] == changed.FirstOrDefault()?.Split(' ')[0])})");
    }
}
