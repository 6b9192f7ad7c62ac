/*
 * Gives a triangle its colour, coverage and layer from the image pixels whose centres it covers.
 * Colour scans the bounding box, tests each centre with Inside and hands hits to Add, which
 * gathers alpha-weighted sums, layer votes and a coarse colour histogram; Colour then picks the
 * results from these. The histogram and votes are fields reused between calls, so each call must
 * leave the bins empty, and one instance cannot colour two triangles at once.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Lowpoly.Baking;

/// <summary>Colours triangles from the pixels whose centres they cover.</summary>
public sealed class TriangleColourer(Raster image, byte[] layerMap, int layerCount)
{
    /// <summary>
    /// 16 levels per channel make 16 * 16 * 16 = 4096 bins; _touched lists the non-empty ones, so
    /// reading and resetting skip the rest.
    /// </summary>
    readonly int[] _bins = new int[4096];
    readonly long[] _binSums = new long[4096 * 3];
    readonly List<int> _touched = [];
    readonly int[] _layerVotes = new int[256];

    /// <summary>Fills Color, Coverage (mean alpha, 0..1) and Layer of <paramref name="t"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Colour(BakedTriangle t, FillMode mode)
    {
        float minX = MathF.Min(t.A.X, MathF.Min(t.B.X, t.C.X)), maxX = MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X));
        float minY = MathF.Min(t.A.Y, MathF.Min(t.B.Y, t.C.Y)), maxY = MathF.Max(t.A.Y, MathF.Max(t.B.Y, t.C.Y));
        // Corners may lie on the image's far edge, x = Width, where no pixel exists, hence the
        // clamping.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(image.Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(image.Height - 1, (int)MathF.Ceiling(maxY));
        double sumA = 0, sr = 0, sg = 0, sb = 0;
        int count = 0;
        Array.Clear(_layerVotes, 0, layerCount + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!Inside(t, new Vector2(x + 0.5f, y + 0.5f))) continue;
                Add(x, y, ref count, ref sumA, ref sr, ref sg, ref sb);
            }
        if (count == 0)
        {
            // A sliver too thin to hold a pixel centre takes the pixel under its centroid.
            var c = t.Centroid;
            Add(Math.Clamp((int)c.X, 0, image.Width - 1), Math.Clamp((int)c.Y, 0, image.Height - 1), ref count, ref sumA, ref sr, ref sg, ref sb);
        }

        // The fallback above leaves count at least 1, so this never divides by zero.
        t.Coverage = (float)(sumA / (255.0 * count));
        int best = 0;
        // The strict comparison gives a tie to the lower layer.
        for (int i = 1; i <= layerCount; i++) if (_layerVotes[i] > _layerVotes[best]) best = i;
        t.Layer = best;

        // Weighting by alpha keeps the hidden colour of transparent pixels out of the mean.
        Rgba mean = sumA > 0
            ? new Rgba(B(sr / sumA), B(sg / sumA), B(sb / sumA))
            : new Rgba(0, 0, 0);
        int modeBin = -1, modeCount = 0, solid = 0;
        foreach (int bin in _touched)
        {
            solid += _bins[bin];
            // Equal counts go to the lower bin, whatever order the pixels came in.
            if (_bins[bin] > modeCount || (_bins[bin] == modeCount && bin < modeBin)) { modeBin = bin; modeCount = _bins[bin]; }
        }
        Rgba modal = modeBin < 0 ? mean
            : new Rgba(B(_binSums[modeBin * 3] / (double)modeCount), B(_binSums[modeBin * 3 + 1] / (double)modeCount), B(_binSums[modeBin * 3 + 2] / (double)modeCount));
        // Mixed compares with solid pixels only: 7 of 10 in one bin gives the modal colour, 5 of
        // 10 the mean.
        t.Color = mode switch
        {
            FillMode.Mean => mean,
            FillMode.Mode => modal,
            _ => solid > 0 && modeCount >= 0.6f * solid ? modal : mean,
        };
        foreach (int bin in _touched)
        {
            _bins[bin] = 0;
            _binSums[bin * 3] = _binSums[bin * 3 + 1] = _binSums[bin * 3 + 2] = 0;
        }
        _touched.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Add(int x, int y, ref int count, ref double sumA, ref double sr, ref double sg, ref double sb)
    {
        int i = (y * image.Width + x) * 4;
        byte r = image.Pixels[i], g = image.Pixels[i + 1], b = image.Pixels[i + 2], a = image.Pixels[i + 3];
        count++;
        sumA += a;
        sr += r * (double)a; sg += g * (double)a; sb += b * (double)a;
        _layerVotes[layerMap[y * image.Width + x]]++;
        if (a >= 128)
        {
            // The top four bits of each channel: (200, 100, 50) gives 12, 6, 3, so bin 3072 + 96 +
            // 3 = 3171.
            int bin = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
            if (_bins[bin]++ == 0) _touched.Add(bin);
            _binSums[bin * 3] += r; _binSums[bin * 3 + 1] += g; _binSums[bin * 3 + 2] += b;
        }
    }

    static byte B(double v) => (byte)Math.Clamp(Math.Round(v), 0, 255);

    // Per pixel of every triangle: kept out of line, it would run unoptimised until the JIT tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Inside(BakedTriangle t, Vector2 p)
    {
        float d1 = Cross(t.A, t.B, p), d2 = Cross(t.B, t.C, p), d3 = Cross(t.C, t.A, p);
        // Either winding passes, and a centre exactly on an edge counts as inside.
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
