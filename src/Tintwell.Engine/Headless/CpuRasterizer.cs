/*
 * Software drawing in three stages: a DrawList is built, its items are cut into triangles and
 * blended into a float accumulator, and Resolve writes the accumulator to the target's bytes. The
 * DrawMesh, DrawSprite, DrawParticles and DrawTriangles methods differ only in how they make
 * triangles; Raster maps the corners to pixels and Fill does the blending. There is no depth test,
 * so where items overlap the later one in the list lies on top. The lists, the accumulator and the
 * effect's frame are kept per thread and reused, which means the accumulator must be cleared or
 * loaded before each drawing. RenderInterface is called after the cameras, since it blends over
 * what the target already holds.
 */
namespace Tintwell.Engine;

/// <summary>
/// Draws what a camera sees into a texture, in memory, from the camera's <see cref="DrawList"/>:
/// meshes (vertex colours times the material colour), sprites (texture times colour) and particle
/// squares, alpha-blended in the list's order; and the interface over it from the scene's interface
/// list: images and glyphs as textured or plain triangles, kept to their clip rectangles. Trilinear
/// textures (the glyph atlas) are sampled from a <see cref="MipChain"/> at each triangle's scale.
/// </summary>
public static partial class CpuRasterizer
{
    /// <summary>
    /// One triangle ready for Fill; A, Ca and Ua belong to the same corner, and so on. A null Tex
    /// leaves the plain colour, a null Shade skips the shader step, and Lod counts only when Mips
    /// is set.
    /// </summary>
    struct Tri
    {
        public Vector3 A, B, C;        // pixel x, y and camera-space z
        public Color Ca, Cb, Cc;
        public Vector2 Ua, Ub, Uc;
        public Texture? Tex;
        public MipChain? Mips;
        public float Lod;
        public Material? Material;
        public Func<Color, Material, Color>? Shade;
    }

    /// <summary>
    /// Scratch kept between frames to avoid allocating. Each thread starts with nulls, so every use
    /// creates on demand; a field initialiser would run on one thread only.
    /// </summary>
    [ThreadStatic] static DrawList? _list;
    [ThreadStatic] static DrawList? _interface;
    /// <summary>
    /// Four floats per pixel (red, green, blue, alpha), lowest row first, where 1 stands for byte
    /// 255.
    /// </summary>
    [ThreadStatic] static float[]? _accum;
    [ThreadStatic] static Texture? _frame; // the camera's image before its effect

    /// <summary>Renders <paramref name="camera"/> into <paramref name="target"/>, through the camera's image effect when it has one.</summary>
    public static void RenderWithEffects(Camera camera, Texture target)
    {
        var list = _list ??= new DrawList();
        list.Build(camera);
        // Known only once the list is built; the effect prepares its material before the camera is
        // drawn, and the blit then uses it.
        var material = list.Effect?.PrepareFrame();
        if (list.Effect == null) { Draw(camera, list, target); return; }
        // The pattern fails for a null frame as well as for one of another size, and both cases
        // allocate a new one.
        var frame = _frame is { } f && f.width == target.width && f.height == target.height
            ? f : (_frame = new Texture(target.width, target.height) { name = "camera frame" });
        Draw(camera, list, frame);
        Graphics.Blit(frame, target, material);
    }

    /// <summary>Renders <paramref name="camera"/>'s view into <paramref name="target"/>.</summary>
    public static void Render(Camera camera, Texture target)
    {
        var list = _list ??= new DrawList();
        list.Build(camera);
        Draw(camera, list, target);
    }

    /// <summary>Draws the interface of <paramref name="scene"/> over what <paramref name="target"/> holds (a screen-sized image).</summary>
    public static void RenderInterface(Scene scene, Texture target)
    {
        var list = _interface ??= new DrawList();
        list.BuildInterface(scene);
        int w = target.width, h = target.height;
        var accum = Accumulator(w, h);
        var px = target.RawPixels;
        // Loads the existing image so that translucent interface parts blend with it.
        for (int i = 0; i < accum.Length; i++) accum[i] = px[i] / 255f;
        // Canvas units are screen pixels from the lower left; the raster's origin is the image's centre.
        var toCentre = Matrix4x4.CreateTranslation(-w / 2f, -h / 2f, 0f);
        var full = new Raster(w / 2f, h / 2f, w, h, accum, 0, 0, w, h);
        foreach (ref readonly var item in list.Items)
        {
            var view = item.Clipped ? full.ClippedTo(item.Clip) : full;
            // The item's own transform applies first, then the shift. On a 540 by 960 target,
            // canvas point 0, 0 moves to -270, -480, which ToPixels maps back to pixel 0, 0.
            DrawTriangles(list.Vertices(item), item, item.ToCamera * toCentre, view);
        }
        Resolve(accum, target);
    }

