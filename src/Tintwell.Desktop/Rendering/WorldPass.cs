using System.Numerics;
using Raylib_cs;
using Tintwell.Engine;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Draws one orthographic camera's <see cref="DrawList"/> into the current viewport through rlgl,
/// item by item in the list's order: meshes with their vertex colours (tinted by the material
/// colour; large ones from their GPU copy), sprites and particle squares. No depth buffer is used; alpha blends as it would back to front.
/// </summary>
public sealed class WorldPass
{
    readonly DrawList _list = new();
    readonly GpuTextures _textures;
    readonly GpuMeshes _meshes;

    public WorldPass(GpuTextures textures, GpuMeshes meshes)
    {
        _textures = textures;
        _meshes = meshes;
    }

    /// <summary>The image effect of the camera of the last <see cref="Build"/>, or null.</summary>
    public IImageEffect? Effect => _list.Effect;

    /// <summary>Collects what <paramref name="camera"/> sees now, for the next <see cref="Draw"/>.</summary>
    public void Build(Camera camera) => _list.Build(camera);

    /// <summary>Draws the built list of <paramref name="camera"/> into a target of <paramref name="width"/> x <paramref name="height"/> pixels (the viewport is already set).</summary>
    public void Draw(Camera camera, int width, int height)
    {
        float halfH = camera.orthographicSize;
        if (!(halfH > 0)) return;
        float halfW = halfH * (width / (float)height);
        Draw2D.Ortho(-halfW, halfW, -halfH, halfH);
        foreach (ref readonly var it in _list.Items)
        {
            switch (it.Kind)
            {
                case DrawKind.Mesh: DrawMesh(it.Mesh!, it.Renderer, it.ToCamera); break;
                case DrawKind.Sprite: DrawSprite((SpriteRenderer)it.Renderer, it.ToCamera); break;
                case DrawKind.Particles: DrawParticles((ParticleRenderer)it.Renderer, it.ToCamera); break;
            }
        }
    }

    void DrawMesh(Engine.Mesh mesh, Renderer r, in Matrix4x4 m)
    {
        var tint = r.material?.color ?? Engine.Color.White;
        if (_meshes.TryDraw(mesh, m, tint)) return;
        var v = mesh.vertices;
        var col = mesh.colors;
        var idx = mesh.indices;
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

    /// <summary>Live particles as squares of their colour, fading as their opacity falls.</summary>
    static void DrawParticles(ParticleRenderer particles, in Matrix4x4 m)
    {
        int n = particles.ParticleCount;
        Rl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            if (!particles.TryGetQuad(i, out var q)) continue;
            float h = q.HalfSize, x = q.Centre.X, y = q.Centre.Y;
            Draw2D.Color(q.Color);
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
