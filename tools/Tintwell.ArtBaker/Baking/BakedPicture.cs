using Tintwell.ArtBaker.Imaging;

namespace Tintwell.ArtBaker.Baking;

/// <summary>A finished low-poly picture in image coordinates (y down), triangles in drawing order.</summary>
public sealed class BakedPicture
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required Rgba Background { get; init; }
    public required List<BakedTriangle> Triangles { get; init; }
    /// <summary>The flat spacing the sampler settled on.</summary>
    public float Spacing { get; init; }
}
