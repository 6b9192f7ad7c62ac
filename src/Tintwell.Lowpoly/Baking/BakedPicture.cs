using Tintwell.Lowpoly.Imaging;
using Tintwell.Lowpoly.Measuring;

namespace Tintwell.Lowpoly.Baking;

/// <summary>A finished low-poly picture in image coordinates (y down), triangles in drawing order.</summary>
public sealed class BakedPicture
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required Rgba Background { get; init; }
    public required List<BakedTriangle> Triangles { get; init; }
    /// <summary>The triangles measured against the image they were cut from.</summary>
    public Fidelity Fidelity { get; set; }
    /// <summary>The flat spacing the sampler settled on.</summary>
    public float Spacing { get; init; }
}
