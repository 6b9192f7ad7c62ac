using System.Diagnostics;
using Tintwell.Content;
using Tintwell.Desktop.Services;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Bench;

/// <summary>
/// A 300-triangle picture to an 8-second time-lapse GIF (240 frames, 480 px), whole and in its two
/// halves (drawing the frames, encoding them), for a picture of many colours (quantised frame by
/// frame) and one of few (one exact palette); then the game's step time while a time-lapse is being
/// written beside it. Budget: 5 s for the whole GIF.
/// </summary>
public static class TimelapseBench
{
    const double BudgetSeconds = 5.0;

    public static int Run()
    {
        var many = SyntheticPicture.Create(300);
        var few = SyntheticPicture.Create(300);
        for (int i = 0; i < few.triangles.Count; i++)
        {
            var t = few.triangles[i];
            (t.colorR, t.colorG, t.colorB) = ((i % 6) / 6f, (i % 4) / 4f, 0.5f);
            few.triangles[i] = t;
        }
        GameLog.ToConsole = false;
        double worst = Math.Max(Gif("300 triangles, 300 colours", many), Gif("300 triangles, 24 colours", few));
        FramePacing();
        bool within = worst <= BudgetSeconds;
        Console.WriteLine($"timelapse: a 300-triangle picture to an 8 s GIF in {worst:F2} s at most (budget {BudgetSeconds:F0} s: {(within ? "within" : "OVER")})");
        return within ? 0 : 1;
    }

    /// <summary>Prints the figures of one picture; returns the seconds for the whole GIF.</summary>
    static double Gif(string label, PictureFile picture)
    {
        var setup = TimelapseSetup.FirstLevel;
        long bytes = 0;
        double frames = Measure.MedianMs(3, () => TimelapseFrames.Render(picture, setup, (_, _) => { })) / 1000.0;
        double whole = Measure.MedianMs(3, () =>
        {
            using var stream = new MemoryStream();
            TimelapseGif.Write(picture, setup, new ImageSharpGif(), stream);
            bytes = stream.Length;
        }) / 1000.0;
        Console.WriteLine($"timelapse ({label}): {whole:F2} s for the GIF ({frames:F2} s drawing {TimelapseFrames.Count} frames, " +
                          $"{whole - frames:F2} s encoding), {bytes / 1024} KiB");
        return whole;
    }

    /// <summary>
    /// The game drawing a 2,000-triangle picture with 100 pens on this thread at 60 steps a second,
    /// alone and while the exporter writes a GIF of the same picture on its own thread.
    /// </summary>
    static void FramePacing()
    {
        var pictures = BenchGame.SamePictureFor(3, SyntheticPicture.Create(2000));
        using var game = new BenchGame(pictures);
        game.Step(1);
        UserProgress.Instance.setIntForKey(Upgrades.Instance.Pens.StoreKey, 99);
        UserProgress.Instance.setIntForKey(Upgrades.Instance.Speed.StoreKey, 1); // the upgrade hint never pauses the drawing
        game.Step(600);
        var alone = StepTimes(game, 120);
        string root = Path.Combine(Path.GetTempPath(), "tintwell-bench-share-" + Guid.NewGuid().ToString("N"));
        var exporter = new TimelapseExporter(new ImageSharpGif(), new PictureShare(root));
        var pause0 = GC.GetTotalPauseDuration();
        int gen2 = GC.CollectionCount(2);
        long t0 = Stopwatch.GetTimestamp();
        exporter.Export(Levels.Instance.GetPictureDefByName(pictures.Keys.First())!, TimelapseSetup.FirstLevel);
        var beside = new List<double>();
        while (exporter.Busy) beside.AddRange(StepTimes(game, 1));
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        double pausedMs = (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds;
        gen2 = GC.CollectionCount(2) - gen2;
        exporter.WaitIdle(TimeSpan.FromMinutes(1));
        exporter.Update();
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        Console.WriteLine($"timelapse frame pacing: game step median {Measure.Median(alone):F2} ms (worst {alone.Max():F2}) alone; " +
                          $"{Measure.Median(beside):F2} ms (worst {beside.DefaultIfEmpty().Max():F2}, {beside.Count(t => t > 1000.0 / 60.0)} over 16.7 ms) " +
                          $"over {beside.Count} steps while a 2,000-triangle GIF was written in {seconds:F2} s " +
                          $"({gen2} full collections, {pausedMs:F0} ms of collector pauses); {Environment.ProcessorCount} processors");
    }

    /// <summary>Steps paced at 60 per second, as the window runs them; each step's own time.</summary>
    static List<double> StepTimes(BenchGame game, int frames)
    {
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Step(1);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times.Add(ms);
            while (Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 1000.0 / 60.0) Thread.Sleep(1);
        }
        return times;
    }
}
