using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using StbImageWriteSharp;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Import;

namespace Tintwell.Bench;

/// <summary>
/// A 1024 x 1024 PNG to a playable picture (read, decode, bake, the game's reader), pinned to one
/// core: warm in this process, and as a player's first import, in a fresh process of each build of
/// the game a player runs (its own headless import, timed by the game's log from the start of the
/// conversion to the picture added): on Linux the Native AOT release, the ReadyToRun build and the
/// framework-dependent Release build, elsewhere the last alone. Then an 8192 x 8192 PNG of one
/// colour to the working size, also first in a fresh process, which is where its peak memory is measured.
/// </summary>
public static partial class ImportBench
{
    const int Size = 1024, LargeSide = 8192, FreshRuns = 3;
    const double GoalMs = 1500, LargeGoalMs = 500, LargeGoalMb = 250;
    /// <summary>Set in the fresh process of this benchmark: the large file to decode once.</summary>
    const string FreshVariable = "TINTWELL_IMPORT_FRESH";
#if DEBUG
    const string Configuration = "Debug";
#else
    const string Configuration = "Release";
#endif

    public static int Run()
    {
        if (Environment.GetEnvironmentVariable(FreshVariable) is { } freshFile) return Fresh(freshFile);
        // Published before the pin, so the builds are not made on one core.
        if (GameBuilds() is not { } builds) return 1;
        GameLog.ToConsole = false;
        bool pinned = OperatingSystem.IsLinux() || OperatingSystem.IsWindows();
        nint affinity = OperatingSystem.IsLinux() || OperatingSystem.IsWindows() ? Pin(1) : 0;
        string path = Path.Combine(Path.GetTempPath(), $"tintwell-import-bench-{Environment.ProcessId}.png");
        string large = Path.Combine(Path.GetTempPath(), $"tintwell-import-bench-{Environment.ProcessId}-large.png");
        string core = pinned ? "on one core" : "unpinned";
        try
        {
            File.WriteAllBytes(path, Photo());
            using (var output = File.Create(large)) FlatPng.Write(output, LargeSide, LargeSide, (40, 150, 210));
            // A fresh process started now inherits the pin, as the game's do.
            var (freshLargeMs, peakMb) = RunFresh(large);
            var firsts = new List<(string Build, double Median)>();
            foreach (var (name, about, command) in builds)
            {
                var times = new List<double>();
                for (int i = 0; i < FreshRuns; i++)
                    if (FirstImportMs(command, path) is { } ms) times.Add(ms);
                    else return 1;
                times.Sort();
                firsts.Add((name, times[FreshRuns / 2]));
                Console.WriteLine($"first import in a fresh process of {name} ({about}), {core}: min {times[0]:F0} / median {times[FreshRuns / 2]:F0} / max {times[^1]:F0} ms (load {Measure.LoadAverage()})");
            }
            PictureFile file = PictureImporter.Import(path);
            double decodeMs = Measure.MedianMs(5, () => ImageDecoder.Read(path));
            double warmMs = Measure.MedianMs(5, () => file = PictureImporter.Import(path));
            var playable = PictureFile.FromBinary(file.ToBinary(), "bench");
            playable.ScaleToFitTime(120, 500, 1, 1, 10);
            Console.WriteLine($"source: {Size}x{Size} PNG, {new FileInfo(path).Length / 1024} KiB; picture {file.Width}x{file.Height}, {file.triangles.Count} triangles");
            double largeMs = Measure.MedianMs(5, () => ImageDecoder.Read(large));
            // A player's first import is a fresh process's, in whichever build they run: each, and the warm one, must meet the goal.
            var slowest = firsts.MaxBy(f => f.Median);
            bool met = warmMs <= GoalMs && slowest.Median <= GoalMs;
            Console.WriteLine($"import: warm {warmMs:F0} ms median of 5 {core} (decode and resize {decodeMs:F0} ms), first in a fresh process up to {slowest.Median:F0} ms median ({slowest.Build}; {string.Join(", ", firsts.Select(f => $"{f.Build} {f.Median:F0}"))}), goal {GoalMs:F0} ms for both: {(met ? "met" : "MISSED")} (load {Measure.LoadAverage()})");
            bool largeMet = largeMs <= LargeGoalMs && peakMb <= LargeGoalMb;
            Console.WriteLine($"import-large: {LargeSide}x{LargeSide} PNG to the working size in {largeMs:F0} ms at a peak of {peakMb} MB ({new FileInfo(large).Length / 1024} KiB file; median of 5 {core}, first in a fresh process {freshLargeMs:F0} ms, peak of that process), goals {LargeGoalMs:F0} ms and {LargeGoalMb:F0} MB: {(largeMet ? "met" : "MISSED")}");
            return 0;
        }
        finally
        {
            File.Delete(path);
            File.Delete(large);
            if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Pin(affinity);
            GameLog.ToConsole = true;
        }
    }

