using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Bench;

/// <summary>
/// A long headless autoplay in one process, as a game left running for days. After each finished
/// picture it takes a full, compacting collection and samples the live managed heap, the process's
/// anonymous resident memory and the part of it outside the GC's own memory (native allocations,
/// compiled code), so whatever a picture leaves behind, managed or native, shows as growth; the peak
/// is the process's peak working set. <c>TINTWELL_SOAK_PICTURES</c>
/// sets how many pictures (default 120; with seed 11 the catalogue a player can reach ends at 192).
/// </summary>
public static class SoakBench
{
    const int Settle = 10;

    public static int Run()
    {
        int target = int.TryParse(Environment.GetEnvironmentVariable("TINTWELL_SOAK_PICTURES"), out int n) && n > Settle ? n : 120;
        string data = Path.Combine(Path.GetTempPath(), "tintwell-soak-" + Guid.NewGuid().ToString("N"));
        var heapAt = new Dictionary<int, long>();
        var residentAt = new Dictionary<int, long>();
        var peakAt = new Dictionary<int, long>();
        var outsideAt = new Dictionary<int, (long Bytes, long Methods)>();
        long frames = 0;
        var t0 = Stopwatch.StartNew();
        void PrintSample(int count) =>
            Console.WriteLine($"{count} pictures: heap {heapAt[count] / 1e6:F1} MB, resident {residentAt[count] / 1e6:F1} MB "
                + $"({outsideAt[count].Bytes / 1e6:F1} MB outside the GC's, {outsideAt[count].Methods} methods compiled), peak {peakAt[count] / 1e6:F0} MB");
        try
        {
            using var session = GameSession.Start(new GameOptions { DataDir = data, Seed = 11, Autoplay = true, LogToConsole = false });
            int drawn = 0;
            // A picture takes a few thousand frames at most; a run that stops selling ends here instead of hanging.
            const long FramesPerPicture = 40_000;
            long cap = FramesPerPicture * target, lastSale = 0;
            while (drawn < target && frames < cap && frames - lastSale < FramesPerPicture)
            {
                session.Step(1f / 60f);
                frames++;
                int now = UserProgress.Instance.DrawnPictures;
                if (now == drawn) continue;
                drawn = now;
                lastSale = frames;
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                heapAt[drawn] = GC.GetTotalMemory(forceFullCollection: true);
                residentAt[drawn] = ResidentBytes();
                outsideAt[drawn] = (residentAt[drawn] - GC.GetGCMemoryInfo().TotalCommittedBytes, JitInfo.GetCompiledMethodCount());
                peakAt[drawn] = Process.GetCurrentProcess().PeakWorkingSet64;
                if (drawn % 10 == 0) PrintSample(drawn);
            }
            // The last sample is the one the growth ends at: shown too.
            if (drawn % 10 != 0 && heapAt.ContainsKey(drawn)) PrintSample(drawn);
            session.Quit();
            if (drawn <= Settle)
            {
                Console.Error.WriteLine($"soak: only {drawn} pictures in {frames} frames");
                return 1;
            }
            if (drawn < target) Console.WriteLine($"no picture sold in the last {frames - lastSale} frames: stopped at {drawn}");
            double growthKb = (heapAt[drawn] - heapAt[Settle]) / 1024.0 / (drawn - Settle);
            // Retained memory, managed and native: the live heap plus what the process holds outside the
            // GC's own memory (native allocations, compiled code). Free space the GC keeps committed is left out.
            long Retained(int count) => heapAt[count] + outsideAt[count].Bytes;
            double retainedKb = (Retained(drawn) - Retained(Settle)) / 1024.0 / (drawn - Settle);
            long early = PeakNear(peakAt, 14), late = PeakNear(peakAt, 95);
            Console.WriteLine($"{frames} frames in {t0.Elapsed.TotalSeconds:F0} s; peak at 14 pictures {early / 1e6:F0} MB, at 95 {late / 1e6:F0} MB ({(double)late / early:F2}x)");
            // The second half shows the steady state, past the caches filling and the code compiled on first use.
            int half = drawn / 2;
            double lateHeapKb = (heapAt[drawn] - heapAt[half]) / 1024.0 / (drawn - half);
            double lateRetainedKb = (Retained(drawn) - Retained(half)) / 1024.0 / (drawn - half);
            Console.WriteLine($"managed and native after the first {Settle}: {retainedKb:F0} KB per picture; from picture {half} on: heap {lateHeapKb:F0} KB, managed and native {lateRetainedKb:F0} KB per picture");
            Console.WriteLine($"soak: {drawn} pictures, peak {peakAt[drawn] / 1e6:F0} MB, growth {growthKb:F0} KB per picture after the first {Settle}");
            return 0;
        }
        finally
        {
            GameLog.ToConsole = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Anonymous resident memory on Linux (the managed heap, native allocations and the runtime's
    /// own, without the mapped program files); elsewhere the private bytes.
    /// </summary>
    static long ResidentBytes()
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("RssAnon:", StringComparison.Ordinal)) continue;
                string kb = line["RssAnon:".Length..].Trim().Split(' ')[0];
                return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
            }
        }
        using var self = Process.GetCurrentProcess();
        return self.PrivateMemorySize64;
    }

    /// <summary>The peak recorded at the first picture count at or after <paramref name="pictures"/> (or the last one).</summary>
    static long PeakNear(Dictionary<int, long> peaks, int pictures)
    {
        foreach (var (count, peak) in peaks.OrderBy(p => p.Key))
            if (count >= pictures) return peak;
        return peaks.Values.Last();
    }
}
