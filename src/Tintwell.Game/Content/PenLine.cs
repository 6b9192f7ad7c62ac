using System.Numerics;

namespace Tintwell.Content;

/// <summary>One stroke of a pen: from <see cref="a"/> to <see cref="b"/>, widened towards <see cref="c"/>.</summary>
public struct PenLine
{
    public Vector2 a;
    public Vector2 b;

    /// <summary>Unit vector from <see cref="a"/> towards <see cref="c"/>.</summary>
    public Vector2 an;

    /// <summary>Unit vector from <see cref="b"/> towards <see cref="c"/>.</summary>
    public Vector2 bn;

    public Vector2 c;

    /// <summary>Unit vector from <see cref="a"/> to <see cref="b"/>.</summary>
    public Vector2 dir;

    public float length;

    /// <summary>Distance along the stroke a pen has covered, 0..<see cref="length"/>.</summary>
    public float movedDist;

    public PenLine(Vector2 a, Vector2 b, Vector2 c)
    {
        this.a = a;
        this.b = b;
        this.c = c;
        length = Geometry.Length(b - a);
        movedDist = 0f;
        dir = Geometry.Normalized(b - a);
        an = Geometry.Normalized(c - a);
        bn = Geometry.Normalized(c - b);
    }
}
