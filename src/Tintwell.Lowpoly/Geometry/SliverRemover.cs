namespace Tintwell.Lowpoly.Geometry;

/// <summary>
/// Removes triangles too thin to hold a pixel yet as slow to fill as a fat one (a pen strokes them
/// across their full length). Inside the mesh the sliver's longest edge is flipped, so the pair
/// still covers the same quadrilateral and no crack opens; on the hull the sliver is dropped.
/// </summary>
public static class SliverRemover
{
    const int MaxPasses = 32;

    public static List<TriangleIndices> Remove(IReadOnlyList<IntPoint> points, IReadOnlyList<TriangleIndices> triangles, double minHeight)
    {
        var tris = new List<TriangleIndices>(triangles);
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            var byEdge = new Dictionary<(int, int), int>();
            for (int i = 0; i < tris.Count; i++)
                foreach (var (a, b, _) in Edges(tris[i])) byEdge[(a, b)] = i;
            var touched = new bool[tris.Count];
            var removed = new bool[tris.Count];
            var added = new List<TriangleIndices>();
            bool changed = false;
            for (int i = 0; i < tris.Count; i++)
            {
                if (touched[i] || Height(points, tris[i], out var longest) >= minHeight) continue;
                var (a, b, c) = longest;
                if (!byEdge.TryGetValue((b, a), out int j)) { touched[i] = removed[i] = changed = true; continue; }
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
            tris = [.. tris.Where((_, i) => !removed[i]), .. added];
        }
        return tris;
    }

    /// <summary>Height over the longest edge, which comes back as (start, end, opposite vertex).</summary>
    public static double Height(IReadOnlyList<IntPoint> points, TriangleIndices t, out (int, int, int) longest)
    {
        longest = default;
        double best = -1;
        foreach (var (a, b, c) in Edges(t))
        {
            double dx = points[b].X - points[a].X, dy = points[b].Y - points[a].Y, len = dx * dx + dy * dy;
            if (len > best) { best = len; longest = (a, b, c); }
        }
        return best > 0 ? Math.Abs(TwiceArea(points, t)) / Math.Sqrt(best) : 0;
    }

    static long TwiceArea(IReadOnlyList<IntPoint> p, TriangleIndices t) =>
        (long)(p[t.B].X - p[t.A].X) * (p[t.C].Y - p[t.A].Y) - (long)(p[t.B].Y - p[t.A].Y) * (p[t.C].X - p[t.A].X);

    static IEnumerable<(int, int, int)> Edges(TriangleIndices t)
    {
        yield return (t.A, t.B, t.C);
        yield return (t.B, t.C, t.A);
        yield return (t.C, t.A, t.B);
    }

    static int Opposite(TriangleIndices t, int a, int b) => t.A != a && t.A != b ? t.A : t.B != a && t.B != b ? t.B : t.C;
}
