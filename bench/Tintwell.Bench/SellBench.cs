/*
 * Times the work at a picture's completion and prints a headless report, then a windowed one. Run
 * marks the triangles done, times capture, scaling and PNG writing on CpuGraphics, then plays on
 * through the sell and view screens, where SteadyBytes measures allocation. RunInWindow builds a
 * second game on a SceneRenderer and times plain frames against capturing ones. Both swap the
 * shared Graphics.Backend and put the saved one back at their end. The figures are only reported:
 * the result is 0 whatever they are.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tintwell.Desktop.Rendering;
using Tintwell.Desktop.Window;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Rewards;
using static Raylib_cs.Raylib;

namespace Tintwell.Bench;

/// <summary>
/// The end of a 5,000-triangle picture: the capture through the picture-icon camera, the trilinear
/// thumbnail, writing both PNGs; bytes per steady frame on the sell and view screens. With a display
/// (xvfb-run -a) also the capture through the window renderer and the whole frame that captures.
/// </summary>
public static class SellBench
{
    /// <summary>
    /// Used only for the printed percentage: a slowest frame of 25 ms shows as 150%.
    /// </summary>
    const double BudgetMs = 1000.0 / 60.0;

    public static int Run()
    {
        // Lives until Run returns, so it still exists while RunInWindow builds its own game.
        using var game = new BenchGame(BenchGame.SamePictureFor(3, SyntheticPicture.Create(5000)));
        var saved = Graphics.Backend;
        Graphics.Backend = new CpuGraphics();
        game.Step(1);
        var hud = HUD.Instance!;
        var sell = hud.sellPicture!;
        var picture = GameController.Instance!.picture;
        foreach (var t in picture.PictureTriangles) t.IsDone = true;
        game.Step(1); // the mesh shows the done triangles
        // Comes before the sell screen's textures are read, as they are nullable and taken with !
        // below.
        sell.InitIfNeeded();
        var target = hud.PicturesIconCamera!.targetTexture!;
        var icon = sell.completedPictureTex!;
        var thumbnail = sell.thumbnailTex!;

        // MedianMs makes one untimed call and then seven timed ones, and takes the fourth
        // smallest. The icon is left holding the finished picture, which the scaling and the PNG
        // writing then use.
        double capture = Measure.MedianMs(7, () => icon.ReadPixels(target));
        double scale = Measure.MedianMs(7, () => TextureScaler.scaledBytesToTexture(icon, thumbnail, thumbnail.width, thumbnail.height, FilterMode.Trilinear));
        string folder = Directory.CreateTempSubdirectory("tintwell-bench-png-").FullName;
        // All eight calls overwrite the same two files, so the lengths read afterwards are those
        // of one write; they must be read before the folder is deleted.
        double write = Measure.MedianMs(7, () =>
        {
            PictureFiles.Write(Path.Combine(folder, "icon.png"), icon);
            PictureFiles.Write(Path.Combine(folder, "thumbnail.png"), thumbnail);
        });
        long iconBytes = new FileInfo(Path.Combine(folder, "icon.png")).Length, thumbBytes = new FileInfo(Path.Combine(folder, "thumbnail.png")).Length;
        Directory.Delete(folder, true);

        // The real flow: the picture completes, the sell screen waits for a choice; then the view screen.
        int frames = 0;
        while (!(sell.NoThanks!.color.a >= 1f) && frames++ < 2000) game.Step(1);
        // Reached once the NoThanks colour is fully opaque, or after 2000 steps if it never gets
        // there.
        long sellBytes = SteadyBytes(game);
        // Kept before leaving the sell screen, because the picture's icon is looked up by this
        // name in the home tree.
        string name = picture.PicDef!.Name;
        sell.OnNoThanks();
        for (int i = 0; i < 120; i++) game.Step(1);
        // Taps the centre of the icon's frame, as a player would. If the node, its LevelIcon or
        // the frame is missing, no tap is made and the run goes on.
        if (hud.home.Node.FindDeepChild(name)?.GetComponent<LevelIcon>() is { frame: { } frame } levelIcon)
            levelIcon.OnTap(Utils.ElementToScreenSpace(frame.rectTransform).center);
        for (int i = 0; i < 60; i++) game.Step(1);
        // Read before SteadyBytes steps the game further, so it tells which screen the measurement
        // starts on; false adds a note to the report.
        bool viewShown = sell.IsViewShown;
        long viewBytes = SteadyBytes(game);
        // Restored before RunInWindow, which saves and replaces the backend itself.
        Graphics.Backend = saved;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sell: headless capture {capture:0.00} ms ({target.width}x{target.height}, {picture.PictureTriangles.Count} triangles), " +
            $"thumbnail {thumbnail.width}x{thumbnail.height} trilinear {scale:0.00} ms, both PNGs encoded and written {write:0.00} ms ({iconBytes + thumbBytes} bytes, off the main thread in the game); " +
            $"steady frames: sell screen {sellBytes} B/frame, view screen {viewBytes} B/frame{(viewShown ? "" : " (view not shown!)")} (goal 0)"));
        return RunInWindow();
    }

    /// <summary>
    /// Average bytes per frame allocated on the calling thread only. The division is whole: 599
    /// bytes over 600 frames give 0, 1200 give 2.
    /// </summary>
    static long SteadyBytes(BenchGame game)
    {
        game.Step(300); // tweens and fades done, the JIT settled
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    /// <summary>The capture through the window renderer, and the frame that captures against a plain frame.</summary>
    static int RunInWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("sell (window): skipped, no display (run under xvfb-run -a)");
            return 0;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(540, 960, "Tintwell sell bench");
        // No frame cap, or EndDrawing would wait and the wait would count as frame time.
        SetTargetFPS(0);
        var ctx = new WindowContext(() => false);
        var renderer = new SceneRenderer(ctx, Path.Combine(AppContext.BaseDirectory, "assets"));
        var saved = Graphics.Backend;
        Graphics.Backend = renderer;
        // The block disposes the game before the renderer and the window it draws with are closed.
        using (var game = new BenchGame(BenchGame.SamePictureFor(3, SyntheticPicture.Create(5000))))
        {
            game.Step(1);
            var hud = HUD.Instance!;
            var sell = hud.sellPicture!;
            var picture = GameController.Instance!.picture;
            foreach (var t in picture.PictureTriangles) t.IsDone = true;
            game.Step(1);
            sell.InitIfNeeded();
            var target = hud.PicturesIconCamera!.targetTexture!;
            var icon = sell.completedPictureTex!;
            var thumbnail = sell.thumbnailTex!;
            var scene = game.Session.Scene;

            const int runs = 30;
            var plain = new double[runs];
            var capturing = new double[runs];
            double captureOnly = Measure.MedianMs(9, () => icon.ReadPixels(target));
            // Runs 40 rounds and drops the first 10 as warm-up: round 10 fills slot 0, round 39
            // slot 29. Each round times a plain frame and then a capturing one, so a slow spell on
            // the machine tends to touch both series.
            for (int i = 0; i < runs + 10; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Frame(ctx, renderer, game, scene);
                double p = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                t0 = Stopwatch.GetTimestamp();
                Frame(ctx, renderer, game, scene);
                // Capture and scaling follow the frame's EndDrawing but fall inside the same
                // timing, so c is a whole frame plus both.
                icon.ReadPixels(target);
                TextureScaler.scaledBytesToTexture(icon, thumbnail, thumbnail.width, thumbnail.height, FilterMode.Trilinear);
                double c = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i >= 10) { plain[i - 10] = p; capturing[i - 10] = c; }
            }
            Array.Sort(plain);
            Array.Sort(capturing);
            // Relies on the sorting above: slot 15 is the upper of the two middle values, slot 29
            // the slowest.
            double pm = plain[runs / 2], cm = capturing[runs / 2], worst = capturing[runs - 1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"sell (window): capture through the renderer {captureOnly:0.00} ms; frame {pm:0.00} ms, the frame that captures and scales {cm:0.00} ms (slowest of {runs} {worst:0.00} ms, {cm / BudgetMs * 100:0}% of the 16.67 ms budget)"));
        }
        Graphics.Backend = saved;
        renderer.Dispose();
        CloseWindow();
        return 0;
    }

    /// <summary>
    /// Includes the game's step, so the timings cover update and drawing together. The step comes
    /// first, so the frame shows the state it has just produced.
    /// </summary>
    static void Frame(WindowContext ctx, SceneRenderer renderer, BenchGame game, Engine.Scene scene)
    {
        game.Step(1);
        ctx.BeginFrame();
        renderer.FrameStarted();
        renderer.Render(scene);
        EndDrawing();
    }
}
