using System.Runtime.CompilerServices;
using Tintwell.Lowpoly.Geometry;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Lowpoly.Sampling;

/// <summary>
/// What the sampler draws from, computed once per picture: outline pixels ranked by how much of a
/// corner they are, colour-edge pixels ranked by strength, and shuffled candidates for flat areas.
/// </summary>
public sealed class FeatureMaps
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>Subject outline pixels, strongest corners first.</summary>
    public required List<IntPoint> Outline { get; init; }
    /// <summary>Colour-edge pixels with a strength in 0..1, strongest first.</summary>
    public required List<(IntPoint P, float Strength)> Edges { get; init; }
    /// <summary>Borders of thin bands (outline rings, rims), each ranked like the outline.</summary>
    public List<List<IntPoint>> Borders { get; init; } = [];
    /// <summary>Candidates for flat areas in a seeded random order.</summary>
    public required List<IntPoint> Flat { get; init; }

    const float EdgeThreshold = 60f;

    /// <summary>
    /// <paramref name="colour"/> is what triangles will be coloured from; <paramref name="coverage"/>
    /// is the subject's alpha, whose boundary is the outline. When <paramref name="opaque"/> is false
    /// only the subject is sampled and edges count inside its silhouette only. <paramref name="region"/>
    /// limits all kinds of candidates. The outline of each of <paramref name="borders"/> becomes one of
    /// <see cref="Borders"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static FeatureMaps Build(Raster colour, Raster coverage, bool opaque, int seed, Func<int, int, bool>? region = null,
        IReadOnlyList<Raster>? borders = null)
    {
        int w = colour.Width, h = colour.Height;
        var rnd = new Random(seed);
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && coverage.Alpha(x, y) >= 128;
        bool InRegion(int x, int y) => region?.Invoke(x, y) ?? true;

        var outline = OutlineOf(coverage, region, rnd);

        var edges = new List<(IntPoint P, float Strength, int Tie)>();
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++)
            {
                if (!InRegion(x, y)) continue;
                if (!opaque)
                {
                    bool inside = true;
                    for (int dy = -1; dy <= 1 && inside; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            if (!Solid(x + dx, y + dy)) { inside = false; break; }
                    if (!inside) continue;
                }
                float g = Sobel(colour, x, y);
                if (g > EdgeThreshold) edges.Add((new IntPoint(x, y), Math.Clamp((g - EdgeThreshold) / (EdgeThreshold * 4), 0, 1), rnd.Next()));
            }

        var flat = new List<IntPoint>();
        const int step = 3;
        for (int y = 0; y < h; y += step)
            for (int x = 0; x < w; x += step)
            {
                int px = Math.Min(w - 1, x + rnd.Next(step)), py = Math.Min(h - 1, y + rnd.Next(step));
                if ((opaque || Solid(px, py)) && InRegion(px, py)) flat.Add(new IntPoint(px, py));
            }
        Shuffle(flat, rnd);

        return new FeatureMaps
        {
            Width = w,
            Height = h,
            Outline = outline,
            Borders = [.. (borders ?? []).Select(b => OutlineOf(b, region, rnd))],
            Edges = [.. edges.OrderByDescending(e => e.Strength).ThenBy(e => e.Tie).Select(e => (e.P, e.Strength))],
            Flat = flat,
        };
    }

    /// <summary>Boundary pixels of the solid part of <paramref name="mask"/>, strongest corners first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<IntPoint> OutlineOf(Raster mask, Func<int, int, bool>? region, Random rnd)
    {
        int w = mask.Width, h = mask.Height;
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && mask.Alpha(x, y) >= 128;
        var outline = new List<(IntPoint P, float Score, int Tie)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!Solid(x, y) || !(region?.Invoke(x, y) ?? true)) continue;
                if (Solid(x - 1, y) && Solid(x + 1, y) && Solid(x, y - 1) && Solid(x, y + 1)) continue;
                // Corners: the share of solid pixels in a small disc departs from one half.
                int solid = 0, all = 0;
                for (int dy = -4; dy <= 4; dy++)
                    for (int dx = -4; dx <= 4; dx++)
                    {
                        if (dx * dx + dy * dy > 16) continue;
                        all++;
                        if (Solid(x + dx, y + dy)) solid++;
                    }
                outline.Add((new IntPoint(x, y), MathF.Abs(solid / (float)all - 0.5f), rnd.Next()));
            }
        return [.. outline.OrderByDescending(o => o.Score).ThenBy(o => o.Tie).Select(o => o.P)];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Sobel(Raster img, int x, int y)
    {
        float gx = 0, gy = 0;
        for (int c = 0; c < 3; c++)
        {
            float P(int dx, int dy)
            {
                int i = ((y + dy) * img.Width + x + dx) * 4;
                return img.Pixels[i + c] * (img.Pixels[i + 3] / 255f);
            }
            float sx = P(1, -1) + 2 * P(1, 0) + P(1, 1) - P(-1, -1) - 2 * P(-1, 0) - P(-1, 1);
            float sy = P(-1, 1) + 2 * P(0, 1) + P(1, 1) - P(-1, -1) - 2 * P(0, -1) - P(1, -1);
            gx += sx * sx;
            gy += sy * sy;
        }
        return MathF.Sqrt(gx + gy) / 4f;
    }

    static void Shuffle<T>(List<T> list, Random rnd)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rnd.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
