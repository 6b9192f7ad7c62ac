using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tintwell.Content;

/// <summary>How a pen fills a triangle: the outline, then zigzag strokes towards the shortest side.</summary>
public static class FillLines
{
    /// <summary>Width factor between neighbouring interior strokes: slightly under the pen width so strokes overlap.</summary>
    public const float StrokeSpacing = 0.97f;

    /// <summary>
    /// Appends the strokes that fill triangle (a, b, c) for a pen of width <paramref name="penWidth"/>,
    /// without clearing <paramref name="list"/>: first the outline P→Q→R→P, then strokes parallel to the
    /// shortest side QR, zigzagging from P towards it. Returns P, the fill origin.
    /// A width that is not above 0 gives the outline only.
    /// </summary>
    public static Vector2 Get(List<PenLine> list, Vector2 a, Vector2 b, Vector2 c, float penWidth)
    {
        var sink = new PenLineList(list);
        return FillStrokes(ref sink, a, b, c, penWidth);
    }

    /// <summary>The strokes of <see cref="Get"/>, in order, handed to <paramref name="sink"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // estimates run it for every stroke, from the first call
    internal static Vector2 FillStrokes<TSink>(ref TSink sink, Vector2 a, Vector2 b, Vector2 c, float penWidth)
        where TSink : IStrokeSink, allows ref struct
    {
        float dAB = Geometry.Distance(a, b);
        float dAC = Geometry.Distance(a, c);
        float dBC = Geometry.Distance(b, c);

        // Each side's length is measured once: x − y is exactly −(y − x), so either way round gives the same float.
        Vector2 p, q, r;
        float pq, qr, rp;
        if (dAC < dAB && dAC < dBC) { p = b; q = a; r = c; pq = dAB; qr = dAC; rp = dBC; }
        else if (dAB < dBC && dAB < dAC) { p = c; q = a; r = b; pq = dAC; qr = dAB; rp = dBC; }
        else { p = a; q = b; r = c; pq = dAB; qr = dBC; rp = dAC; }

        sink.Add(p, q, r, pq);
        sink.Add(q, r, p, qr);
        sink.Add(r, p, q, rp);

        Vector2 u = r - p;
        Vector2 v = q - p;
        Vector2 longSide, shortSide;
        float longLength;
        if (rp > pq) { longSide = u; shortSide = v; longLength = rp; }
        else { longSide = v; shortSide = u; longLength = pq; }

        if (!(penWidth > 0f)) return p;
        float count = longLength / (penWidth * StrokeSpacing);
        if (!(count >= 2f)) return p;
        int n = count >= int.MaxValue ? int.MaxValue : (int)count;

        sink.AddInterior(p, longSide, shortSide, n);
        return p;
    }

    /// <summary>
    /// The ends of interior stroke <paramref name="i"/> of <paramref name="n"/>: x on the long side,
    /// y on the short one. Odd strokes run from y to x, even ones back, so the pen zigzags.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void InteriorEnds(Vector2 p, Vector2 longSide, Vector2 shortSide, int i, int n, out Vector2 x, out Vector2 y)
    {
        float t = (float)i / n;
        x = p + longSide * t;
        y = p + shortSide * t;
    }

    struct PenLineList(List<PenLine> list) : IStrokeSink
    {
        public readonly void Add(Vector2 a, Vector2 b, Vector2 c, float length) => list.Add(new PenLine(a, b, c));

        public readonly void AddInterior(Vector2 p, Vector2 longSide, Vector2 shortSide, int n)
        {
            for (int i = 1; i < n; i++)
            {
                InteriorEnds(p, longSide, shortSide, i, n, out var x, out var y);
                list.Add((i & 1) == 1 ? new PenLine(y, x, p) : new PenLine(x, y, p));
            }
        }
    }
}