    /// <summary>
    /// The length must match exactly because callers loop over the whole array: 540 by 960 needs
    /// 2,073,600 floats. The contents are left over from the last use.
    /// </summary>
    static float[] Accumulator(int w, int h) => _accum is { } a && a.Length == w * h * 4 ? a : (_accum = new float[w * h * 4]);

    static void Draw(Camera camera, DrawList list, Texture target)
    {
        int w = target.width, h = target.height;
        var accum = Accumulator(w, h);
        var px = target.RawPixels;
        // Depth and Nothing behave alike here: both keep the target's present pixels as the
        // backdrop.
        if (camera.clearFlags == CameraClearFlags.SolidColor) Clear(accum, camera.backgroundColor);
        else
        {
            for (int i = 0; i < accum.Length; i++) accum[i] = px[i] / 255f;
        }
        // The height is fixed and the width follows the target's shape: size 5 on 540 by 960 gives
        // halfW 2.8125.
        float halfH = camera.orthographicSize, halfW = camera.orthographicSize * (w / (float)h);
        // ToPixels divides by these halves, so a size of zero or less draws no items and leaves
        // just the backdrop.
        if (halfH > 0)
        {
            var view = new Raster(halfW, halfH, w, h, accum, 0, 0, w, h);
            foreach (ref readonly var item in list.Items)
            {
                switch (item.Kind)
                {
                    case DrawKind.Mesh: DrawMesh(item.Mesh!, item.Renderer.material?.color ?? Color.White, item.ToCamera, view); break;
                    case DrawKind.Sprite: DrawSprite((SpriteRenderer)item.Renderer, item.ToCamera, view); break;
                    case DrawKind.Particles: DrawParticles((ParticleRenderer)item.Renderer, item.ToCamera, view); break;
                }
            }
        }
        Resolve(accum, target);
    }

    static void Clear(float[] accum, Color bg)
    {
        for (int i = 0; i < accum.Length; i += 4) { accum[i] = bg.r; accum[i + 1] = bg.g; accum[i + 2] = bg.b; accum[i + 3] = bg.a; }
    }

    static void Resolve(float[] accum, Texture target)
    {
        var px = target.RawPixels;
        // An RGB24 target still has four bytes per pixel here, so its alpha byte is forced to 255
        // whatever was blended.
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

    static void DrawTriangles(ReadOnlySpan<UiVertex> v, in DrawItem item, in Matrix4x4 m, in Raster view)
    {
        var tex = item.Texture;
        // Only trilinear textures get a chain; others are sampled bilinearly at full size in Fill.
        var mips = tex is { filterMode: FilterMode.Trilinear } ? MipChain.Of(tex) : null;
        var shade = CpuShaders.Find(item.Material);
        var c = item.Color;
        // Every three vertices make a triangle; one or two left over at the end are ignored.
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var t = new Tri
            {
                A = view.ToPixels(new Vector3(v[i].Position, 0), m),
                B = view.ToPixels(new Vector3(v[i + 1].Position, 0), m),
                C = view.ToPixels(new Vector3(v[i + 2].Position, 0), m),
                Ca = c, Cb = c, Cc = c,
                Ua = v[i].Uv, Ub = v[i + 1].Uv, Uc = v[i + 2].Uv,
                Tex = tex, Mips = mips, Material = item.Material, Shade = shade,
            };
            if (mips != null) t.Lod = Lod(t, tex!);
            view.Fill(t);
        }
    }

    // log2 of the texels one pixel covers, from the triangle's area in each space.
    static float Lod(in Tri t, Texture tex)
    {
        // Edge gives twice the area, and so does the texel product below, so the factor cancels.
        // For 64 by 64 texels over 16 by 16 pixels the ratio is 16, its log2 is 4, and half of
        // that gives level 2, the quarter-size copy. Triangles with almost no area use level 0.
        float pixels = MathF.Abs(Edge(t.A, t.B, t.C.X, t.C.Y));
        var du = t.Ub - t.Ua;
        var dv = t.Uc - t.Ua;
        float texels = MathF.Abs(du.X * dv.Y - du.Y * dv.X) * tex.width * tex.height;
        return pixels > 1e-9f && texels > 0 ? 0.5f * MathF.Log2(texels / pixels) : 0f;
    }

