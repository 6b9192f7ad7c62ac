using System.Numerics;

namespace Tintwell.Content;

/// <summary>Takes a triangle's fill strokes in drawing order.</summary>
internal interface IStrokeSink
{
    /// <summary>A side stroke from <paramref name="a"/> to <paramref name="b"/>, widened towards <paramref name="c"/>; <paramref name="length"/> is <see cref="Geometry.Length"/> of b − a.</summary>
    void Add(Vector2 a, Vector2 b, Vector2 c, float length);

    /// <summary>Interior strokes 1 to <paramref name="n"/> − 1, as <see cref="FillLines.InteriorEnds"/> places them, widened towards <paramref name="p"/>.</summary>
    void AddInterior(Vector2 p, Vector2 longSide, Vector2 shortSide, int n);
}
