namespace Tintwell.Lowpoly.Geometry;

/// <summary>A triangle as three indices into a point list, counter-clockwise for x right and y up.</summary>
public readonly record struct TriangleIndices(int A, int B, int C);