    // Pixels outside [X0, X1) x [Y0, Y1) are left alone: the clip rectangle.
    readonly record struct Raster(float HalfW, float HalfH, int W, int H, float[] Accum, int X0, int Y0, int X1, int Y1)
    {
        /// <summary>The same raster kept to <paramref name="clip"/> (pixels, lower left), rounded outwards as a scissor is.</summary>
        public Raster ClippedTo(Rect clip) => this with
        {
            X0 = Math.Max(X0, (int)MathF.Floor(clip.xMin)),
            Y0 = Math.Max(Y0, (int)MathF.Floor(clip.yMin)),
            X1 = Math.Min(X1, (int)MathF.Ceiling(clip.xMax)),
            Y1 = Math.Min(Y1, (int)MathF.Ceiling(clip.yMax)),
        };

        /// <summary>
        /// Maps -HalfW..HalfW to 0..W and likewise for height, with y upwards, so the camera's
        /// centre lands on W / 2, H / 2. Z passes through unscaled.
        /// </summary>
        public Vector3 ToPixels(Vector3 local, in Matrix4x4 m)
        {
            var p = Vector3.Transform(local, m);
            return new Vector3((p.X / HalfW + 1f) * 0.5f * W, (p.Y / HalfH + 1f) * 0.5f * H, p.Z);
        }

        public void Fill(in Tri t) => CpuRasterizer.Fill(t, this);
    }

