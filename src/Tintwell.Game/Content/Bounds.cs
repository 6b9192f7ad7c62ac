using System.Numerics;

namespace Tintwell.Content;

/// <summary>An axis-aligned box given by its centre and half sizes.</summary>
public struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 center = center;
    public Vector3 extents = extents;

    public readonly Vector3 size => extents * 2f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;
}
