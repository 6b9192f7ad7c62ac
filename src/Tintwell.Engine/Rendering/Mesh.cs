namespace Tintwell.Engine;

/// <summary>
/// Triangles to draw: vertices, one colour and one texture coordinate per vertex, three indices per
/// triangle. Setting an array copies it into the mesh (reusing the mesh's storage when the length is
/// unchanged, so rewriting a mesh every frame allocates nothing) and bumps <see cref="Version"/>, so
/// a renderer knows to upload again.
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

    Vector3 _boundsMin, _boundsMax;
    bool _boundsStale;

    /// <summary>Bounds of the vertices; kept current when the vertices change, as the draw order reads them.</summary>
    public Vector3 BoundsMin { get { if (_boundsStale) RecalculateBounds(); return _boundsMin; } }

    public Vector3 BoundsMax { get { if (_boundsStale) RecalculateBounds(); return _boundsMax; } }

    /// <summary>The mesh's own arrays; treat them as read-only, or call <see cref="MarkChanged"/> after writing in place.</summary>
    public Vector3[] vertices { get => _vertices; set { SetVertices(value); } }

    public Color[] colors { get => _colors; set { Copy(value, ref _colors); } }

    public Vector2[] uvs { get => _uvs; set { Copy(value, ref _uvs); } }

    public int[] indices { get => _indices; set { Copy(value, ref _indices); } }

    public void SetVertices(ReadOnlySpan<Vector3> v)
    {
        Copy(v, ref _vertices);
        _boundsStale = true;
    }

    public void SetColors(ReadOnlySpan<Color> c) => Copy(c, ref _colors);

    public void SetUVs(ReadOnlySpan<Vector2> uv) => Copy(uv, ref _uvs);

    public void SetIndices(ReadOnlySpan<int> i) => Copy(i, ref _indices);

    public void MarkDynamic() => IsDynamic = true;

    public void MarkChanged()
    {
        Version++;
        _boundsStale = true;
    }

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
        _boundsStale = true;
    }

    void Copy<T>(ReadOnlySpan<T> src, ref T[] dst)
    {
        if (dst.Length != src.Length) dst = new T[src.Length];
        src.CopyTo(dst);
        Version++;
    }
}
