using System.Diagnostics;
using System.Globalization;
using Tintwell.Engine;
using Tintwell.Flow;

namespace Tintwell.Bench;

/// <summary>
/// The whole game step (updates and after-frame updates) while drawing a 5,000-triangle picture
/// with 100 pens and a full pool of 1,000 particles: time and managed bytes per frame after warm-up.
/// Then the same step at 1k, 5k, 20k and 100k triangles: what a frame costs should follow what
/// changes in it (100 pens' strokes), not the picture's size. The autosave (every 30 s of drawing)
/// writes the store, which a frame cannot do without new objects (the file, the picture's progress
/// text): its frames' bytes are counted apart from the others' and reported beside them.
/// </summary>
public static class FrameBench
{
    const double BudgetMs = 1000.0 / 60.0;

    public static int Run()
    {
        var (us, bytes, saves, summary) = Drawing(5000, frames: 3000);
        Console.WriteLine(summary);
        Console.WriteLine($"frame: {us:F1} us/frame, {bytes} B/frame, {us / 1000.0 / BudgetMs * 100:F1}% of the 16.67 ms budget; {saves}");

        var inv = CultureInfo.InvariantCulture;
        int[] sizes = [1000, 5000, 20000, 100000];
        var rows = new List<(int size, double us, long bytes)>();
        foreach (int size in sizes)
        {
            if (size > Content.PictureFile.MaxTriangles)
            {
                Console.Error.WriteLine($"frame-scale: {size} triangles is over the {Content.PictureFile.MaxTriangles} a picture may have; the game would refuse the picture and the row would measure an empty screen");
                return 1;
            }
            var (u, b, a, s) = Drawing(size, frames: 2000);
            Console.WriteLine($"  {size} triangles: {u:F1} us/frame, {b} B/frame; {a} ({s})");
            rows.Add((size, u, b));
        }
        Console.WriteLine(string.Format(inv, "frame-scale: {0}, ratio {1:F2}{2}",
            string.Join(", ", rows.Select(r => string.Format(inv, "{0}k {1:F1} us", r.size / 1000, r.us))),
            rows[^1].us / rows[0].us,
            rows.All(r => r.bytes == 0) ? ", 0 B/frame in every row" : ", B/frame " + string.Join("/", rows.Select(r => r.bytes))));
        return 0;
    }

    /// <summary>
    /// Microseconds per game step while 100 pens draw a picture of <paramref name="triangles"/>
    /// triangles, managed bytes per step of the frames that save nothing, and what the saves cost.
    /// </summary>
    static (double us, long bytes, string saves, string summary) Drawing(int triangles, int frames)
    {
        using var game = BenchGame.Drawing(triangles);
        int loaded = GameController.Instance!.picture.PictureTriangles.Count;
        // A picture the game refused leaves an empty screen, which would be measured as a fast one.
        if (loaded != triangles) throw new InvalidOperationException($"frame: the picture of {triangles} triangles was not drawn (the game holds {loaded})");
        // Pens created, particles at their cap, every list grown, and the JIT done promoting the hot
        // methods (promotion itself allocates, which would otherwise count against the frame).
        game.Step(6000);

        var controller = GameController.Instance!;
        int saved = 0, saveFrames = 0;
        long frameBytes = 0, saveBytes = 0;
        using var listen = GameLog.Listen(line => { if (line == "Game Saved!") saved++; });
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            int savedBefore = saved;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            game.Step(1);
            long b = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (saved == savedBefore) frameBytes += b;
            else { saveBytes += b; saveFrames++; }
        }
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
        long bytes = frameBytes / (frames - saveFrames);
        string saves = saveFrames == 0 ? "no autosave" : $"{saveFrames} autosave(s), {saveBytes / saveFrames} B each";
        var picture = controller.picture;
        string summary = $"pens {picture._allPens.Count}, live particles {controller.particles!._particlesCount}/{controller.particles.PoolSize}, " +
                         $"triangles {picture.PictureTriangles.Count}, done {picture.DoneCount}{(picture.Completed ? " (completed: measure again with more)" : "")}";
        return (us, bytes, saves, summary);
    }
}