    static void DrawMesh(Mesh mesh, Color tint, in Matrix4x4 m, in Raster view)
    {
        var v = mesh.vertices;
        var col = mesh.colors;
        var idx = mesh.indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int ia = idx[i], ib = idx[i + 1], ic = idx[i + 2];
            // The unsigned cast turns a negative index into a huge one, so a single comparison
            // catches both ends; a triangle with a bad index is dropped and the rest still draw.
            if ((uint)ia >= (uint)v.Length || (uint)ib >= (uint)v.Length || (uint)ic >= (uint)v.Length) continue;
            var t = new Tri
            {
                Ca = (ia < col.Length ? col[ia] : Color.White) * tint,
                Cb = (ib < col.Length ? col[ib] : Color.White) * tint,
                Cc = (ic < col.Length ? col[ic] : Color.White) * tint,
            };
            if (t.Ca.a <= 0 && t.Cb.a <= 0 && t.Cc.a <= 0) continue; // fully transparent: nothing to blend
            // Corners are transformed only after the transparency test, which spares that work for
            // invisible triangles.
            t.A = view.ToPixels(v[ia], m);
            t.B = view.ToPixels(v[ib], m);
            t.C = view.ToPixels(v[ic], m);
            view.Fill(t);
        }
    }

    /// <summary>
    /// Cuts the quad along the diagonal from p00 to p11. Requires a renderer with a sprite, since
    /// its texture is read without a check.
    /// </summary>
    static void DrawSprite(SpriteRenderer r, in Matrix4x4 m, in Raster view)
    {
        var q = SpriteQuad.Of(r);
        Vector2 min = q.Min, max = q.Max;
        float u0 = q.U0, v0 = q.V0, u1 = q.U1, v1 = q.V1;
        var tex = r.sprite!.texture;
        var p00 = view.ToPixels(new Vector3(min.X, min.Y, 0), m);
        var p10 = view.ToPixels(new Vector3(max.X, min.Y, 0), m);
        var p11 = view.ToPixels(new Vector3(max.X, max.Y, 0), m);
        var p01 = view.ToPixels(new Vector3(min.X, max.Y, 0), m);
        var c = r.color * (r.material?.color ?? Color.White);
        view.Fill(new Tri { A = p00, B = p10, C = p11, Ca = c, Cb = c, Cc = c, Ua = new(u0, v0), Ub = new(u1, v0), Uc = new(u1, v1), Tex = tex });
        view.Fill(new Tri { A = p00, B = p11, C = p01, Ca = c, Cb = c, Cc = c, Ua = new(u0, v0), Ub = new(u1, v1), Uc = new(u0, v1), Tex = tex });
    }

    static void DrawParticles(ParticleRenderer particles, in Matrix4x4 m, in Raster view)
    {
        int n = particles.ParticleCount;
        for (int i = 0; i < n; i++)
        {
            if (!particles.TryGetQuad(i, out var q)) continue;
            float r = q.HalfSize;
            // The offsets are added before the transform, so m scales and turns the square along
            // with its centre.
            var a = view.ToPixels(q.Centre + new Vector3(-r, -r, 0), m);
            var b = view.ToPixels(q.Centre + new Vector3(r, -r, 0), m);
            var c = view.ToPixels(q.Centre + new Vector3(r, r, 0), m);
            var d = view.ToPixels(q.Centre + new Vector3(-r, r, 0), m);
            view.Fill(new Tri { A = a, B = b, C = c, Ca = q.Color, Cb = q.Color, Cc = q.Color });
            view.Fill(new Tri { A = a, B = c, C = d, Ca = q.Color, Cb = q.Color, Cc = q.Color });
        }
    }

    /// <summary>
    /// Twice the signed area of a, b and the point; positive when the point lies left of the line
    /// from a to b, with y upwards. For a = 0, 0, b = 4, 0 and point 1, 2 it is 8.
    /// </summary>
    static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    // A pixel centre exactly on an edge belongs to one of the two triangles sharing it.
    static bool Owns(Vector3 a, Vector3 b, float e) => e > 0 || (e == 0 && (b.Y - a.Y > 0 || (b.Y == a.Y && b.X < a.X)));

    /// <summary>
    /// Takes the triangle by value, so reordering its corners below does not reach the caller.
    /// </summary>
    static void Fill(Tri t, in Raster r)
    {
        var accum = r.Accum;
        int w = r.W;
        float area = Edge(t.A, t.B, t.C.X, t.C.Y);
        if (!(MathF.Abs(area) > 1e-12f)) return; // degenerate or NaN
        // Owns accepts only the inner side of counter-clockwise edges, so clockwise triangles,
        // such as mirrored ones, are turned round, not culled. Colours and texture coordinates
        // must swap with their corners.
        if (area < 0)
        {
            (t.B, t.C) = (t.C, t.B);
            (t.Cb, t.Cc) = (t.Cc, t.Cb);
            (t.Ub, t.Uc) = (t.Uc, t.Ub);
            area = -area;
        }
        // The triangle's bounding box cut to the clip rectangle. X1 and Y1 are exclusive, hence
        // the - 1; an empty clip leaves the loops nothing to do.
        int x0 = Math.Max(r.X0, (int)MathF.Floor(MathF.Min(t.A.X, MathF.Min(t.B.X, t.C.X))));
        int x1 = Math.Min(r.X1 - 1, (int)MathF.Ceiling(MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X))));
        int y0 = Math.Max(r.Y0, (int)MathF.Floor(MathF.Min(t.A.Y, MathF.Min(t.B.Y, t.C.Y))));
        int y1 = Math.Min(r.Y1 - 1, (int)MathF.Ceiling(MathF.Max(t.A.Y, MathF.Max(t.B.Y, t.C.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float pxc = x + 0.5f;
                // Each value belongs to the corner opposite its edge, and the three add up to the
                // area. For corners 0, 0, 4, 0 and 0, 4 the area is 16, and pixel centre 0.5, 0.5
                // gives 12, 2 and 2: weights 0.75, 0.125 and 0.125.
                float wa = Edge(t.B, t.C, pxc, py), wb = Edge(t.C, t.A, pxc, py), wc = Edge(t.A, t.B, pxc, py);
                // Neighbouring triangles run along their shared edge in opposite directions, so
                // just one owns a centre lying on it. Without this a translucent sprite would show
                // its diagonal, blended twice or not at all.
                if (!Owns(t.B, t.C, wa) || !Owns(t.C, t.A, wb) || !Owns(t.A, t.B, wc)) continue;
                float la = wa * inv, lb = wb * inv, lc = wc * inv;
                var c = t.Ca * la + t.Cb * lb + t.Cc * lc;
                if (t.Tex != null)
                {
                    var uv = t.Ua * la + t.Ub * lb + t.Uc * lc;
                    c *= t.Mips != null ? t.Mips.Sample(uv.X, uv.Y, t.Lod) : t.Tex.GetPixelBilinear(uv.X, uv.Y);
                }
                // The shader sees the colour after the texture and before the alpha test, so it
                // can still make a pixel vanish. Whoever sets Shade must set Material too.
                if (t.Shade != null) c = t.Shade(c, t.Material!);
                float alpha = Math.Clamp(c.a, 0f, 1f);
                if (alpha <= 0f) continue;
                int i = (y * w + x) * 4;
                // Source-over blending of a colour not yet multiplied by its alpha: 1.0 at alpha
                // 0.25 over 0.2 gives 0.25 + 0.15 = 0.4.
                float keep = 1f - alpha;
                accum[i] = c.r * alpha + accum[i] * keep;
                accum[i + 1] = c.g * alpha + accum[i + 1] * keep;
                accum[i + 2] = c.b * alpha + accum[i + 2] * keep;
                accum[i + 3] = alpha + accum[i + 3] * keep;
            }
        }
    }
}
