namespace Tintwell.Engine;

/// <summary>A growing buffer of interface triangles (three vertices each), reused frame after frame.</summary>
public sealed class UiVertices
{
    UiVertex[] _v = new UiVertex[1024];

    public int Count { get; private set; }

    public ReadOnlySpan<UiVertex> Slice(int first, int count) => _v.AsSpan(first, count);

    public void Clear() => Count = 0;

    public void Add(Vector2 p, Vector2 uv)
    {
        if (Count == _v.Length) Array.Resize(ref _v, _v.Length * 2);
        _v[Count++] = new UiVertex(p, uv);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        Add(a, ua);
        Add(b, ub);
        Add(c, uc);
    }

    /// <summary>The rectangle <paramref name="r"/> as two triangles, texture coordinates from <paramref name="uv"/>.</summary>
    public void Quad(Rect r, Rect uv)
    {
        Vector2 a = r.min, b = new(r.xMax, r.yMin), c = r.max, d = new(r.xMin, r.yMax);
        Vector2 ua = uv.min, ub = new(uv.xMax, uv.yMin), uc = uv.max, ud = new(uv.xMin, uv.yMax);
        Triangle(a, b, c, ua, ub, uc);
        Triangle(a, c, d, ua, uc, ud);
    }
}