    /// <summary>
    /// The game's builds a player may run, each as the command that starts it: on Linux published as
    /// the releases are (into artifacts/bench/import-NAME), and the Release build beside this benchmark.
    /// </summary>
    static List<(string Name, string About, string[] Command)>? GameBuilds()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tintwell.Desktop.exe" : "Tintwell.Desktop");
        var jit = ("jit", $"the framework-dependent {Configuration} build, as dotnet run -c {Configuration} starts it", new[] { beside });
        if (!OperatingSystem.IsLinux()) return [jit];
        var builds = new List<(string, string, string[])>();
        foreach (var (name, about) in new[] { ("aot", "the Native AOT release players download"), ("r2r", "self-contained ReadyToRun, as the win-x64 release made off Windows") })
        {
            string folder = Path.Combine(GamePublish.Root(), "artifacts", "bench", "import-" + name);
            if (!GamePublish.Publish("import", folder, GamePublish.LinuxBuilds.First(b => b.Name == name).Args)) return null;
            builds.Add((name, about, [Path.Combine(folder, "Tintwell.Desktop")]));
        }
        builds.Add(jit);
        return builds;
    }

    /// <summary>The game's own import of <paramref name="png"/> into a new data folder, as its log times it, or null when the run failed.</summary>
    static double? FirstImportMs(string[] command, string png)
    {
        string data = Directory.CreateTempSubdirectory("tintwell-import-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in (string[])[.. command[1..], "--headless", "--frames", "1", "--data-dir", data, "--import", png]) start.ArgumentList.Add(a);
            using var game = Process.Start(start)!;
            var errors = game.StandardError.ReadToEndAsync();
            string output = game.StandardOutput.ReadToEnd();
            game.WaitForExit();
            var took = Took().Match(output);
            if (game.ExitCode == 0 && took.Success) return double.Parse(took.Groups[1].Value, CultureInfo.InvariantCulture);
            Console.Error.WriteLine($"import: {command[0]} exited with {game.ExitCode} without timing its import:\n{output}{errors.Result}");
            return null;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [GeneratedRegex(@"import: \S+ took (\d+) ms")]
    private static partial Regex Took();

    /// <summary>This benchmark again in a new process that decodes the large file once.</summary>
    static (double Ms, long PeakMb) RunFresh(string large)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("import");
        start.Environment[FreshVariable] = large;
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var parts = output.Trim().Split(' ');
        if (child.ExitCode != 0 || parts.Length != 2) throw new InvalidOperationException("the fresh decode failed: " + output);
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    static int Fresh(string large)
    {
        GameLog.ToConsole = false;
        var clock = Stopwatch.StartNew();
        ImageDecoder.Read(large);
        double largeMs = clock.Elapsed.TotalMilliseconds;
        long peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{largeMs:F1} {peakMb}"));
        return 0;
    }

    /// <summary>Sets the process's core mask and returns the one it had.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    static nint Pin(nint mask)
    {
        var process = Process.GetCurrentProcess();
        nint old = process.ProcessorAffinity;
        process.ProcessorAffinity = mask;
        return old;
    }

    /// <summary>Photo-like content: a sky gradient, a sun, hills and a striped field, so every kind of feature is sampled.</summary>
    static byte[] Photo()
    {
        var data = new byte[Size * Size * 3];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                float hill = 0.62f + 0.08f * MathF.Sin(u * 7f) + 0.04f * MathF.Sin(u * 23f + 1f);
                (float r, float g, float b) c = v < hill ? (90 + 120 * v, 150 + 80 * v, 235) : (60 + 40 * MathF.Sin(x * 0.05f), 140 + 30 * (v - hill) * 4, 50);
                if ((u - 0.72f) * (u - 0.72f) + (v - 0.22f) * (v - 0.22f) < 0.01f) c = (250, 210, 70);
                if (v > 0.85f && (x / 24) % 2 == 0) c = (c.r + 60, c.g - 30, c.b + 20);
                int i = (y * Size + x) * 3;
                data[i] = (byte)Math.Clamp(c.r, 0, 255);
                data[i + 1] = (byte)Math.Clamp(c.g, 0, 255);
                data[i + 2] = (byte)Math.Clamp(c.b, 0, 255);
            }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, Size, Size, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }
}
