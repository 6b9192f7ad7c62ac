using System.Numerics;

namespace Tintwell.Content;

/// <summary>A point of a picture file, in picture pixels.</summary>
[Serializable]
public struct Vec2(float x, float y)
{
    public float x = x;
    public float y = y;

    public readonly Vector2 toVector2() => new(x, y);

    public override readonly string ToString() => $"({x}, {y})";
}
