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

    /// <summary>Bounds of the vertices as of the last <see cref="RecalculateBounds"/>.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>The mesh's own arrays; treat them as read-only, or call <see cref="MarkChanged"/> after writing in place.</summary>
    public Vector3[] vertices { get => _vertices; set { Copy(value, ref _vertices); } }

    public Color[] colors { get => _colors; set { Copy(value, ref _colors); } }

    public Vector2[] uvs { get => _uvs; set { Copy(value, ref _uvs); } }

    public int[] indices { get => _indices; set { Copy(value, ref _indices); } }

    public int VertexCount => _vertices.Length;

    public void SetVertices(ReadOnlySpan<Vector3> v) => Copy(v, ref _vertices);

    public void SetColors(ReadOnlySpan<Color> c) => Copy(c, ref _colors);

    public void SetUVs(ReadOnlySpan<Vector2> uv) => Copy(uv, ref _uvs);

    public void SetIndices(ReadOnlySpan<int> i) => Copy(i, ref _indices);

    public void MarkDynamic() => IsDynamic = true;

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Vertex-coloured meshes are unlit, so there are no normals to compute; kept for callers that ask.</summary>
    public void RecalculateNormals() { }

    public void Clear()
    {
        _vertices = []; _colors = []; _uvs = []; _indices = [];
        Version++;
    }

    void Copy<T>(ReadOnlySpan<T> src, ref T[] dst)
    {
        if (dst.Length != src.Length) dst = new T[src.Length];
        src.CopyTo(dst);
        Version++;
    }
}
