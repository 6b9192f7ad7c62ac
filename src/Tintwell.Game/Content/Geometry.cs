using System.Numerics;

namespace Tintwell.Content;

/// <summary>
/// Vector helpers written out in single precision, in a fixed order of operations, so that
/// stroke lengths and estimates come out the same on every machine.
/// </summary>
public static class Geometry
{
    public static float Length(Vector2 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y);

    public static float Distance(Vector2 a, Vector2 b) => Length(a - b);

    /// <summary>The unit vector of <paramref name="v"/>, or zero for a vector shorter than 0.00001.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float len = Length(v);
        return len > 1E-05f ? v / len : Vector2.Zero;
    }
}
