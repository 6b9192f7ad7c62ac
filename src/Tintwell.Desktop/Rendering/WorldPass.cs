using System.Numerics;
using Raylib_cs;
using Tintwell.Engine;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Draws what one orthographic camera sees into the current viewport: mesh renderers with their
/// vertex colours (tinted by the material colour), sprite renderers and pen tips. Renderers are
/// ordered as the CPU rasteriser orders triangles: by sorting order, then farther (larger camera z)
/// first, then scene order; a mesh's own triangles draw in index order, so later ones cover earlier
/// ones. No depth buffer is used; alpha blends as it would back to front.
/// </summary>
public sealed class WorldPass
{
    struct Item
    {
        public Component Component;
        public Matrix4x4 ToCamera;
        public float Depth;
        public int Order;
        public int Seq;
        public byte Kind; // 0 mesh, 1 sprite, 2 pen tip, 3 particles
    }

    sealed class ItemOrder : IComparer<Item>
    {
        public int Compare(Item x, Item y)
        {
            int c = x.Order.CompareTo(y.Order);
            if (c != 0) return c;
            c = y.Depth.CompareTo(x.Depth);
            return c != 0 ? c : x.Seq.CompareTo(y.Seq);
        }
    }

    static readonly ItemOrder Order = new();
    Item[] _items = new Item[256];
    int _count;
    readonly GpuTextures _textures;

    public WorldPass(GpuTextures textures) => _textures = textures;

    /// <summary>Number of renderers drawn by the last <see cref="Draw"/>.</summary>
    public int LastItemCount => _count;

