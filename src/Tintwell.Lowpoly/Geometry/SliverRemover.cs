using System.Runtime.CompilerServices;

namespace Tintwell.Lowpoly.Geometry;

/// <summary>
/// Removes triangles too thin to hold a pixel yet as slow to fill as a fat one (a pen strokes them
/// across their full length). Inside the mesh the sliver's longest edge is flipped, so the pair
/// still covers the same quadrilateral and no crack opens; on the hull the sliver is dropped.
/// </summary>
public static class SliverRemover
{
    const int MaxPasses = 32;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<TriangleIndices> Remove(IReadOnlyList<IntPoint> points, IReadOnlyList<TriangleIndices> triangles, double minHeight)
    {
        var tris = new List<TriangleIndices>(triangles);
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            var byEdge = new Dictionary<long, int>(tris.Count * 3);
            for (int i = 0; i < tris.Count; i++)
                for (int k = 0; k < 3; k++)
                {
                    var (a, b, _) = Edge(tris[i], k);
                    byEdge[EdgeKey(a, b)] = i;
                }
            var touched = new bool[tris.Count];
            var removed = new bool[tris.Count];
            var added = new List<TriangleIndices>();
            bool changed = false;
            for (int i = 0; i < tris.Count; i++)
            {
                if (touched[i] || Height(points, tris[i], out var longest) >= minHeight) continue;
                var (a, b, c) = longest;
                if (!byEdge.TryGetValue(EdgeKey(b, a), out int j)) { touched[i] = removed[i] = changed = true; continue; }
                if (touched[j]) continue; // flipped in the next pass
                int d = Opposite(tris[j], b, a);
                // Counter-clockwise quadrilateral a, d, b, c: the diagonal a-b becomes c-d, unless
                // the quadrilateral is not convex and a new triangle would turn over.
                var first = new TriangleIndices(a, d, c);
                var second = new TriangleIndices(d, b, c);
                long turn = Math.Sign(TwiceArea(points, tris[i]));
                if (Math.Sign(TwiceArea(points, first)) != turn || Math.Sign(TwiceArea(points, second)) != turn) continue;
                touched[i] = touched[j] = removed[i] = removed[j] = changed = true;
                added.Add(first);
                added.Add(second);
            }
            if (!changed) break;
            var kept = new List<TriangleIndices>(tris.Count);
            for (int i = 0; i < tris.Count; i++)
                if (!removed[i]) kept.Add(tris[i]);
            kept.AddRange(added);
            tris = kept;
        }
        return tris;
    }

    /// <summary>Height over the longest edge, which comes back as (start, end, opposite vertex).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Height(IReadOnlyList<IntPoint> points, TriangleIndices t, out (int, int, int) longest)
    {
        longest = default;
        double best = -1;
        for (int k = 0; k < 3; k++)
        {
            var (a, b, c) = Edge(t, k);
            double dx = points[b].X - points[a].X, dy = points[b].Y - points[a].Y, len = dx * dx + dy * dy;
            if (len > best) { best = len; longest = (a, b, c); }
        }
        return best > 0 ? Math.Abs(TwiceArea(points, t)) / Math.Sqrt(best) : 0;
    }

    static long TwiceArea(IReadOnlyList<IntPoint> p, TriangleIndices t) =>
        (long)(p[t.B].X - p[t.A].X) * (p[t.C].Y - p[t.A].Y) - (long)(p[t.B].Y - p[t.A].Y) * (p[t.C].X - p[t.A].X);

    /// <summary>The directed edge from a to b as one number: a generic key would run unoptimised for a while in a fresh process.</summary>
    static long EdgeKey(int a, int b) => (long)a << 32 | (uint)b;

    /// <summary>Edge <paramref name="k"/> of t as (start, end, opposite vertex), counter-clockwise from A to B.</summary>
    static (int, int, int) Edge(TriangleIndices t, int k) => k switch
    {
        0 => (t.A, t.B, t.C),
        1 => (t.B, t.C, t.A),
        _ => (t.C, t.A, t.B),
    };

    static int Opposite(TriangleIndices t, int a, int b) => t.A != a && t.A != b ? t.A : t.B != a && t.B != b ? t.B : t.C;
}
