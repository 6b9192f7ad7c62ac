
namespace Tintwell.ArtBaker.Tests.Geometry;

public class SliverRemoverTests
{
    // c lies 0.495 px below the long edge a-b; d above it, e below c.
    static readonly IntPoint[] Points = [new(0, 0), new(101, 1), new(50, 0), new(50, 40), new(50, -40)];
    const int A = 0, B = 1, C = 2, D = 3, E = 4;

    [Theory]
    [InlineData(true)]  // the sliver has a neighbour across its long edge: flipped, the hull stays covered
    [InlineData(false)] // the long edge is on the hull: the sliver is dropped
    public void Slivers_leave_a_conforming_mesh_with_no_gap_inside(bool neighbourAcross)
    {
        var tris = new List<TriangleIndices> { new(A, C, B), new(A, E, C), new(C, E, B) };
        if (neighbourAcross) tris.Add(new(A, B, D));
        long before = tris.Sum(TwiceArea);

        var result = SliverRemover.Remove(Points, tris, minHeight: 0.5);

        Assert.All(result, t => Assert.True(SliverRemover.Height(Points, t, out _) >= 0.5, $"{t} is still a sliver"));
        Assert.All(result, t => Assert.True(TwiceArea(t) > 0, $"{t} turned over"));
        long sliver = TwiceArea(new(A, C, B));
        Assert.Equal(neighbourAcross ? before : before - sliver, result.Sum(TwiceArea));
        // Conforming: no directed edge twice, and every edge inside the covered area has its twin.
        var edges = result.SelectMany(t => new[] { (t.A, t.B), (t.B, t.C), (t.C, t.A) }).ToList();
        Assert.Equal(edges.Count, edges.Distinct().Count());
        int inner = edges.Count(e => edges.Contains((e.Item2, e.Item1)));
        Assert.Equal(neighbourAcross ? 8 : 2, inner);
    }

    [Fact]
    public void A_mesh_without_slivers_is_returned_as_it_is()
    {
        var tris = new List<TriangleIndices> { new(A, E, C), new(C, E, B) };
        Assert.Equal(tris, SliverRemover.Remove(Points, tris, minHeight: 0.5));
    }

    static long TwiceArea(TriangleIndices t) => Predicates.Orient(Points[t.A], Points[t.B], Points[t.C]);
}
