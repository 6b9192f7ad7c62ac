using System.Diagnostics;
using System.Globalization;

namespace Tintwell.Bench.Fuzz;

/// <summary>
/// Hostile input at scale: mutated save files, picture files, images to import and every text
/// document the game reads (tuning, texts, the kit's files, settings, own pictures' notes), each through the game's real loading code, in one process and only inside a temporary
/// folder. An input that throws a fault or takes over a second is a failure and is kept as a
/// regression fixture under tests/. Environment: TINTWELL_FUZZ_SEED (default: from the clock),
/// TINTWELL_FUZZ_N inputs per kind (default 100,000), TINTWELL_FUZZ_KINDS the kinds, comma-separated (default all).
/// </summary>
public static class FuzzBench
{
    const double HangSeconds = 1.0;

    /// <summary>An input still running after this long stops the run (it is kept first), instead of stalling it for ever.</summary>
    const double StallSeconds = 30.0;

    public static int Run()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("TINTWELL_FUZZ_SEED"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
            ? s : (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
        int perKind = int.TryParse(Environment.GetEnvironmentVariable("TINTWELL_FUZZ_N"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 100_000;
        Console.WriteLine($"fuzz seed {seed}, {perKind} inputs of each kind");

        string folder = Directory.CreateTempSubdirectory("tintwell-fuzz-").FullName;
        int inputs = 0, crashes = 0, hangs = 0;
        using (var targets = new FuzzTargets(folder))
        {
            var watch = new Watchdog();
            var only = Environment.GetEnvironmentVariable("TINTWELL_FUZZ_KINDS")?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            foreach (string kind in FuzzTargets.Kinds.Where(k => only is not { Length: > 0 } || only.Contains(k)))
            {
                var random = new Random(HashCode.Combine(seed, kind.Length, kind[0]));
                var mutator = new Mutator(random, FuzzTargets.Corpus(kind), text: FuzzTargets.IsText(kind));
                int kindCrashes = 0, kindHangs = 0;
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < perKind; i++)
                {
                    byte[] input = mutator.Next();
                    string name = $"{kind}-{seed}-{i}";
                    watch.Begin(kind, name, input);
                    long start = Stopwatch.GetTimestamp();
                    try { targets.Run(kind, input); }
                    catch (Exception e)
                    {
                        kindCrashes++;
                        Fixtures.Keep(kind, name, input, e.GetType().Name + ": " + e.Message);
                    }
                    double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                    watch.End();
                    if (seconds > HangSeconds)
                    {
                        kindHangs++;
                        Fixtures.Keep(kind, name, input, $"took {seconds:F1} s");
                    }
                    inputs++;
                }
                crashes += kindCrashes;
                hangs += kindHangs;
                Console.WriteLine($"  {kind}: {perKind} inputs, {kindCrashes} crashes, {kindHangs} hangs, {Stopwatch.GetElapsedTime(t0).TotalSeconds:F1} s");
            }
            watch.Dispose();
        }
        long peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        Console.WriteLine($"fuzz: {inputs} inputs, {crashes} crashes, {hangs} hangs (over {HangSeconds:0} s), peak {peakMb} MB");
        return crashes == 0 && hangs == 0 && peakMb < 600 ? 0 : 1;
    }

    /// <summary>Keeps the input that stalls the run, then ends the process: a hang must not hide behind a stuck benchmark.</summary>
    sealed class Watchdog : IDisposable
    {
        readonly Timer _timer;
        readonly object _gate = new();
        (string Kind, string Name, byte[] Input, long Start)? _current;

        public Watchdog() => _timer = new Timer(_ => Check(), null, 1000, 1000);

        public void Begin(string kind, string name, byte[] input)
        {
            lock (_gate) _current = (kind, name, input, Stopwatch.GetTimestamp());
        }

        public void End()
        {
            lock (_gate) _current = null;
        }

        void Check()
        {
            lock (_gate)
            {
                if (_current is not { } c || Stopwatch.GetElapsedTime(c.Start).TotalSeconds < StallSeconds) return;
                Fixtures.Keep(c.Kind, c.Name, c.Input, $"still running after {StallSeconds:0} s");
                Console.WriteLine($"fuzz: stopped, {c.Name} hangs");
                Environment.Exit(1);
            }
        }

        public void Dispose() => _timer.Dispose();
    }
}
