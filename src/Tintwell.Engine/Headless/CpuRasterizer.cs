namespace Tintwell.Engine;

/// <summary>
/// Draws what a camera sees into a texture, in memory: the meshes of mesh renderers (vertex colours
/// times the material colour) and sprite renderers (texture times colour), alpha-blended back to
/// front. Triangles are ordered by sorting order, then by depth (a more negative z is nearer and
/// drawn later), then by scene order, so later triangles at the same depth cover earlier ones.
/// The interface is not drawn here.
/// </summary>
public static class CpuRasterizer
{
    struct Tri
    {
        public Vector3 A, B, C;        // pixel x, y and camera-space z
        public Color Ca, Cb, Cc;
        public Vector2 Ua, Ub, Uc;
        public Texture? Tex;
        public int Order;
        public float Depth;
        public int Seq;
    }

    [ThreadStatic] static List<Tri>? _tris;
    [ThreadStatic] static float[]? _accum;

    /// <summary>Renders <paramref name="camera"/> into <paramref name="target"/>, then runs the camera's image effects on the result.</summary>
    public static void RenderWithEffects(Camera camera, Texture target)
    {
        var effects = new List<IImageEffect>();
        camera.Node.GetComponents(effects);
        effects.RemoveAll(e => e is Component { IsActiveAndEnabled: false });
        if (effects.Count == 0) { Render(camera, target); return; }
        var src = new RenderTexture(target.width, target.height);
        Render(camera, src);
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1;
            var dst = last && target is RenderTexture rt ? rt : new RenderTexture(target.width, target.height);
            effects[i].OnRenderImage(src, dst);
            if (last && dst != target) target.ReadPixels(dst);
            src = dst;
        }
        target.Apply();
    }

    /// <summary>Renders <paramref name="camera"/>'s view into <paramref name="target"/>.</summary>
    public static void Render(Camera camera, Texture target)
    {
        int w = target.width, h = target.height;
        var tris = _tris ??= new List<Tri>(1024);
        tris.Clear();
        var scene = camera.Node.Scene;
        var toCamera = camera.Node.WorldToLocal;
        float halfH = camera.orthographicSize, halfW = camera.orthographicSize * (w / (float)h);
        if (scene != null && halfH > 0)
        {
            int seq = 0;
            foreach (var root in scene.Roots) Collect(root, camera, toCamera, halfW, halfH, w, h, tris, ref seq);
        }
        tris.Sort(static (x, y) =>
        {
            int c = x.Order.CompareTo(y.Order);
            if (c != 0) return c;
            c = y.Depth.CompareTo(x.Depth); // farther (larger z) first
            return c != 0 ? c : x.Seq.CompareTo(y.Seq);
        });

        var accum = _accum is { } a && a.Length == w * h * 4 ? a : (_accum = new float[w * h * 4]);
        var px = target.RawPixels;
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            var bg = camera.backgroundColor;
            for (int i = 0; i < accum.Length; i += 4) { accum[i] = bg.r; accum[i + 1] = bg.g; accum[i + 2] = bg.b; accum[i + 3] = bg.a; }
        }
        else
        {
            for (int i = 0; i < accum.Length; i++) accum[i] = px[i] / 255f;
        }
        foreach (var t in tris) Fill(t, accum, w, h);
        bool opaque = target.format == TextureFormat.RGB24;
        for (int i = 0; i < accum.Length; i += 4)
        {
            px[i] = Color.ToByte(accum[i]);
            px[i + 1] = Color.ToByte(accum[i + 1]);
            px[i + 2] = Color.ToByte(accum[i + 2]);
            px[i + 3] = opaque ? (byte)255 : Color.ToByte(accum[i + 3]);
        }
        target.Apply();
    }

    static void Collect(Node n, Camera cam, Matrix4x4 toCamera, float halfW, float halfH, int w, int h, List<Tri> into, ref int seq)
    {
        if (!n.ActiveInHierarchy) return;
        if (cam.Sees(n.Layer))
        {
            foreach (var comp in n.Components)
            {
                if (!comp.IsActiveAndEnabled) continue;
                if (comp is MeshRenderer mr && n.GetComponent<MeshFilter>()?.mesh is { } mesh)
                    AddMesh(mesh, mr, n.LocalToWorld * toCamera, halfW, halfH, w, h, into, ref seq);
                else if (comp is SpriteRenderer { sprite: { } sprite } sr)
                    AddSprite(sprite, sr, n.LocalToWorld * toCamera, halfW, halfH, w, h, into, ref seq);
                else if (comp is ParticleSystem ps)
                    AddParticles(ps, n.LocalToWorld * toCamera, halfW, halfH, w, h, into, ref seq);
            }
        }
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), cam, toCamera, halfW, halfH, w, h, into, ref seq);
    }

    static Vector3 ToPixels(Vector3 local, Matrix4x4 m, float halfW, float halfH, int w, int h)
    {
        var p = Vector3.Transform(local, m);
        return new Vector3((p.X / halfW + 1f) * 0.5f * w, (p.Y / halfH + 1f) * 0.5f * h, p.Z);
    }

    static void AddMesh(Mesh mesh, Renderer r, Matrix4x4 m, float halfW, float halfH, int w, int h, List<Tri> into, ref int seq)
    {
        var v = mesh.vertices;
        var col = mesh.colors;
        var idx = mesh.indices;
        var tint = r.material?.color ?? Color.White;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int ia = idx[i], ib = idx[i + 1], ic = idx[i + 2];
            if ((uint)ia >= (uint)v.Length || (uint)ib >= (uint)v.Length || (uint)ic >= (uint)v.Length) continue;
            var t = new Tri
            {
                A = ToPixels(v[ia], m, halfW, halfH, w, h),
                B = ToPixels(v[ib], m, halfW, halfH, w, h),
                C = ToPixels(v[ic], m, halfW, halfH, w, h),
                Ca = (ia < col.Length ? col[ia] : Color.White) * tint,
                Cb = (ib < col.Length ? col[ib] : Color.White) * tint,
                Cc = (ic < col.Length ? col[ic] : Color.White) * tint,
                Order = r.sortingOrder,
                Seq = seq++,
            };
            t.Depth = (t.A.Z + t.B.Z + t.C.Z) / 3f;
            if (t.Ca.a <= 0 && t.Cb.a <= 0 && t.Cc.a <= 0) continue; // fully transparent: nothing to blend
            into.Add(t);
        }
    }

    static void AddSprite(Sprite s, SpriteRenderer r, Matrix4x4 m, float halfW, float halfH, int w, int h, List<Tri> into, ref int seq)
    {
        var q = SpriteQuad.Of(r);
        Vector2 min = q.Min, max = q.Max;
        float u0 = q.U0, v0 = q.V0, u1 = q.U1, v1 = q.V1;
        var tex = s.texture;
        var p00 = ToPixels(new Vector3(min.X, min.Y, 0), m, halfW, halfH, w, h);
        var p10 = ToPixels(new Vector3(max.X, min.Y, 0), m, halfW, halfH, w, h);
        var p11 = ToPixels(new Vector3(max.X, max.Y, 0), m, halfW, halfH, w, h);
        var p01 = ToPixels(new Vector3(min.X, max.Y, 0), m, halfW, halfH, w, h);
        var c = r.color * (r.material?.color ?? Color.White);
        float depth = (p00.Z + p11.Z) / 2f;
        into.Add(new Tri { A = p00, B = p10, C = p11, Ca = c, Cb = c, Cc = c, Ua = new(u0, v0), Ub = new(u1, v0), Uc = new(u1, v1), Tex = tex, Order = r.sortingOrder, Depth = depth, Seq = seq++ });
        into.Add(new Tri { A = p00, B = p11, C = p01, Ca = c, Cb = c, Cc = c, Ua = new(u0, v0), Ub = new(u1, v1), Uc = new(u0, v1), Tex = tex, Order = r.sortingOrder, Depth = depth, Seq = seq++ });
    }

    static void AddParticles(ParticleSystem ps, Matrix4x4 m, float halfW, float halfH, int w, int h, List<Tri> into, ref int seq)
    {
        foreach (var p in ps.Particles)
        {
            float r = p.size / 2f;
            var a = ToPixels(p.position + new Vector3(-r, -r, 0), m, halfW, halfH, w, h);
            var b = ToPixels(p.position + new Vector3(r, -r, 0), m, halfW, halfH, w, h);
            var c = ToPixels(p.position + new Vector3(r, r, 0), m, halfW, halfH, w, h);
            var d = ToPixels(p.position + new Vector3(-r, r, 0), m, halfW, halfH, w, h);
            into.Add(new Tri { A = a, B = b, C = c, Ca = p.color, Cb = p.color, Cc = p.color, Depth = a.Z, Seq = seq++ });
            into.Add(new Tri { A = a, B = c, C = d, Ca = p.color, Cb = p.color, Cc = p.color, Depth = a.Z, Seq = seq++ });
        }
    }

    static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    // A pixel centre exactly on an edge belongs to one of the two triangles sharing it.
    static bool Owns(Vector3 a, Vector3 b, float e) => e > 0 || (e == 0 && (b.Y - a.Y > 0 || (b.Y == a.Y && b.X < a.X)));

    static void Fill(Tri t, float[] accum, int w, int h)
    {
        float area = Edge(t.A, t.B, t.C.X, t.C.Y);
        if (!(MathF.Abs(area) > 1e-12f)) return; // degenerate or NaN
        if (area < 0)
        {
            (t.B, t.C) = (t.C, t.B);
            (t.Cb, t.Cc) = (t.Cc, t.Cb);
            (t.Ub, t.Uc) = (t.Uc, t.Ub);
            area = -area;
        }
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(t.A.X, MathF.Min(t.B.X, t.C.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(t.A.Y, MathF.Min(t.B.Y, t.C.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(t.A.Y, MathF.Max(t.B.Y, t.C.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float pxc = x + 0.5f;
                float wa = Edge(t.B, t.C, pxc, py), wb = Edge(t.C, t.A, pxc, py), wc = Edge(t.A, t.B, pxc, py);
                if (!Owns(t.B, t.C, wa) || !Owns(t.C, t.A, wb) || !Owns(t.A, t.B, wc)) continue;
                float la = wa * inv, lb = wb * inv, lc = wc * inv;
                var c = t.Ca * la + t.Cb * lb + t.Cc * lc;
                if (t.Tex != null)
                {
                    var uv = t.Ua * la + t.Ub * lb + t.Uc * lc;
                    c *= t.Tex.GetPixelBilinear(uv.X, uv.Y);
                }
                float alpha = Math.Clamp(c.a, 0f, 1f);
                if (alpha <= 0f) continue;
                int i = (y * w + x) * 4;
                float keep = 1f - alpha;
                accum[i] = c.r * alpha + accum[i] * keep;
                accum[i + 1] = c.g * alpha + accum[i + 1] * keep;
                accum[i + 2] = c.b * alpha + accum[i + 2] * keep;
                accum[i + 3] = alpha + accum[i + 3] * keep;
            }
        }
    }
}
