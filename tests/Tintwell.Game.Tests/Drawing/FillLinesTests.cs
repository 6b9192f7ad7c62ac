/*
 * Checks the strokes that fill a triangle and the time a pen needs for them. GetFillLines appends
 * three outline strokes, then interior strokes that cross the triangle in alternating directions,
 * and returns the vertex it starts from. That vertex lies opposite the shortest side, with the
 * first vertex taken when the two sides from it tie. The random test derives the stroke count from
 * the outline again, and FillTime is compared with a plain sum of frame times.
 */
using System.Numerics;
using Tintwell.Content;
using Tintwell.Drawing;

namespace Tintwell.Game.Tests.Drawing;

public class FillLinesTests
{
    static (Vector2 a, Vector2 b, Vector2 c) Ends(PenLine l) => (l.a, l.b, l.c);
    static Vector2 V(float x, float y) => new(x, y);

    [Fact]
    public void Right_isosceles_triangle_ties_to_the_first_vertex_and_zigzags_five_ways()
    {
        var list = new List<PenLine>();
        // The two sides from the origin are 10 long and are cut into five parts, which gives four
        // interior strokes at 2, 4, 6 and 8. Their direction flips each time, so the pen has a
        // short way to the next start.
        Vector2 origin = Triangle.GetFillLines(list, V(0, 0), V(10, 0), V(0, 10), 2f);

        Assert.Equal(V(0, 0), origin);
        Assert.Equal(new[]
        {
            (V(0, 0), V(10, 0), V(0, 10)),
            (V(10, 0), V(0, 10), V(0, 0)),
            (V(0, 10), V(0, 0), V(10, 0)),
            (V(0, 2), V(2, 0), V(0, 0)),
            (V(4, 0), V(0, 4), V(0, 0)),
            (V(0, 6), V(6, 0), V(0, 0)),
            (V(8, 0), V(0, 8), V(0, 0)),
        }, list.Select(Ends));
        Assert.Equal(10f, list[0].length);
        Assert.Equal(V(1, 0), list[0].dir);
        // The vector an is perpendicular to dir and here points to the side where c lies.
        Assert.Equal(V(0, 1), list[0].an);
        Assert.Equal(0f, list[3].movedDist);
    }

    [Fact]
    public void Strictly_shortest_side_ab_starts_from_c()
    {
        var list = new List<PenLine>();
        // The side ab is 4 long, against 10 for ac and about 10.8 for bc, so the start is c. The
        // longer side from there is cut in two, which leaves one interior stroke at the halfway
        // points.
        Vector2 origin = Triangle.GetFillLines(list, V(0, 0), V(4, 0), V(0, 10), 5f);

        Assert.Equal(V(0, 10), origin);
        Assert.Equal(new[]
        {
            (V(0, 10), V(0, 0), V(4, 0)),
            (V(0, 0), V(4, 0), V(0, 10)),
            (V(4, 0), V(0, 10), V(0, 0)),
            (V(0, 5), V(2, 5), V(0, 10)),
        }, list.Select(Ends));
    }

