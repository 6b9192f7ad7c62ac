namespace Tintwell.Lowpoly.Geometry;

/// <summary>A point on the integer lattice; the triangulator's predicates are exact on these.</summary>
public readonly record struct IntPoint(int X, int Y)
{
    public static IntPoint operator -(IntPoint a, IntPoint b) => new(a.X - b.X, a.Y - b.Y);
}
