using System.Numerics;
using System.Runtime.CompilerServices;
using Tintwell.Lowpoly.Baking;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Lowpoly.Measuring;

/// <summary>How close a set of triangles comes to its source image.</summary>
/// <param name="Error">Mean absolute RGB difference per channel, 0..255.</param>
/// <param name="Off32">Share of pixels where some channel is off by more than 32.</param>
public readonly record struct Fidelity(double Error, double Off32);

/// <summary>
/// Compares triangles with the image they were cut from, both at <see cref="Size"/> pixels wide:
/// the source is box-filtered down (over the background colour where it is transparent), the
/// triangles are sampled at pixel centres with no anti-aliasing.
/// </summary>
public sealed class FidelityMeter
{
    public const int Size = 256;
    const int OffThreshold = 32;

    readonly int _w, _h;
    readonly float _scale;
    readonly byte[] _source;
    readonly Rgba _background;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public FidelityMeter(Raster source, Rgba background)
    {
        _background = background;
        _w = Size;
        _scale = source.Width / (float)Size;
        _h = Math.Max(1, (int)MathF.Round(source.Height / _scale));
        _source = new byte[_w * _h * 3];
        var sums = new double[_w * _h * 3];
        var counts = new int[_w * _h];
        for (int y = 0; y < source.Height; y++)
        {
            int oy = Math.Min(_h - 1, (int)((y + 0.5f) / _scale));
            for (int x = 0; x < source.Width; x++)
            {
                int ox = Math.Min(_w - 1, (int)((x + 0.5f) / _scale)), o = oy * _w + ox;
                var c = source[x, y];
                float a = c.A / 255f;
                sums[o * 3] += c.R * a + background.R * (1 - a);
                sums[o * 3 + 1] += c.G * a + background.G * (1 - a);
                sums[o * 3 + 2] += c.B * a + background.B * (1 - a);
                counts[o]++;
            }
        }
        for (int o = 0; o < counts.Length; o++)
            for (int c = 0; c < 3; c++)
                _source[o * 3 + c] = (byte)Math.Clamp(Math.Round(sums[o * 3 + c] / Math.Max(1, counts[o])), 0, 255);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Fidelity Measure(IReadOnlyList<BakedTriangle> triangles)
    {
        var image = new Rgba[_w * _h];
        Array.Fill(image, _background);
        foreach (var t in triangles)
        {
            // Output pixel centres mapped back into image coordinates.
            Vector2 a = t.A / _scale, b = t.B / _scale, c = t.C / _scale;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (Inside(a, b, c, new Vector2(x + 0.5f, y + 0.5f))) image[y * _w + x] = t.Color;
        }
        long sum = 0;
        int off = 0;
        for (int o = 0; o < image.Length; o++)
        {
            int dr = Math.Abs(image[o].R - _source[o * 3]), dg = Math.Abs(image[o].G - _source[o * 3 + 1]), db = Math.Abs(image[o].B - _source[o * 3 + 2]);
            sum += dr + dg + db;
            if (Math.Max(dr, Math.Max(dg, db)) > OffThreshold) off++;
        }
        return new Fidelity(sum / (3.0 * image.Length), off / (double)image.Length);
    }

    static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
