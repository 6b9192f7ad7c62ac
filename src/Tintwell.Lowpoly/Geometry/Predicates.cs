using System.Runtime.CompilerServices;

namespace Tintwell.Lowpoly.Geometry;

/// <summary>
/// Exact orientation and in-circle tests on lattice points. Coordinates must stay within ±2^20 so
/// that the in-circle determinant fits in 128 bits; within that range no test ever rounds, which is
/// what keeps co-circular and collinear inputs from producing overlapping triangles.
/// </summary>
public static class Predicates
{
    public const int MaxCoordinate = 1 << 20;

    /// <summary>Positive when a, b, c turn counter-clockwise, negative when clockwise, 0 when collinear.</summary>
    public static long Orient(IntPoint a, IntPoint b, IntPoint c) =>
        (long)(b.X - a.X) * (c.Y - a.Y) - (long)(b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Positive when d lies strictly inside the circle through the counter-clockwise triangle a, b, c,
    /// 0 when on it, negative when outside.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int InCircle(IntPoint a, IntPoint b, IntPoint c, IntPoint d)
    {
        long adx = a.X - d.X, ady = a.Y - d.Y;
        long bdx = b.X - d.X, bdy = b.Y - d.Y;
        long cdx = c.X - d.X, cdy = c.Y - d.Y;
        Int128 ad = (Int128)(adx * adx + ady * ady);
        Int128 bd = (Int128)(bdx * bdx + bdy * bdy);
        Int128 cd = (Int128)(cdx * cdx + cdy * cdy);
        Int128 det = ad * (bdx * cdy - cdx * bdy)
                   + bd * (cdx * ady - adx * cdy)
                   + cd * (adx * bdy - bdx * ady);
        return det.CompareTo(Int128.Zero);
    }
}
