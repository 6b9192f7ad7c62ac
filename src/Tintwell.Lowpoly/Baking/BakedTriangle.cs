using System.Numerics;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Lowpoly.Baking;

/// <summary>
/// A coloured triangle in image coordinates (y down), with its layer (0 background, 1 + emoji
/// layer index for the subject) and, once ordered, its colour region.
/// </summary>
public sealed class BakedTriangle
{
    public required Vector2 A { get; init; }
    public required Vector2 B { get; init; }
    public required Vector2 C { get; init; }
    public required int[] Vertices { get; init; }
    public Rgba Color { get; set; }
    public int Layer { get; set; }
    public int Region { get; set; }
    public float Coverage { get; set; }

    public Vector2 Centroid => (A + B + C) / 3f;
    public float Area => MathF.Abs((B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X)) / 2f;
}