    [Fact]
    public void Strictly_shortest_side_ac_starts_from_b_and_lines_append()
    {
        var list = new List<PenLine>();
        Vector2 origin = Triangle.GetFillLines(list, V(0, 0), V(20, 1), V(0, 3), 100f);
        Assert.Equal(V(20, 1), origin);
        Assert.Equal(3, list.Count); // a wide pen leaves the outline only
        Triangle.GetFillLines(list, V(0, 0), V(20, 1), V(0, 3), 100f);
        Assert.Equal(6, list.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_width_that_is_not_positive_draws_the_outline_only(float width)
    {
        // Dividing a side by a width of zero would give an endless number of strokes, so such
        // widths must stop after the outline.
        var list = new List<PenLine>();
        Triangle.GetFillLines(list, V(0, 0), V(10, 0), V(0, 10), width);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Interior_strokes_run_along_the_longer_of_the_two_sides_from_the_origin()
    {
        // Random and near-isosceles triangles, where the two sides from the origin differ by an ulp or tie.
        var random = new Random(19);
        for (int k = 0; k < 2000; k++)
        {
            var a = V(random.NextSingle() * 40f, random.NextSingle() * 40f);
            var b = V(random.NextSingle() * 40f, random.NextSingle() * 40f);
            // For odd k, c is b mirrored across the vertical line through a, shifted by at most
            // 0.000002. That makes the sides ab and ac equal or nearly so, where a different way
            // of measuring lengths would pick the other side.
            var c = k % 2 == 0 ? V(random.NextSingle() * 40f, random.NextSingle() * 40f) : V(2f * a.X - b.X, b.Y + (k % 3) * 1e-6f);
            var list = new List<PenLine>();
            var p = Triangle.GetFillLines(list, a, b, c, 0.5f);
            // The outline runs from the origin to q and on to r, so the ends of its first two
            // strokes give back the other two vertices.
            Vector2 q = list[0].b, r = list[1].b;
            Vector2 u = r - p, v = q - p;
            // The comparison is strict, so on a tie the side towards q is taken.
            Vector2 longSide = Geometry.Length(u) > Geometry.Length(v) ? u : v;
            float count = Geometry.Length(longSide) / (0.5f * Triangle.StrokeSpacing);
            int n = count >= 2f ? (int)count : 0;
            // Cutting the side into n parts leaves n - 1 cuts inside: 5 parts give 4 interior
            // strokes. Below 2 parts there are none.
            Assert.Equal(3 + Math.Max(0, n - 1), list.Count);
            // The first cut lies 1 / n along the longer side and must match exactly. Either end of
            // the stroke may hold it, because the direction alternates.
            if (n >= 2) Assert.Contains(p + longSide * (1f / n), new[] { list[3].a, list[3].b });
        }
    }

    [Fact]
    public void Instance_form_uses_the_stored_vertices_and_area()
    {
        var t = new Triangle();
        Assert.False(t.IsDone);
        // The shared z of 5 plays no part: the area is 10 * 10 / 2 = 50, and the seven strokes are
        // those of the flat triangle of the same shape.
        t.setVertecies(new Vector3(0, 0, 5), new Vector3(10, 0, 5), new Vector3(0, 10, 5));
        Assert.Equal(50f, t.Area);
        Assert.Equal(7, t.GetAllFillLines(2f).Count);
    }

    [Fact]
    public void Degenerate_stroke_has_zero_direction()
    {
        // The two ends are about a millionth apart. Normalising so short a stroke would give (0,
        // 1), but it counts as having no direction.
        var line = new PenLine(V(1, 1), V(1, 1.000001f), V(5, 5));
        Assert.Equal(Vector2.Zero, line.dir);
    }

    [Fact]
    public void Fill_time_counts_frames_by_repeated_addition()
    {
        // 10 px at 1 px a frame is exactly 10 frames; a zero-length stroke adds nothing.
        var lines = new List<PenLine> { new(V(0, 0), V(10, 0), V(0, 1)), new(V(0, 0), V(10, 0), V(0, 1)), new(V(3, 3), V(3, 3), V(0, 1)) };
        float expected = 0f;
        // The total is built by adding 1 / 60 twenty times, because 20 / 60 may differ in the last
        // bits and the next assertion is exact.
        for (int i = 0; i < 20; i++) expected += 1f / 60f;
        Assert.Equal(expected, FillTime.Of(lines, 60f));
        Assert.Equal(0.33333f, FillTime.Of(lines, 60f), 4);
        Assert.Equal(float.PositiveInfinity, FillTime.Of(lines, 0f));
        Assert.Equal(float.PositiveInfinity, FillTime.Of(lines, 1e-30f)); // too slow to move: no hang
    }
}
