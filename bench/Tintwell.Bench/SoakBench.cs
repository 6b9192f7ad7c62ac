using System.Diagnostics;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Bench;

/// <summary>
/// A long headless autoplay in one process, as a game left running for days: the managed heap after
/// each finished picture and the process's peak memory, so whatever a picture leaves behind shows
/// as growth. <c>TINTWELL_SOAK_PICTURES</c> sets how many pictures (default 120).
/// </summary>
public static class SoakBench
{
    const int Settle = 10;

    public static int Run()
    {
        int target = int.TryParse(Environment.GetEnvironmentVariable("TINTWELL_SOAK_PICTURES"), out int n) && n > Settle ? n : 120;
        string data = Path.Combine(Path.GetTempPath(), "tintwell-soak-" + Guid.NewGuid().ToString("N"));
        var heapAt = new Dictionary<int, long>();
        var peakAt = new Dictionary<int, long>();
        long frames = 0;
        var t0 = Stopwatch.StartNew();
        try
        {
            using var session = GameSession.Start(new GameOptions { DataDir = data, Seed = 11, Autoplay = true, LogToConsole = false });
            int drawn = 0;
            // A picture takes a few thousand frames at most; a run that stops selling ends here instead of hanging.
            long cap = 40_000L * target;
            while (drawn < target && frames < cap)
            {
                session.Step(1f / 60f);
                frames++;
                int now = UserProgress.Instance.DrawnPictures;
                if (now == drawn) continue;
                drawn = now;
                heapAt[drawn] = GC.GetTotalMemory(forceFullCollection: true);
                peakAt[drawn] = Process.GetCurrentProcess().PeakWorkingSet64;
                if (drawn % 10 == 0) Console.WriteLine($"{drawn} pictures: heap {heapAt[drawn] / 1e6:F1} MB, peak {peakAt[drawn] / 1e6:F0} MB");
            }
            session.Quit();
            if (drawn <= Settle)
            {
                Console.Error.WriteLine($"soak: only {drawn} pictures in {frames} frames");
                return 1;
            }
            double growthKb = (heapAt[drawn] - heapAt[Settle]) / 1024.0 / (drawn - Settle);
            long early = PeakNear(peakAt, 14), late = PeakNear(peakAt, 95);
            Console.WriteLine($"{frames} frames in {t0.Elapsed.TotalSeconds:F0} s; peak at 14 pictures {early / 1e6:F0} MB, at 95 {late / 1e6:F0} MB ({(double)late / early:F2}x)");
            Console.WriteLine($"soak: {drawn} pictures, peak {peakAt[drawn] / 1e6:F0} MB, growth {growthKb:F0} KB per picture after the first {Settle}");
            return 0;
        }
        finally
        {
            GameLog.ToConsole = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The peak recorded at the first picture count at or after <paramref name="pictures"/> (or the last one).</summary>
    static long PeakNear(Dictionary<int, long> peaks, int pictures)
    {
        foreach (var (count, peak) in peaks.OrderBy(p => p.Key))
            if (count >= pictures) return peak;
        return peaks.Values.Last();
    }
}
