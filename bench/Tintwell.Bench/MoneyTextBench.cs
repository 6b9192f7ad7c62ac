using System.Diagnostics;
using System.Globalization;

namespace Tintwell.Bench;

/// <summary>
/// Money texts: time and managed bytes per call of the long form over amounts from every suffix
/// range. The long form should allocate exactly its result, so bytes per call should equal the
/// average size of the returned strings.
/// </summary>
public static class MoneyTextBench
{
    const int Calls = 2_000_000;

    public static int Run()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // Scaled amounts only: whole amounts below 1e3 come from the runtime's cache of small
            // numbers or are short fresh strings, and "infinity" is a literal.
            double[] amounts = [1250, 12345, 999999, 1234567, 123456789, 2500000000, 3.2e12, 4e15, 5e20];
            long resultBytes = 0;
            foreach (double a in amounts)
            {
                Utils.getMoneyString(a);
                Utils.getMoneyStringShort(a);
                resultBytes += StringBytes(Utils.getMoneyString(a));
            }
            double expectedPerCall = (double)resultBytes / amounts.Length;

            long sink = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Calls; i++) sink += Utils.getMoneyString(amounts[i % amounts.Length]).Length;
            watch.Stop();
            double bytesPerCall = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Calls;
            double nsLong = watch.Elapsed.TotalNanoseconds / Calls;

            watch.Restart();
            for (int i = 0; i < Calls; i++) sink += Utils.getMoneyStringShort(amounts[i % amounts.Length]).Length;
            watch.Stop();
            double nsShort = watch.Elapsed.TotalNanoseconds / Calls;

            Console.WriteLine($"money: getMoneyString {nsLong:F1} ns/call, {bytesPerCall:F1} bytes/call " +
                              $"(results alone {expectedPerCall:F1}); getMoneyStringShort {nsShort:F1} ns/call; checksum {sink}");
            return bytesPerCall <= expectedPerCall + 0.5 ? 0 : 1;
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>Heap size of a string on a 64-bit runtime: header, length, UTF-16 chars and terminator, rounded to 8.</summary>
    static long StringBytes(string s) => (22 + 2L * s.Length + 7) / 8 * 8;
}
