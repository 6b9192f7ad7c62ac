using System.Numerics;
using Tintwell.Engine;

namespace Tintwell;

public static partial class Utils
{
    /// <summary>
    /// True when (a, b, c) run clockwise with y upwards (z is ignored). Each edge product is
    /// formed in single precision and summed in double; a degenerate triangle is not clockwise.
    /// </summary>
    public static bool IsClockwise(Vector3 a, Vector3 b, Vector3 c)
    {
        double s = 0;
        s += (b.X - a.X) * (a.Y + b.Y);
        s += (c.X - b.X) * (b.Y + c.Y);
        s += (a.X - c.X) * (a.Y + c.Y);
        return s > 0;
    }

    /// <summary>The same test for the quadrilateral a→b→c→d→a.</summary>
    public static bool IsClockwise(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double s = 0;
        s += (b.X - a.X) * (a.Y + b.Y);
        s += (c.X - b.X) * (b.Y + c.Y);
        s += (d.X - c.X) * (c.Y + d.Y);
        s += (a.X - d.X) * (d.Y + a.Y);
        return s > 0;
    }

    /// <summary>Area of the triangle (a, b, c), the same for every vertex order.</summary>
    public static float CalcPolygonArea(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Abs((a.X * b.Y - a.Y * b.X + b.X * c.Y - b.Y * c.X + a.Y * c.X - a.X * c.Y) * 0.5f);

    /// <summary>Succeeds in about <paramref name="percent"/> cases of 100: a uniform whole number 0..99 below it.</summary>
    public static bool probability(float percent) => RandomSource.Current.Range(0, 100) < percent;
}
