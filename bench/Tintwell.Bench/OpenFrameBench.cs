using System.Diagnostics;
using Raylib_cs;
using Tintwell.Content;
using Tintwell.Desktop.Rendering;
using Tintwell.Desktop.Window;
using Tintwell.Engine;
using Tintwell.Flow;
using static Raylib_cs.Raylib;

namespace Tintwell.Bench;

/// <summary>
/// The window frame that opens a picture from the home screen: the open itself (read, fit, mesh)
/// and the whole frame it happens in (the game's step and the renderer drawing the new screen), for
/// the largest catalogue picture the first time in the process and warm. Needs a display (run under
/// xvfb-run -a); the budget is a third of a 60 Hz frame.
/// </summary>
public static class OpenFrameBench
{
    const double BudgetMs = 1000.0 / 60.0 / 3.0;
    const int WarmRuns = 9;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("open-frame: skipped, no display (run under xvfb-run -a)");
            return 0;
        }
        if (!BenchGame.HasPackagedContent())
        {
            Console.WriteLine("open-frame: skipped, no packaged content");
            return 0;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(540, 960, "Tintwell open-frame bench");
        SetTargetFPS(0);
        var ctx = new WindowContext(() => false);
        var renderer = new SceneRenderer(ctx, Path.Combine(AppContext.BaseDirectory, "assets"));
        Graphics.Backend = renderer;
        try
        {
            using var game = new BenchGame(null);
            var scene = game.Session.Scene;
            scene.Render += renderer.Render;
            var largest = Levels.Instance.Packs.SelectMany(p => p.Pics).Where(d => d.IndexInGame > 0)
                .MaxBy(d => Platform.Resources.LoadBytes("artworks/" + d.Name).Length)!;

            var window = new WindowFrames(ctx, renderer, game);
            window.Run(60);
            var (firstOpen, firstFrame) = window.Open(largest);
            var opens = new List<double>();
            var frames = new List<double>();
            for (int i = 0; i < WarmRuns; i++)
            {
                var (open, frame) = window.Open(largest);
                opens.Add(open);
                frames.Add(frame);
            }
            opens.Sort();
            frames.Sort();
            int triangles = GameController.Instance!.picture.PictureTriangles.Count;
            scene.Render -= renderer.Render;
            Console.WriteLine($"open-frame: {largest.Name} ({triangles} triangles) first: open {firstOpen:F2} ms, frame {firstFrame:F2} ms; " +
                              $"warm median: open {opens[WarmRuns / 2]:F2} ms, frame {frames[WarmRuns / 2]:F2} ms (max {frames[^1]:F2}); budget {BudgetMs:F2} ms");
        }
        finally
        {
            Graphics.Backend = new CpuGraphics();
            renderer.Dispose();
            CloseWindow();
        }
        return 0;
    }

    /// <summary>Whole window frames: the game's step renders inside them, as in the window host.</summary>
    sealed class WindowFrames(WindowContext ctx, SceneRenderer renderer, BenchGame game)
    {
        /// <summary>Home for a while, then one frame that opens <paramref name="def"/> as a tap on its icon does.</summary>
        public (double openMs, double frameMs) Open(PictureDef def)
        {
            GameController.Instance!.OpenHome(false);
            Run(20);
            Begin();
            long t0 = Stopwatch.GetTimestamp();
            GameController.Instance.StartLevelFromHome(def, true);
            double open = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            game.Session.Step(1f / 60f);
            renderer.EnsureFrameDrawn(game.Session.Scene);
            Rlgl.DrawRenderBatchActive();
            double frame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            EndDrawing();
            Run(5);
            return (open, frame);
        }

        public void Run(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Begin();
                game.Session.Step(1f / 60f);
                renderer.EnsureFrameDrawn(game.Session.Scene);
                EndDrawing();
            }
        }

        void Begin()
        {
            ctx.BeginFrame();
            renderer.FrameStarted();
        }
    }
}
