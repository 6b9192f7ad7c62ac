using System.Diagnostics;
using Tintwell.Economy;
using Tintwell.Flow;
using Tintwell.Progress;

namespace Tintwell.Bench;

/// <summary>
/// The whole game step (updates and after-frame updates) while drawing a 5,000-triangle picture
/// with 100 pens and a full pool of 1,000 particles: time and managed bytes per frame after warm-up.
/// </summary>
public static class FrameBench
{
    const double BudgetMs = 1000.0 / 60.0;

    public static int Run()
    {
        using var game = new BenchGame(BenchGame.SamePictureFor(3, SyntheticPicture.Create(5000)));
        game.Step(1);
        UserProgress.Instance.setIntForKey(Upgrades.Instance.Pens.StoreKey, 99);
        // One speed level bought: the upgrade hint never pauses the drawing being measured.
        UserProgress.Instance.setIntForKey(Upgrades.Instance.Speed.StoreKey, 1);
        // Pens created, particles at their cap, every list grown, and the JIT done promoting the hot
        // methods (promotion itself allocates, which would otherwise count against the frame).
        game.Step(6000);

        var controller = GameController.Instance!;
        const int frames = 3000;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        game.Step(frames);
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / frames;

        Console.WriteLine($"pens {controller.picture._allPens.Count}, live particles {controller.particles!._particlesCount}/{controller.particles.PoolSize}, " +
                          $"triangles {controller.picture.PictureTriangles.Count}, done {controller.picture.PictureTriangles.Count(t => t.IsDone)}");
        Console.WriteLine($"frame: {us:F1} us/frame, {bytes} B/frame, {us / 1000.0 / BudgetMs * 100:F1}% of the 16.67 ms budget");
        return 0;
    }
}
