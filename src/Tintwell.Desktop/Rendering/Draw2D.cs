using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>Immediate-mode primitives on rlgl in whatever projection is current; nothing here allocates.</summary>
public static class Draw2D
{
    public static void Color(Engine.Color c) => Rl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>A textured quad a, b, c, d (any winding) with texture coordinates.</summary>
    public static void TexturedQuad(uint textureId, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Engine.Color color)
    {
        Rl.SetTexture(textureId);
        Rl.Begin(DrawMode.Quads);
        Color(color);
        Rl.TexCoord2f(ua.X, ua.Y); Rl.Vertex2f(a.X, a.Y);
        Rl.TexCoord2f(ub.X, ub.Y); Rl.Vertex2f(b.X, b.Y);
        Rl.TexCoord2f(uc.X, uc.Y); Rl.Vertex2f(c.X, c.Y);
        Rl.TexCoord2f(ud.X, ud.Y); Rl.Vertex2f(d.X, d.Y);
        Rl.End();
        Rl.SetTexture(0);
    }

    /// <summary>
    /// Interface triangles (three vertices each) taken through <paramref name="m"/>, textured when
    /// <paramref name="textureId"/> is not 0. They go to rlgl as quads, which keep their texture where
    /// a change of mode would reset it: two triangles sharing a diagonal as one quad, others with a repeated corner.
    /// </summary>
    public static void Triangles(ReadOnlySpan<Engine.UiVertex> v, in Matrix4x4 m, uint textureId, Engine.Color color)
    {
        Rl.SetTexture(textureId != 0 ? textureId : Rl.GetTextureIdDefault());
        Rl.Begin(DrawMode.Quads);
        Color(color);
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            Corner(v[i], m);
            Corner(v[i + 1], m);
            Corner(v[i + 2], m);
            if (i + 5 < v.Length && v[i + 3] == v[i] && v[i + 4] == v[i + 2]) { Corner(v[i + 5], m); i += 3; }
            else Corner(v[i + 2], m);
        }
        Rl.End();
        Rl.SetTexture(0);
    }

    static void Corner(in Engine.UiVertex v, in Matrix4x4 m)
    {
        Rl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rl.Vertex2f(v.Position.X * m.M11 + v.Position.Y * m.M21 + m.M41, v.Position.X * m.M12 + v.Position.Y * m.M22 + m.M42);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Engine.Color color)
    {
        Rl.Begin(DrawMode.Triangles);
        Color(color);
        Rl.Vertex2f(a.X, a.Y); Rl.Vertex2f(b.X, b.Y); Rl.Vertex2f(c.X, c.Y);
        Rl.Vertex2f(a.X, a.Y); Rl.Vertex2f(c.X, c.Y); Rl.Vertex2f(d.X, d.Y);
        Rl.End();
    }

    public static void Rect(float x0, float y0, float x1, float y1, Engine.Color color) =>
        Quad(new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), color);

    static readonly Engine.UiVertices Scratch = new();

    /// <summary>
    /// A rounded rectangle from (x0, y0) to (x1, y1) in local units, each point taken through
    /// <paramref name="m"/> (local to the current projection), corners of <paramref name="radius"/>:
    /// the interface's own shape, so the window's overlays and cards round alike.
    /// </summary>
    public static void RoundedRect(in Matrix4x4 m, float x0, float y0, float x1, float y1, float radius, Engine.Color color)
    {
        Scratch.Clear();
        Engine.ImageGeometry.RoundedRect(new Engine.Rect(x0, y0, x1 - x0, y1 - y0), radius, Scratch);
        Triangles(Scratch.Slice(0, Scratch.Count), m, 0, color);
    }

    public static Vector2 P(in Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Sets an orthographic projection and an identity model-view; flushes what was batched before.</summary>
    public static void Ortho(double left, double right, double bottom, double top)
    {
        Rl.DrawRenderBatchActive();
        Rl.MatrixMode(MatrixMode.Projection);
        Rl.LoadIdentity();
        Rl.Ortho(left, right, bottom, top, -1.0, 1.0);
        Rl.MatrixMode(MatrixMode.ModelView);
        Rl.LoadIdentity();
    }
}
