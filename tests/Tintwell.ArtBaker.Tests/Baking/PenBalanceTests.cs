/*
 * Checks the balancing step that splits triangles so that several pens drawing at once finish at
 * about the same time. LateBigTriangles builds a mesh with its biggest triangles last, and each
 * test builds its own and passes it to PenBalance.Balance, which changes the picture in place.
 * Figures for the old state must therefore be taken before that call. Overrun simulates the pens
 * for the timing test; AreaByColour and Key serve the test of the mesh.
 */
using System.Numerics;
using Tintwell.ArtBaker.Baking;
using Tintwell.ArtBaker.Imaging;
using Tintwell.ArtBaker.Output;
using Tintwell.ArtBaker.Styles;
using Tintwell.Content;

namespace Tintwell.ArtBaker.Tests.Baking;

public class PenBalanceTests
{
    /// <summary>
    /// W is a multiple of the 20 px grid step, so the grid reaches the right frame edge, which the
    /// frame test on edges relies on.
    /// </summary>
    const int W = 480, H = 540;

    /// <summary>
    /// Fine triangles on top, a few big ones at the bottom painted last: the classic late long
    /// triangles. Two colours, so a split that loses a colour shows.
    /// </summary>
    static BakedPicture LateBigTriangles()
    {
        var points = new List<IntPoint>();
        for (int y = 0; y <= 360; y += 20)
            for (int x = 0; x <= W; x += 20) points.Add(new(x, y));
        // Between the last grid row at y = 360 and the bottom at 540 there are just these four
        // points, so the triangles there come out large.
        foreach (var p in new IntPoint[] { new(0, H), new(W, H), new(150, 450), new(330, 470) }) points.Add(p);
        var tris = DelaunayTriangulator.Triangulate(points).Select(t => new BakedTriangle
        {
            A = V(points[t.A]), B = V(points[t.B]), C = V(points[t.C]), Vertices = [t.A, t.B, t.C],
        }).ToList();
        // The centroid decides, so a big triangle that straddles x = 240 still has one colour.
        foreach (var t in tris) t.Color = t.Centroid.X < W / 2 ? new Rgba(200, 40, 40) : new Rgba(40, 40, 200);
        // Sorting by centroid from the top down puts the big triangles at the end, and Overrun
        // hands triangles out in list order.
        return new BakedPicture
        {
            Name = "late-big", Width = W, Height = H, Background = new Rgba(0, 0, 0),
            Triangles = [.. tris.OrderBy(t => t.Centroid.Y).ThenBy(t => t.Centroid.X)],
        };
    }

    static Vector2 V(IntPoint p) => new(p.X, p.Y);

    /// <summary>Pens take triangles in order, each the next one when free; how much later than an even split the last one ends.</summary>
    static float Overrun(BakedPicture pic, int pens, float width, float speed)
    {
        var file = PictureFile.ParsePictureText(new StringReader(PictureText.ToText(pic, pic.Width)), pic.Name);
        file.ScaleToFitTime(120, 500, pens, width, speed);
        // The priority is the moment a pen becomes free, so the pen that is free first is dequeued
        // first.
        var free = new PriorityQueue<int, float>();
        for (int p = 0; p < pens; p++) free.Enqueue(p, 0);
        float end = 0, total = 0;
        foreach (var t in file.triangles)
        {
            float time = t.EstimateDrawTime(width, speed);
            // The result can be ignored: each pen taken is put back below, so with at least one
            // pen the queue is not empty here.
            free.TryDequeue(out int pen, out float at);
            end = MathF.Max(end, at + time);
            free.Enqueue(pen, at + time);
            total += time;
        }
        // Two pens and times 1, 1, 4 end at 5 with a total of 6, which gives 5 - 6 / 2 = 2.
        return end - total / pens;
    }

    [Fact]
    public void Late_long_triangles_are_split_until_the_pens_finish_together()
    {
        var pic = LateBigTriangles();
        float before = Overrun(pic, 15, 1.4f, 70);
        int count = pic.Triangles.Count;

        PenBalance.Balance(pic, maxTriangles: 1000, new PenTimes());

        Assert.True(before > 10, $"the fixture should keep one pen busy long after the others ({before:0.0} s)");
        float after = Overrun(pic, 15, 1.4f, 70);
        Assert.True(after < 3, $"still {after:0.0} s over an even split");
        // Splitting an inner edge adds one triangle on each side of it, so a single such split
        // already gives count + 2.
        Assert.InRange(pic.Triangles.Count, count + 2, count * 2);
    }

    [Fact]
    public void Splitting_keeps_the_mesh_closed_and_every_colour_where_it_was()
    {
        var pic = LateBigTriangles();
        var areaBefore = AreaByColour(pic);

        PenBalance.Balance(pic, maxTriangles: 1000, new PenTimes());

        var areaAfter = AreaByColour(pic);
        Assert.Equal(areaBefore.Count, areaAfter.Count);
        // A colour that was not there before makes the lookup throw, and with equal counts none
        // can have vanished either.
        foreach (var (colour, area) in areaAfter) Assert.Equal(areaBefore[colour], area, 1);
        // No T-junction: every edge has a twin of exactly the same end points, unless it lies on the frame.
        var edges = pic.Triangles.SelectMany(t => new[] { (t.A, t.B), (t.B, t.C), (t.C, t.A) }).ToList();
        // The end points are compared exactly, so both neighbours must hold the very same split
        // point. If one side alone were split, the long edge and its halves would each count 1 and
        // fail.
        var undirected = edges.Select(e => Key(e.Item1, e.Item2)).GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());
        foreach (var (a, b) in edges)
        {
            bool onFrame = (a.X == b.X && (a.X == 0 || a.X == W)) || (a.Y == b.Y && (a.Y == 0 || a.Y == H));
            Assert.True(onFrame ? undirected[Key(a, b)] == 1 : undirected[Key(a, b)] == 2, $"edge {a}-{b} has no single twin");
        }
    }

    [Fact]
    public void The_budget_caps_the_splitting()
    {
        var pic = LateBigTriangles();
        int count = pic.Triangles.Count;
        PenBalance.Balance(pic, maxTriangles: count + 3, new PenTimes());
        Assert.InRange(pic.Triangles.Count, count, count + 3);
    }

    static Dictionary<Rgba, double> AreaByColour(BakedPicture pic) =>
        pic.Triangles.GroupBy(t => t.Color).ToDictionary(g => g.Key, g => g.Sum(t => (double)t.Area));

    /// <summary>
    /// Orders the end points by X, then Y, so both directions of an edge give one key: (20,0)-(0,0)
    /// becomes (0,0)-(20,0).
    /// </summary>
    static (Vector2, Vector2) Key(Vector2 a, Vector2 b) => a.X < b.X || (a.X == b.X && a.Y < b.Y) ? (a, b) : (b, a);
}
