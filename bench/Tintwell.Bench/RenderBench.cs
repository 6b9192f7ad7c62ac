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
/// The window renderer on the game's drawing screen with a 5,000-triangle picture, 100 pens at
/// work and a full pool of 1,000 particles, against plain Raylib drawing the same triangles directly, in one run;
/// bytes allocated per frame; time from process start to the first drawn frame. Needs a display
/// (run under xvfb-run -a).
/// </summary>
public static class RenderBench
{
    const int Frames = 240;
    const double RatioGoal = 1.1;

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

        // The real drawing screen: a 5,000-triangle picture, 100 pens at work and a full particle pool.
        using var game = new BenchGame(BenchGame.SamePictureFor(3, SyntheticPicture.Create(5000)));
        game.Step(1);
        Tintwell.Progress.UserProgress.Instance.setIntForKey(Tintwell.Economy.Upgrades.Instance.Pens.StoreKey, 99);
        game.Step(120);
        var picture = Tintwell.Flow.GameController.Instance!.picture;
        // Most of the picture already shown, so the mesh draws thousands of triangles while pens work on the rest.
        for (int i = 0; i < 4000; i++) picture.PictureTriangles[i].IsDone = true;
        game.Step(60);
        var scene = game.Session.Scene;

        ctx.BeginFrame();
        renderer.FrameStarted();
        renderer.Render(scene);
        EndDrawing();
        double firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        var world = new PlainWorld(Tintwell.Flow.GameController.Instance!);
        // Long enough for the JIT to finish promoting the hot paths, which itself allocates.
        for (int i = 0; i < 400; i++)
        {
            game.Step(1);
            FrameOurs(ctx, renderer, scene);
            renderer.DrawInterface = false;
            FrameOurs(ctx, renderer, scene);
            renderer.DrawInterface = true;
            world.Frame();
        }

        var full = new double[Frames];
        var ours = new double[Frames];
        var plain = new double[Frames];
        long allocated = 0;
        for (int i = 0; i < Frames; i++)
        {
            game.Step(1);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            FrameOurs(ctx, renderer, scene);
            full[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            renderer.DrawInterface = false;
            t0 = Stopwatch.GetTimestamp();
            FrameOurs(ctx, renderer, scene);
            ours[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            renderer.DrawInterface = true;
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            t0 = Stopwatch.GetTimestamp();
            world.Frame();
            plain[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        renderer.Dispose();
        CloseWindow();

        Array.Sort(full);
        Array.Sort(ours);
        Array.Sort(plain);
        double f = full[Frames / 2], o = ours[Frames / 2], p = plain[Frames / 2];
        Console.WriteLine($"pens {picture._allPens.Count}, live particles {Tintwell.Flow.GameController.Instance!.particles!._particlesCount}, triangles {picture.PictureTriangles.Count}, world triangles drawn {world.Triangles}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: drawing screen {f:0.00} ms/frame; its world {o:0.00} ms/frame, plain Raylib drawing the same world triangles {p:0.00} ms/frame, ratio {o / p:0.00} (goal <= {RatioGoal}: {(o / p <= RatioGoal ? "met" : "not met")}); {allocated / (double)Frames:0} B/frame (goal 0); first frame {firstFrameMs:0} ms after process start"));
        return 0;
    }

    static void FrameOurs(WindowContext ctx, SceneRenderer renderer, Engine.Scene scene)
    {
        ctx.BeginFrame();
        renderer.FrameStarted();
        renderer.Render(scene);
        EndDrawing();
    }
}
