using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tintwell.Desktop;
using Tintwell.Desktop.Rendering;
using Tintwell.Desktop.Window;
using Tintwell.Drawing;
using Tintwell.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Bench;

/// <summary>
/// The window renderer on a drawing screen of 5,000 shown triangles, 100 pen tips and 1,000
/// particle squares, against plain Raylib drawing the same triangles directly, in one run;
/// bytes allocated per frame; time from process start to the first drawn frame. Needs a display
/// (run under xvfb-run -a).
/// </summary>
public static class RenderBench
{
    const int Frames = 240;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run -a)");
            return 0;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(540, 960, "Tintwell render bench");
        SetTargetFPS(0);

        var ctx = new WindowContext(() => false);
        var renderer = new SceneRenderer(ctx, Path.Combine(AppContext.BaseDirectory, "assets"));
        var game = new DemoGame(triangles: 5000);
        AddPensAndParticles(game.Scene, 100, 1000);
        for (int i = 0; i < 600; i++) game.Step(1f / 60f); // every triangle shown

        ctx.BeginFrame();
        renderer.FrameStarted();
        renderer.Render(game.Scene);
        EndDrawing();
        double firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        var (verts, colors) = DemoGame.SyntheticPicture(5000, 7);
        for (int i = 0; i < 30; i++) { FrameOurs(ctx, renderer, game.Scene); FramePlain(verts, colors); }

        var ours = new double[Frames];
        var plain = new double[Frames];
        long allocated = 0;
        for (int i = 0; i < Frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            FrameOurs(ctx, renderer, game.Scene);
            ours[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            t0 = Stopwatch.GetTimestamp();
            FramePlain(verts, colors);
            plain[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        renderer.Dispose();
        CloseWindow();

        Array.Sort(ours);
        Array.Sort(plain);
        double o = ours[Frames / 2], p = plain[Frames / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: ours {o:0.00} ms/frame, plain Raylib {p:0.00} ms/frame, ratio {o / p:0.00} (goal <= 1.25), {allocated / (double)Frames:0} B/frame (goal 0), first frame {firstFrameMs:0} ms after process start"));
        return 0;
    }

    static void FrameOurs(WindowContext ctx, SceneRenderer renderer, Engine.Scene scene)
    {
        ctx.BeginFrame();
        renderer.FrameStarted();
        renderer.Render(scene);
        EndDrawing();
    }

    /// <summary>The same triangles the way a plain Raylib program draws them, one rlgl triangle each.</summary>
    static void FramePlain(Vector3[] verts, Engine.Color[] colors)
    {
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(246, 237, 219, 255));
        Rl.DrawRenderBatchActive();
        Rl.MatrixMode(MatrixMode.Projection);
        Rl.LoadIdentity();
        Rl.Ortho(-180, 180, -320, 320, -1, 1);
        Rl.MatrixMode(MatrixMode.ModelView);
        Rl.LoadIdentity();
        Rl.Begin(DrawMode.Triangles);
        for (int i = 0; i < verts.Length; i++)
        {
            var c = colors[i];
            Rl.Color4ub((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));
            Rl.Vertex2f(verts[i].X, verts[i].Y);
        }
        Rl.End();
        EndDrawing();
    }

    /// <summary>Pen tips scattered over the picture and a particle pool's worth of small squares, as a mesh.</summary>
    static void AddPensAndParticles(Engine.Scene scene, int pens, int particles)
    {
        var picture = scene.Find("Picture")!;
        var rng = new Random(3);
        for (int i = 0; i < pens; i++)
        {
            var pen = new Node("Pen") { LocalPosition = new Vector3(rng.Next(-150, 150), rng.Next(-150, 150), -100) };
            pen.SetParent(picture);
            var cube = new Node("cube");
            cube.AddComponent<PenMarker>();
            cube.SetParent(pen);
        }
        var verts = new Vector3[particles * 6];
        var cols = new Engine.Color[particles * 6];
        var idx = new int[particles * 6];
        for (int i = 0; i < particles; i++)
        {
            float x = rng.Next(-150, 150), y = rng.Next(-150, 150), h = 1.5f;
            var c = new Engine.Color(0.9f, 0.5f, 0.3f, (float)rng.NextDouble());
            Vector3[] q = [new(x - h, y - h, -100), new(x + h, y - h, -100), new(x + h, y + h, -100), new(x - h, y - h, -100), new(x + h, y + h, -100), new(x - h, y + h, -100)];
            for (int k = 0; k < 6; k++) { verts[i * 6 + k] = q[k]; cols[i * 6 + k] = c; idx[i * 6 + k] = i * 6 + k; }
        }
        var mesh = new Engine.Mesh();
        mesh.SetVertices(verts);
        mesh.SetColors(cols);
        mesh.SetIndices(idx);
        mesh.RecalculateBounds();
        mesh.MarkDynamic();
        var node = new Node("Particles");
        node.SetParent(picture);
        node.AddComponent<MeshFilter>().mesh = mesh;
        node.AddComponent<MeshRenderer>();
    }
}
