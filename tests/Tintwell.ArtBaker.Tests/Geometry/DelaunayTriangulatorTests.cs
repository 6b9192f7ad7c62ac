
/*
 * Checks the triangulator against properties that a Delaunay triangulation must have, not against
 * stored results. Make builds a named point set, and the main test compares the triangles with a
 * convex hull computed separately here. ConvexHull returns corners alone in counter-clockwise
 * order, which OnHullBoundary and TwiceArea build on. The coordinates are integers, so the area
 * sums are compared without a tolerance. Two further tests cover the choice of a diagonal and
 * inputs that span no area.
 */
namespace Tintwell.ArtBaker.Tests.Geometry;

public class DelaunayTriangulatorTests
{
    /// <summary>Point sets whose triangulation must be exact: grids and co-circular points break float-based triangulators.</summary>
    public static TheoryData<string> Cases => new() { "grid", "circle", "jittered", "line-then-apex", "square-with-centre" };

    /// <summary>
    /// A name without a case of its own gets the square with its centre, so a misspelt name would
    /// still run.
    /// </summary>
    static List<IntPoint> Make(string name)
    {
        switch (name)
        {
            case "grid":
                // The four corners of each cell lie on one circle, so either diagonal is valid.
                // With 63 points, 28 of them on the boundary, 2 * 63 - 2 - 28 = 96 triangles are
                // due, two for each of the 48 cells.
                return [.. from x in Enumerable.Range(0, 9) from y in Enumerable.Range(0, 7) select new IntPoint(x * 10, y * 10)];
            case "circle":
                // All 36 lattice points on the circle of radius 65 (65² = 4225 = 5² · 13²).
                var ring = new List<IntPoint>();
                for (int x = -65; x <= 65; x++)
                    for (int y = -65; y <= 65; y++)
                        if (x * x + y * y == 65 * 65) ring.Add(new IntPoint(x, y));
                return ring;
            case "jittered":
                // The fixed seed repeats the same points in each run. Points may coincide, which
                // is why the test works with a distinct list as well.
                var rnd = new Random(7);
                return [.. Enumerable.Range(0, 300).Select(_ => new IntPoint(rnd.Next(0, 500), rnd.Next(0, 400)))];
            case "line-then-apex":
                // The first six points lie on one line and span no triangle; the last two lie on
                // opposite sides of that line.
                return [.. Enumerable.Range(0, 6).Select(i => new IntPoint(i * 3, i * 2)), new IntPoint(0, 20), new IntPoint(20, -5)];
            default:
                return [new(0, 0), new(10, 0), new(10, 10), new(0, 10), new(5, 5)];
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Triangulation_covers_the_hull_exactly_once_and_is_delaunay(string name)
    {
        var pts = Make(name);
        // The triangles hold indexes into pts, duplicates included, and not into the distinct
        // list.
        var tris = DelaunayTriangulator.Triangulate(pts);
        var distinct = pts.Distinct().ToList();
        var hull = ConvexHull(distinct);

        // Every distinct point is a vertex; a repeated point maps to its first occurrence.
        var used = tris.SelectMany(t => new[] { pts[t.A], pts[t.B], pts[t.C] }).ToHashSet();
        // The used points are a subset of the distinct ones, so equal counts mean equal sets.
        Assert.Equal(distinct.Count, used.Count);

        // Euler: a triangulation of n points with h on the hull boundary has 2n - 2 - h triangles.
        int onHull = distinct.Count(p => OnHullBoundary(hull, p));
        Assert.Equal(2 * distinct.Count - 2 - onHull, tris.Count);

        // All counter-clockwise with positive area, and the areas add up to the hull's: no overlap, no gap.
        long twiceArea = 0;
        foreach (var t in tris)
        {
            // Orient gives twice the signed area, positive for counter-clockwise, so the sum can
            // be compared with TwiceArea directly.
            long o = Predicates.Orient(pts[t.A], pts[t.B], pts[t.C]);
            Assert.True(o > 0, $"triangle {t} is not counter-clockwise");
            twiceArea += o;
        }
        Assert.Equal(TwiceArea(hull), twiceArea);

        // Every interior edge is shared by exactly two triangles in opposite directions.
        var edges = new Dictionary<(IntPoint, IntPoint), int>();
        // Counter-clockwise neighbours run along their common edge in opposite directions, so the
        // same direction twice means two triangles on the same side of it.
        foreach (var t in tris)
            foreach (var e in new[] { (pts[t.A], pts[t.B]), (pts[t.B], pts[t.C]), (pts[t.C], pts[t.A]) })
                Assert.True(edges.TryAdd(e, 1), $"directed edge {e} used twice");

        // Empty circumcircles.
        foreach (var t in tris)
            foreach (var p in distinct)
                Assert.True(Predicates.InCircle(pts[t.A], pts[t.B], pts[t.C], p) <= 0, $"{p} lies inside the circumcircle of {t}");
    }

    [Fact]
    public void Small_case_takes_the_delaunay_diagonal()
    {
        // A flat rhombus: the short diagonal (2,−1)–(2,1) is the Delaunay edge, the long one is not.
        IntPoint[] pts = [new(0, 0), new(2, -1), new(4, 0), new(2, 1)];
        var tris = DelaunayTriangulator.Triangulate(pts);
        Assert.Equal(2, tris.Count);
        // Index 1 is (2,−1) and index 3 is (2,1), so both triangles must contain the short
        // diagonal. The circle through it and (0,0) has centre (1.25,0) and radius 1.25, which
        // leaves (4,0) outside.
        Assert.All(tris, t => Assert.Contains(1, new[] { t.A, t.B, t.C }));
        Assert.All(tris, t => Assert.Contains(3, new[] { t.A, t.B, t.C }));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Degenerate_inputs_give_no_triangles(int count)
    {
        var collinear = Enumerable.Range(0, count).Select(i => new IntPoint(i, 2 * i)).ToList();
        Assert.Empty(DelaunayTriangulator.Triangulate(collinear));
        // Three copies of one point are a single distinct point, although the list is long enough
        // for a triangle.
        Assert.Empty(DelaunayTriangulator.Triangulate([new(1, 1), new(1, 1), new(1, 1)]));
    }

    /// <summary>
    /// Builds the lower chain from left to right and the upper one from right to left, popping the
    /// last point while it makes no strict left turn. The &lt;= also drops points in the middle of
    /// a straight side.
    /// </summary>
    static List<IntPoint> ConvexHull(List<IntPoint> pts)
    {
        var s = pts.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var lower = new List<IntPoint>();
        var upper = new List<IntPoint>();
        foreach (var p in s)
        {
            while (lower.Count >= 2 && Predicates.Orient(lower[^2], lower[^1], p) <= 0) lower.RemoveAt(lower.Count - 1);
            lower.Add(p);
        }
        for (int i = s.Count - 1; i >= 0; i--)
        {
            var p = s[i];
            while (upper.Count >= 2 && Predicates.Orient(upper[^2], upper[^1], p) <= 0) upper.RemoveAt(upper.Count - 1);
            upper.Add(p);
        }
        // Each chain ends on the point where the other starts, so dropping both ends keeps those
        // two corners from appearing twice.
        lower.RemoveAt(lower.Count - 1);
        upper.RemoveAt(upper.Count - 1);
        return [.. lower, .. upper];
    }

    static bool OnHullBoundary(List<IntPoint> hull, IntPoint p)
    {
        for (int i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Count];
            // A zero Orient holds along the whole line through a and b; the box test limits it to
            // the segment. Points between two corners count too, as the Euler formula needs.
            if (Predicates.Orient(a, b, p) == 0 &&
                Math.Min(a.X, b.X) <= p.X && p.X <= Math.Max(a.X, b.X) &&
                Math.Min(a.Y, b.Y) <= p.Y && p.Y <= Math.Max(a.Y, b.Y)) return true;
        }
        return false;
    }

    /// <summary>
    /// The shoelace sum, kept doubled to stay an integer and positive for counter-clockwise
    /// corners. The casts make the products long before they could overflow an int.
    /// </summary>
    static long TwiceArea(List<IntPoint> poly)
    {
        long s = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            s += (long)a.X * b.Y - (long)b.X * a.Y;
        }
        return s;
    }
}
