namespace Tintwell.Engine;

/// <summary>
/// What one camera draws this frame, in drawing order: the active renderers on the layers it sees,
/// sorted by sorting order, then farther (larger camera z) first, then scene order, so that later
/// items at the same depth cover earlier ones; a mesh's own triangles draw in index order. Also the
/// camera's image effect. Or, built by <see cref="BuildInterface"/>, the interface over the cameras.
/// The window and the CPU rasteriser both draw from it, with no depth buffer, alpha blending back to
/// front. Rebuilding reuses its storage, so a steady scene allocates nothing.
/// </summary>
public sealed partial class DrawList
{
    DrawItem[] _items = new DrawItem[256];
    int _count;
    readonly List<IImageEffect> _effects = new(2);

    /// <summary>The items of the last <see cref="Build"/>, in drawing order.</summary>
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>The first enabled image effect on the camera's node, or null.</summary>
    public IImageEffect? Effect { get; private set; }

    /// <summary>Collects and sorts what <paramref name="camera"/> sees now.</summary>
    public void Build(Camera camera)
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        Effect = null;
        _effects.Clear();
        camera.Node.GetComponents(_effects);
        for (int i = 0; i < _effects.Count; i++)
            if (_effects[i] is not Component { IsActiveAndEnabled: false }) { Effect = _effects[i]; break; }
        _effects.Clear();

        if (camera.Node.Scene is not { } scene) return;
        var toCamera = camera.Node.WorldToLocal;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], camera, toCamera);
        Sort();
    }

    // The drawing order: negative when x draws before y.
    static int Compare(in DrawItem x, in DrawItem y)
    {
        int c = x.Order.CompareTo(y.Order);
        if (c != 0) return c;
        c = y.Depth.CompareTo(x.Depth);
        return c != 0 ? c : x.Seq.CompareTo(y.Seq);
    }

    // Insertion sort: items arrive in scene order, which is mostly their drawing order already,
    // and unlike Array.Sort with a comparer it allocates nothing.
    void Sort()
    {
        for (int i = 1; i < _count; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && Compare(_items[j], item) > 0) { _items[j + 1] = _items[j]; j--; }
            _items[j + 1] = item;
        }
    }

    void Collect(Node n, Camera cam, in Matrix4x4 toCamera)
    {
        if (!n.ActiveInHierarchy) return;
        if (cam.Sees(n.Layer))
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Renderer r || !r.IsActiveAndEnabled) continue;
                switch (r)
                {
                    case MeshRenderer:
                        var mesh = n.GetComponent<MeshFilter>()?.mesh;
                        if (mesh == null || mesh.indices.Length < 3) continue;
                        var m = n.LocalToWorld * toCamera;
                        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
                        Add(DrawKind.Mesh, r, mesh, m, Vector3.Transform(centre, m).Z);
                        break;
                    case SpriteRenderer { sprite: not null }:
                        var ms = n.LocalToWorld * toCamera;
                        Add(DrawKind.Sprite, r, null, ms, ms.M43);
                        break;
                    case ParticleRenderer p when p.ParticleCount > 0:
                        var mp = n.LocalToWorld * toCamera;
                        float z = p.TryGetQuad(0, out var first) ? first.Centre.Z : 0f;
                        Add(DrawKind.Particles, r, null, mp, Vector3.Transform(new Vector3(0, 0, z), mp).Z);
                        break;
                }
            }
        }
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), cam, toCamera);
    }

    void Add(DrawKind kind, Renderer r, Mesh? mesh, in Matrix4x4 m, float depth)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = new DrawItem { Kind = kind, Renderer = r, Mesh = mesh, ToCamera = m, Depth = depth, Order = r.sortingOrder, Seq = _count };
        _count++;
    }
}
