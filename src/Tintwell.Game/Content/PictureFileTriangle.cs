using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tintwell.Content;

/// <summary>One coloured triangle of a picture file. <see cref="bb"/> and <see cref="IsDone"/> are never stored.</summary>
[Serializable]
public struct PictureFileTriangle
{
    public Vec2 a;
    public Vec2 b;
    public Vec2 c;

    /// <summary>Layer of the source picture; carried through reading and writing, not used for drawing.</summary>
    public int z;

    /// <summary>Colour region of the source picture the triangle belongs to; carried, not used for drawing.</summary>
    public int figureIndex;

    public float colorR;
    public float colorG;
    public float colorB;
    public float colorA;

    [NonSerialized] public Bounds bb;
    [NonSerialized] public bool IsDone;

    /// <summary>Recomputes <see cref="bb"/>: centre at the centroid, extents half the vertex spread, z extent 0.5.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // into the loops that read and scale a picture, which run cold
    public void calcBB()
    {
        var center = new Vector3((a.x + b.x + c.x) / 3f, (a.y + b.y + c.y) / 3f, 0f);
        float sx = MathF.Max(MathF.Max(MathF.Abs(a.x - b.x), MathF.Abs(a.x - c.x)), MathF.Abs(b.x - c.x));
        float sy = MathF.Max(MathF.Max(MathF.Abs(a.y - b.y), MathF.Abs(a.y - c.y)), MathF.Abs(b.y - c.y));
        bb = new Bounds(center, new Vector3(sx, sy, 1f) / 2f);
    }

    /// <summary>Multiplies the vertices by <paramref name="scale"/> and recomputes <see cref="bb"/>.</summary>
    public void Scale(float scale)
    {
        ScaleVertices(scale);
        calcBB();
    }

    /// <summary>Multiplies the vertices by <paramref name="scale"/>, leaving <see cref="bb"/> stale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ScaleVertices(float scale)
    {
        a.x *= scale; a.y *= scale;
        b.x *= scale; b.y *= scale;
        c.x *= scale; c.y *= scale;
    }

    /// <summary>Seconds one pen of <paramref name="penWidth"/> pixels at <paramref name="penSpeed"/> pixels per second needs.</summary>
    public readonly float EstimateDrawTime(float penWidth, float penSpeed)
    {
        var distances = FillTime.Distances(penSpeed);
        return EstimateDrawTime(penWidth, in distances);
    }

    /// <summary>The same with the distances of the pen's speed built once for the whole picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal readonly float EstimateDrawTime(float penWidth, in RepeatedSum distances)
    {
        return FillTime.Of(a.toVector2(), b.toVector2(), c.toVector2(), penWidth, in distances);
    }
}
