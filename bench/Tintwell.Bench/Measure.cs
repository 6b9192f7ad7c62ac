using System.Diagnostics;

namespace Tintwell.Bench;

/// <summary>Small timing helpers: warm up, then take the median of several runs.</summary>
public static class Measure
{
    public static double MedianMs(int runs, Action action)
    {
        action();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Median(times);
    }

    /// <summary>The middle value (the upper one of an even count); 0 for none.</summary>
    public static double Median(IEnumerable<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }

    /// <summary>The one-minute load average, printed beside timings on a shared machine; "?" where there is none.</summary>
    public static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    /// <summary>Bytes allocated on this thread by <paramref name="action"/>, after one warm-up call.</summary>
    public static long AllocatedBytes(Action action)
    {
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
