using Tintwell.ArtBaker.Imaging;
using Tintwell.ArtBaker.Measuring;
using Tintwell.ArtBaker.Styles;

namespace Tintwell.ArtBaker.Baking;

/// <summary>A finished low-poly picture in image coordinates (y down), triangles in drawing order.</summary>
public sealed class BakedPicture
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required Rgba Background { get; init; }
    public required List<BakedTriangle> Triangles { get; init; }
    public required Style Style { get; init; }
    /// <summary>The triangles measured against the image they were cut from.</summary>
    public Fidelity Fidelity { get; set; }
    /// <summary>The flat spacing the sampler settled on.</summary>
    public float Spacing { get; init; }
}
