/*
 * Submits a frame of the drawing screen through rlgl's immediate mode, as the baseline RenderBench
 * times its scene renderer against. Frame reads the controller's state as the last game step left
 * it, sets its own matrices and sends everything through one Begin/End pair, with Mesh adding the
 * indexed triangles. It needs an open window and a controller whose camera, picture mesh and
 * particles exist.
 */
using Raylib_cs;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Flow;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Bench;

/// <summary>
/// The drawing screen's world the way a plain Raylib program would draw it: one clear in the
/// tinted backdrop colour, then the picture's shown triangles, the stroke meshes, the particle
/// squares and a quad for each pen, straight from the game's data with no scene walk.
/// </summary>
public sealed class PlainWorld(GameController controller)
{
    public int Triangles { get; private set; }

    public void Frame()
    {
        var picture = controller.picture;
        var camera = controller.mainCamera!;
        var bg = controller.pictureBG[0].color;
        var back = camera.backgroundColor;
        BeginDrawing();
        // Blends the backdrop over the camera colour by its alpha: 0.25 under 0.75 at alpha 0.5
        // gives 0.5, byte 128.
        ClearBackground(new Raylib_cs.Color(
            Draw(back.r * (1 - bg.a) + bg.r * bg.a), Draw(back.g * (1 - bg.a) + bg.g * bg.a), Draw(back.b * (1 - bg.a) + bg.b * bg.a), (byte)255));
        // rlgl applies the matrices in force at a flush, so queued vertices go out before these
        // are replaced.
        Rl.DrawRenderBatchActive();
        Rl.MatrixMode(MatrixMode.Projection);
        Rl.LoadIdentity();
        // orthographicSize is half the visible height: 5 in a 540x960 window gives w = 2.8125.
        float h = camera.orthographicSize, w = h * GetScreenWidth() / (float)GetScreenHeight();
        var c = camera.Node.Position;
        Rl.Ortho(c.X - w, c.X + w, c.Y - h, c.Y + h, -1, 1);
        Rl.MatrixMode(MatrixMode.ModelView);
        Rl.LoadIdentity();
        var p = picture.Node.LocalPosition;
        float k = picture.Node.LocalScale.X;
        Rl.Translatef(p.X, p.Y, 0);
        Rl.Scalef(k, k, 1);

        int triangles = 0;
        Rl.Begin(DrawMode.Triangles);
        triangles += Mesh(picture.pictureMesh!);
        var children = picture.Node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy && children[i].GetComponent<MeshFilter>()?.mesh is { } stroke) triangles += Mesh(stroke);
        foreach (var particle in controller.particles!.Live)
        {
            if (particle == null) continue;
            Color(particle.color);
            float x = particle.position.X, y = particle.position.Y, r = particle.scale.X * 0.75f;
            Rl.Vertex2f(x - r, y - r); Rl.Vertex2f(x + r, y - r); Rl.Vertex2f(x + r, y + r);
            Rl.Vertex2f(x - r, y - r); Rl.Vertex2f(x + r, y + r); Rl.Vertex2f(x - r, y + r);
            triangles += 2;
        }
        Rl.Color4ub(250, 110, 115, 255);
        foreach (var pen in picture._allPens)
        {
            if (!pen.ActiveInHierarchy) continue;
            var at = pen.LocalPosition;
            float s = pen.LocalScale.X * 9f;
            // Each pass sends the same triangle in both windings, so one of them survives
            // back-face culling; five passes make the 10 counted below.
            for (int q = 0; q < 5; q++)
            {
                Rl.Vertex2f(at.X, at.Y); Rl.Vertex2f(at.X + s, at.Y + s * 0.3f); Rl.Vertex2f(at.X + s * 0.3f, at.Y + s);
                Rl.Vertex2f(at.X, at.Y); Rl.Vertex2f(at.X + s * 0.3f, at.Y + s); Rl.Vertex2f(at.X + s, at.Y + s * 0.3f);
            }
            triangles += 10;
        }
        Rl.End();
        EndDrawing();
        Triangles = triangles;
    }

    /// <summary>
    /// Must run between Begin and End. The first corner's colour fills the whole triangle; at alpha
    /// 0 or less it is neither sent nor counted. Leftover indices are ignored: 7 make 2 triangles.
    /// </summary>
    static int Mesh(Engine.Mesh mesh)
    {
        var v = mesh.vertices;
        var col = mesh.colors;
        var idx = mesh.indices;
        int n = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = col[idx[i]];
            if (a.a <= 0f) continue;
            Color(a);
            Rl.Vertex2f(v[idx[i]].X, v[idx[i]].Y);
            Rl.Vertex2f(v[idx[i + 1]].X, v[idx[i + 1]].Y);
            Rl.Vertex2f(v[idx[i + 2]].X, v[idx[i + 2]].Y);
            n++;
        }
        return n;
    }

    static void Color(Engine.Color c) => Rl.Color4ub(Draw(c.r), Draw(c.g), Draw(c.b), Draw(c.a));

    /// <summary>
    /// Clamping first keeps the cast in range: 1 becomes 255.5, cut to 255.
    /// </summary>
    static byte Draw(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
