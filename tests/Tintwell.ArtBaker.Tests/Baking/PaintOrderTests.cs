using System.Numerics;
using Tintwell.ArtBaker.Baking;
using Tintwell.ArtBaker.Imaging;

namespace Tintwell.ArtBaker.Tests.Baking;

public class PaintOrderTests
{
    static readonly Rgba Sky = new(120, 180, 240), Grass = new(60, 160, 60), Fox = new(230, 120, 30);

    /// <summary>A grid of 10 px cells, triangulated, each triangle marked by <paramref name="mark"/>.</summary>
    static List<BakedTriangle> Grid(int columns, int rows, Action<BakedTriangle> mark)
    {
        var points = new List<IntPoint>();
        for (int y = 0; y <= rows; y++)
            for (int x = 0; x <= columns; x++) points.Add(new(x * 10, y * 10));
        return [.. DelaunayTriangulator.Triangulate(points).Select(t =>
        {
            var tri = new BakedTriangle
            {
                A = V(points[t.A]), B = V(points[t.B]), C = V(points[t.C]), Vertices = [t.A, t.B, t.C],
            };
            mark(tri);
            return tri;
        })];
    }

    /// <summary>Sky above grass on the background layer and a small fox square on layer 1.</summary>
    static List<BakedTriangle> Scene() => Grid(12, 10, tri =>
    {
        var c = tri.Centroid;
        bool fox = c.X > 40 && c.X < 70 && c.Y > 30 && c.Y < 60;
        tri.Layer = fox ? 1 : 0;
        tri.Color = fox ? Fox : c.Y < 70 ? Sky : Grass;
    });

    /// <summary>16 blocks, each a colour of its own, so every block is a region.</summary>
    static List<BakedTriangle> Patchwork() => Grid(12, 12, tri =>
    {
        int block = (int)(tri.Centroid.X / 30) + 4 * (int)(tri.Centroid.Y / 30);
        tri.Color = new Rgba((byte)(block * 15), (byte)(255 - block * 15), (byte)(block % 2 * 200));
    });

    static Vector2 V(IntPoint p) => new(p.X, p.Y);

    [Fact]
    public void From_one_region_the_brush_moves_on_to_a_neighbouring_one()
    {
        var order = PaintOrder.Order(Patchwork());
        int shared = Enumerable.Range(1, order.Count - 1).Count(i => order[i].Vertices.Intersect(order[i - 1].Vertices).Count() >= 2);
        Assert.True(shared >= 0.9 * (order.Count - 1), $"{shared} of {order.Count - 1} consecutive pairs share an edge");
        Assert.Equal(16, order.Select(t => t.Region).Distinct().Count());
    }

    [Fact]
    public void Every_triangle_is_painted_once_background_first_and_the_brush_rarely_lifts()
    {
        var tris = Scene();
        var order = PaintOrder.Order(tris);

        Assert.Equal(tris.Count, order.Count);
        Assert.Equal(tris.Count, order.Distinct().Count());
        // The background layer comes first, the larger sky before the grass, each colour region numbered by rank.
        int firstFox = order.FindIndex(t => t.Layer == 1);
        Assert.All(order.Skip(firstFox), t => Assert.Equal(1, t.Layer));
        Assert.Equal(Sky, order[0].Color);
        Assert.True(order.Where(t => t.Color == Sky).All(t => t.Region == 0));
        // The brush starts at the bottom of the first region (y grows downwards).
        Assert.Equal(order.Where(t => t.Color == Sky).Max(t => t.Centroid.Y), order[0].Centroid.Y);
        // Nine in ten consecutive triangles share an edge; a walk that strands islands lifts far more often.
        int shared = Enumerable.Range(1, order.Count - 1).Count(i => order[i].Vertices.Intersect(order[i - 1].Vertices).Count() >= 2);
        Assert.True(shared >= 0.9 * (order.Count - 1), $"{shared} of {order.Count - 1} consecutive pairs share an edge");
    }
}