    /// <summary>Draws <paramref name="camera"/>'s view into a target of <paramref name="width"/> x <paramref name="height"/> pixels (the viewport is already set).</summary>
    public void Draw(Camera camera, int width, int height)
    {
        float halfH = camera.orthographicSize;
        if (!(halfH > 0) || camera.Node.Scene is not { } scene) return;
        float halfW = halfH * (width / (float)height);
        Draw2D.Ortho(-halfW, halfW, -halfH, halfH);

        _count = 0;
        var toCamera = camera.Node.WorldToLocal;
        int seq = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], camera, toCamera, ref seq);
        SortItems();

        for (int i = 0; i < _count; i++)
        {
            ref var it = ref _items[i];
            switch (it.Kind)
            {
                case 0: DrawMesh((MeshRenderer)it.Component, it.ToCamera); break;
                case 1: DrawSprite((SpriteRenderer)it.Component, it.ToCamera); break;
                case 2: PenTip.Draw(it.ToCamera); break;
                default: DrawParticles((Drawing.ColorParticles)it.Component, it.ToCamera); break;
            }
            it.Component = null!;
        }
    }

    // Insertion sort: the items arrive in scene order, which is mostly their drawing order already,
    // and unlike Array.Sort with a comparer it allocates nothing.
    void SortItems()
    {
        for (int i = 1; i < _count; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && Order.Compare(_items[j], item) > 0) { _items[j + 1] = _items[j]; j--; }
            _items[j + 1] = item;
        }
    }

    void Collect(Node n, Camera cam, in Matrix4x4 toCamera, ref int seq)
    {
        if (!n.ActiveInHierarchy) return;
        if (cam.Sees(n.Layer))
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (!comp.IsActiveAndEnabled) continue;
                if (comp is MeshRenderer mr)
                {
                    var mesh = n.GetComponent<MeshFilter>()?.mesh;
                    if (mesh == null || mesh.indices.Length < 3) continue;
                    var m = n.LocalToWorld * toCamera;
                    var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
                    Add(comp, m, Vector3.Transform(centre, m).Z, mr.sortingOrder, 0, ref seq);
                }
                else if (comp is SpriteRenderer { sprite: not null } sr)
                {
                    var m = n.LocalToWorld * toCamera;
                    Add(comp, m, m.M43, sr.sortingOrder, 1, ref seq);
                }
                else if (PenTip.IsMarker(comp) && n.GetComponent<SpriteRenderer>() is not { IsActiveAndEnabled: true })
                {
                    var m = n.LocalToWorld * toCamera;
                    Add(comp, m, m.M43, 0, 2, ref seq);
                }
                else if (comp is Drawing.ColorParticles particles && particles._particlesCount > 0
                    && Flow.GameController.Instance?.picture?.Node is { } pictureNode)
                {
                    // Particle records are kept in the picture node's coordinates, at the pens' depth.
                    var m = pictureNode.LocalToWorld * toCamera;
                    Add(comp, m, Vector3.Transform(new Vector3(0, 0, -100f), m).Z, 0, 3, ref seq);
                }
            }
        }
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), cam, toCamera, ref seq);
    }

    void Add(Component c, in Matrix4x4 m, float depth, int order, byte kind, ref int seq)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Item { Component = c, ToCamera = m, Depth = depth, Order = order, Seq = seq++, Kind = kind };
    }

    static void DrawMesh(MeshRenderer r, in Matrix4x4 m)
    {
        var mesh = r.GetComponent<MeshFilter>()!.mesh!;
        var v = mesh.vertices;
        var col = mesh.colors;
        var idx = mesh.indices;
        var tint = r.material?.color ?? Engine.Color.White;
        bool tinted = tint != Engine.Color.White;
        int nv = v.Length, nc = col.Length;
        Rl.Begin(DrawMode.Triangles);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int ia = idx[i], ib = idx[i + 1], ic = idx[i + 2];
            if ((uint)ia >= (uint)nv || (uint)ib >= (uint)nv || (uint)ic >= (uint)nv) continue;
            var ca = ia < nc ? col[ia] : Engine.Color.White;
            var cb = ib < nc ? col[ib] : Engine.Color.White;
            var cc = ic < nc ? col[ic] : Engine.Color.White;
            if (tinted) { ca *= tint; cb *= tint; cc *= tint; }
            // Triangles not yet drawn are fully transparent: nothing to blend.
            if (ca.a <= 0f && cb.a <= 0f && cc.a <= 0f) continue;
            if (ca == cb && cb == cc)
            {
                // One colour for the whole triangle, as every picture and stroke triangle has: set it once.
                Draw2D.Color(ca);
                Point(v[ia], m);
                Point(v[ib], m);
                Point(v[ic], m);
            }
            else
            {
                Vertex(v[ia], ca, m);
                Vertex(v[ib], cb, m);
                Vertex(v[ic], cc, m);
            }
        }
        Rl.End();
    }

    static void Vertex(Vector3 p, Engine.Color c, in Matrix4x4 m)
    {
        Draw2D.Color(c);
        Point(p, m);
    }

    static void Point(Vector3 p, in Matrix4x4 m) =>
        Rl.Vertex2f(p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41, p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42);

    /// <summary>Live particles as small squares in their triangle's colour, fading as their opacity falls.</summary>
    static void DrawParticles(Drawing.ColorParticles pool, in Matrix4x4 m)
    {
        var live = pool.Live;
        Rl.Begin(DrawMode.Triangles);
        for (int i = 0; i < live.Length; i++)
        {
            var p = live[i];
            if (p == null || p.color.a <= 0f) continue;
            float h = p.scale.X * 0.75f;
            float x = p.position.X, y = p.position.Y;
            Draw2D.Color(p.color);
            Corner(x - h, y - h, m); Corner(x + h, y - h, m); Corner(x + h, y + h, m);
            Corner(x - h, y - h, m); Corner(x + h, y + h, m); Corner(x - h, y + h, m);
        }
        Rl.End();
    }

    static void Corner(float x, float y, in Matrix4x4 m) =>
        Rl.Vertex2f(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    void DrawSprite(SpriteRenderer r, in Matrix4x4 m)
    {
        var q = SpriteQuad.Of(r);
        var c = r.color * (r.material?.color ?? Engine.Color.White);
        var gpu = _textures.Get(r.sprite!.texture);
        Draw2D.TexturedQuad(gpu.Id,
            Draw2D.P(m, q.Min.X, q.Min.Y), Draw2D.P(m, q.Max.X, q.Min.Y), Draw2D.P(m, q.Max.X, q.Max.Y), Draw2D.P(m, q.Min.X, q.Max.Y),
            new(q.U0, q.V0), new(q.U1, q.V0), new(q.U1, q.V1), new(q.U0, q.V1), c);
    }
}
