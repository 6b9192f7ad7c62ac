using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tintwell.Lowpoly.Imaging;

/// <summary>
/// The box filter of <see cref="Resampler"/> fed one source row at a time, so an image can be
/// brought to its working size while it decodes without ever holding it whole: memory depends on
/// the output size only.
/// </summary>
public sealed class AreaAccumulator
{
    readonly int _srcWidth, _dstWidth, _dstHeight;
    readonly Span1D[] _columns;
    readonly (int Out, float Weight)[][] _rows;
    readonly float[] _columnArea, _rowArea;
    // Per output pixel: colour sums weighted by alpha and area, then alpha weighted by area.
    readonly double[] _sums;
    readonly double[] _row;

    public AreaAccumulator(int srcWidth, int srcHeight, int dstWidth, int dstHeight)
    {
        (_srcWidth, _dstWidth, _dstHeight) = (srcWidth, dstWidth, dstHeight);
        _columns = new Span1D[dstWidth];
        _columnArea = new float[dstWidth];
        for (int o = 0; o < dstWidth; o++) (_columns[o], _columnArea[o]) = Span1D.Of(o, srcWidth, dstWidth);
        _rowArea = new float[dstHeight];
        var rows = new List<(int, float)>[srcHeight];
        for (int o = 0; o < dstHeight; o++)
        {
            var (span, area) = Span1D.Of(o, srcHeight, dstHeight);
            _rowArea[o] = area;
            foreach (var (y, w) in span.Taps()) (rows[y] ??= []).Add((o, w));
        }
        _rows = new (int, float)[srcHeight][];
        for (int y = 0; y < srcHeight; y++) _rows[y] = rows[y]?.ToArray() ?? [];
        _sums = new double[dstWidth * dstHeight * 4];
        _row = new double[dstWidth * 4];
    }

    /// <summary>Adds source row <paramref name="y"/>, straight-alpha RGBA; rows may come in any order, each once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once per source row of an import, from its first
    public void AddRow(int y, ReadOnlySpan<byte> rgba)
    {
        var targets = _rows[y];
        if (targets.Length == 0) return;
        rgba = rgba[..(_srcWidth * 4)];
        bool any = false;
        for (int o = 0; o < _dstWidth; o++)
        {
            ref readonly var c = ref _columns[o];
            double r, g, b, a;
            // Whole pixels in integers, the common case of a large image shrunk: red and blue share
            // one multiply in two 32-bit halves, each at most 255 * 255 per pixel.
            ulong rb = 0, ga = 0;
            ref byte start = ref MemoryMarshal.GetReference(rgba);
            for (int i = c.Start * 4, end = c.End * 4; i < end; i += 4)
            {
                uint px = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref start, i));
                if (!BitConverter.IsLittleEndian) px = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(px);
                ulong pa = px >> 24;
                rb += ((px & 0xFF) | ((ulong)(px & 0xFF0000) << 16)) * pa;
                ga += (((px >> 8) & 0xFF) * pa) | (pa << 32);
            }
            (r, g, b, a) = ((uint)rb, (uint)ga, rb >> 32, ga >> 32);
            if (c.FirstWeight > 0) Partial(rgba, c.First, c.FirstWeight, ref r, ref g, ref b, ref a);
            if (c.LastWeight > 0) Partial(rgba, c.Last, c.LastWeight, ref r, ref g, ref b, ref a);
            int k = o * 4;
            (_row[k], _row[k + 1], _row[k + 2], _row[k + 3]) = (r, g, b, a);
            any |= a > 0;
        }
        if (!any) return;
        foreach (var (oy, wy) in targets)
        {
            var sums = _sums.AsSpan(oy * _dstWidth * 4, _dstWidth * 4);
            for (int i = 0; i < sums.Length; i++) sums[i] += _row[i] * wy;
        }
    }

    static void Partial(ReadOnlySpan<byte> rgba, int x, float w, ref double r, ref double g, ref double b, ref double a)
    {
        int i = x * 4;
        double pa = rgba[i + 3] * (double)w;
        r += rgba[i] * pa;
        g += rgba[i + 1] * pa;
        b += rgba[i + 2] * pa;
        a += pa;
    }

    /// <summary>The output so far: colour as the alpha-weighted mean, alpha as the area-weighted mean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Raster ToRaster()
    {
        var dst = new Raster(_dstWidth, _dstHeight);
        for (int oy = 0; oy < _dstHeight; oy++)
            for (int ox = 0; ox < _dstWidth; ox++)
            {
                int k = (oy * _dstWidth + ox) * 4;
                double a = _sums[k + 3], area = _columnArea[ox] * (double)_rowArea[oy];
                if (a > 0)
                    for (int c = 0; c < 3; c++) dst.Pixels[k + c] = (byte)Math.Clamp(Math.Round(_sums[k + c] / a), 0, 255);
                dst.Pixels[k + 3] = area > 0 ? (byte)Math.Clamp(Math.Round(a / area), 0, 255) : (byte)0;
            }
        return dst;
    }

    /// <summary>
    /// The source pixels under one output pixel along one axis, as <see cref="Resampler"/> weighs
    /// them: a partly covered first and last pixel and the whole ones between.
    /// </summary>
    readonly record struct Span1D(int First, float FirstWeight, int Start, int End, int Last, float LastWeight)
    {
        public static (Span1D Span, float Area) Of(int o, int src, int dst)
        {
            float s = src / (float)dst, p0 = o * s, p1 = p0 + s;
            int first = -1, last = -1, start = -1, end = -1;
            float firstW = 0, lastW = 0, area = 0;
            for (int p = (int)p0; p < Math.Min(src, (int)MathF.Ceiling(p1)); p++)
            {
                float w = MathF.Min(p + 1, p1) - MathF.Max(p, p0);
                if (w <= 0) continue;
                area += w;
                if (w >= 1)
                {
                    if (start < 0) start = p;
                    end = p + 1;
                }
                else if (start < 0 && first < 0) (first, firstW) = (p, w);
                else (last, lastW) = (p, w);
            }
            if (start < 0) start = end = 0;
            return (new Span1D(first, firstW, start, end, last, lastW), area);
        }

        public IEnumerable<(int, float)> Taps()
        {
            if (FirstWeight > 0) yield return (First, FirstWeight);
            for (int p = Start; p < End; p++) yield return (p, 1f);
            if (LastWeight > 0) yield return (Last, LastWeight);
        }
    }
}
