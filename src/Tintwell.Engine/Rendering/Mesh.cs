using System.Runtime.CompilerServices;

namespace Tintwell.Engine;

/// <summary>
/// Triangles to draw: vertices, one colour and one texture coordinate per vertex, three indices per
/// triangle. Setting an array copies it into the mesh (reusing the mesh's storage when the length is
/// unchanged, so rewriting a mesh every frame allocates nothing) and bumps <see cref="Version"/>, so
/// a renderer knows to upload again. Colours written in place are announced by range
/// (<see cref="MarkColorsChanged"/>), so a renderer that keeps the mesh on the GPU sends only those.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Color[] _colors = [];
    Vector2[] _uvs = [];
    int[] _indices = [];

    public string name { get; set; } = "";

    /// <summary>Marked as rewritten often; a renderer keeps it in a dynamic buffer.</summary>
    public bool IsDynamic { get; private set; }

    public int Version { get; private set; }

    /// <summary>Bumped when the vertices, texture coordinates or indices change, or any array's length: what a kept copy must upload whole.</summary>
    public int LayoutVersion { get; private set; }

    // Colour entries [_colorsFrom, _colorsTo) changed since a renderer last took them.
    int _colorsFrom = int.MaxValue, _colorsTo;

    Vector3 _boundsMin, _boundsMax;
    bool _boundsStale;

    /// <summary>Bounds of the vertices; kept current when the vertices change, as the draw order reads them.</summary>
    public Vector3 BoundsMin { get { if (_boundsStale) RecalculateBounds(); return _boundsMin; } }

    public Vector3 BoundsMax { get { if (_boundsStale) RecalculateBounds(); return _boundsMax; } }

    /// <summary>The mesh's own arrays; treat them as read-only.</summary>
    public Vector3[] vertices { get => _vertices; set { SetVertices(value); } }

    public Color[] colors { get => _colors; set { Copy(value, ref _colors); } }

    public Vector2[] uvs { get => _uvs; set { Copy(value, ref _uvs); } }

    public int[] indices { get => _indices; set { Copy(value, ref _indices); } }

    public void SetVertices(ReadOnlySpan<Vector3> v)
    {
        Copy(v, ref _vertices);
        _boundsStale = true;
    }

    public void SetColors(ReadOnlySpan<Color> c)
    {
        Copy(c, ref _colors);
        ColorsChanged(0, _colors.Length);
    }

    public void SetUVs(ReadOnlySpan<Vector2> uv) => Copy(uv, ref _uvs);

    public void SetIndices(ReadOnlySpan<int> i) => Copy(i, ref _indices);

    /// <summary>Colours [<paramref name="start"/>, +<paramref name="count"/>) of <see cref="colors"/> were written in place.</summary>
    public void MarkColorsChanged(int start, int count)
    {
        if (count <= 0) return;
        Version++;
        ColorsChanged(start, count);
    }

    /// <summary>
    /// The colour range changed since the last call (empty when none), for the one renderer that keeps
    /// this mesh's colours on the GPU; taking it starts a new range.
    /// </summary>
    public bool TakeColorChanges(out int start, out int count)
    {
        start = Math.Max(0, _colorsFrom);
        count = Math.Min(_colorsTo, _colors.Length) - start;
        _colorsFrom = int.MaxValue;
        _colorsTo = 0;
        if (count > 0) return true;
        count = 0;
        return false;
    }

    void ColorsChanged(int start, int count)
    {
        _colorsFrom = Math.Min(_colorsFrom, start);
        _colorsTo = Math.Max(_colorsTo, start + count);
    }

    public void MarkDynamic() => IsDynamic = true;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // a loop over every vertex, run once per mesh
    public void RecalculateBounds()
    {
        _boundsStale = false;
        if (_vertices.Length == 0) { _boundsMin = _boundsMax = Vector3.Zero; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _boundsMin = min;
        _boundsMax = max;
    }

    /// <summary>Vertex-coloured meshes are unlit, so there are no normals to compute; kept for callers that ask.</summary>
    public void RecalculateNormals() { }

    public void Clear()
    {
        _vertices = []; _colors = []; _uvs = []; _indices = [];
        Version++;
        LayoutVersion++;
        _boundsStale = true;
    }

    void Copy<T>(ReadOnlySpan<T> src, ref T[] dst)
    {
        if (dst.Length != src.Length)
        {
            dst = new T[src.Length];
            LayoutVersion++;
        }
        else if (typeof(T) != typeof(Color)) LayoutVersion++;
        src.CopyTo(dst);
        Version++;
    }
}
