using System.Numerics;

namespace Tintwell.Drawing;

/// <summary>Takes a triangle's fill strokes one by one, in drawing order, each from a to b, widened towards c.</summary>
internal interface IStrokeSink
{
    void Add(Vector2 a, Vector2 b, Vector2 c);
}
