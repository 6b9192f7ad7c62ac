using Tintwell.Lowpoly.Baking;
using Tintwell.Lowpoly.Geometry;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Lowpoly.Baking;

/// <summary>Everything the baker needs from a style: the image to triangulate and how.</summary>
public sealed class Composition
{
    /// <summary>The image triangles take their colours from; fully opaque when <see cref="Opaque"/>.</summary>
    public required Raster Image { get; init; }
    /// <summary>The subject alone; its alpha boundary is the outline that gets sampled.</summary>
    public required Raster Subject { get; init; }
    /// <summary>Per pixel: 0 background, 1 + index of the topmost subject layer.</summary>
    public required byte[] LayerMap { get; init; }
    public required int LayerCount { get; init; }
    /// <summary>When false, triangles mostly outside the subject are dropped and it stands on <see cref="Background"/>.</summary>
    public required bool Opaque { get; init; }
    public required Rgba Background { get; init; }
    public required FillMode Fill { get; init; }
    /// <summary>The count the triangle budget starts from; the baker adds triangles until the picture is faithful.</summary>
    public required int MinTriangles { get; init; }
    /// <summary>Points every triangulation of this picture contains (frame, symmetric patterns).</summary>
    public List<IntPoint> FixedPoints { get; init; } = [];
    /// <summary>Where the ordinary sampling (outline, edges, flat areas) may put points; null for everywhere.</summary>
    public Func<int, int, bool>? SampleRegion { get; init; }
    /// <summary>Extra points for a given flat spacing, such as a symmetric pattern; null for none.</summary>
    public Func<float, List<IntPoint>>? PatternPoints { get; init; }
    /// <summary>Images whose outlines bound thin bands (an outline ring and what it rings); both sides get points.</summary>
    public List<Raster> Borders { get; init; } = [];
    public float RegionColourDistance { get; init; } = 30f;
}
