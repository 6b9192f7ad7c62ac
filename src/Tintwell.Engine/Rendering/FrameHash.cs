using System.Runtime.CompilerServices;

namespace Tintwell.Engine;

/// <summary>
/// A 64-bit running hash of what a frame draws, fed value by value with no allocation: two frames
/// with the same hash draw the same pixels (up to a collision, which only delays one redraw).
/// </summary>
public struct FrameHash
{
    const ulong Prime = 0x100000001B3UL;
    ulong _h;

    public FrameHash() => _h = 0xCBF29CE484222325UL;

    public readonly ulong Value => _h;

    public void Add(ulong v)
    {
        _h = (_h ^ v) * Prime;
        _h ^= _h >> 29;
    }

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(bool v) => Add(v ? 1UL : 2UL);

    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public void Add(Vector2 v) { Add(v.X); Add(v.Y); }

    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    public void Add(in Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }

    public void Add(in Rect r) { Add(r.x); Add(r.y); Add(r.width); Add(r.height); }

    /// <summary>The 2D part of a transform (what an orthographic draw uses).</summary>
    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M21); Add(m.M22); Add(m.M41); Add(m.M42);
    }

    /// <summary>Which object it is (not its contents): pair it with the object's version where it has one.</summary>
    public void AddIdentity(object? o) => Add(o == null ? 0 : RuntimeHelpers.GetHashCode(o));
}
