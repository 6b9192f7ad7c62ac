using System.Diagnostics;
using System.Globalization;

namespace Tintwell.Bench;

/// <summary>
/// <c>soak --window</c>: the real executable in a window (on a virtual display of its own where Xvfb
/// is installed), playing by itself at a large fixed frame time. After each finished picture, as its
/// state line says, the game process's anonymous resident memory is read from outside, so what the
/// window keeps per picture (GPU copies, which a software driver holds in the process, meshes, glyphs,
/// sound) shows as growth. <c>TINTWELL_SOAK_PICTURES</c> sets how many pictures (default 40). With
/// <c>--aot</c> it plays the Native AOT release players get on Linux instead of the Release build
/// beside the benchmark, so what the JIT compiles as the run goes on is not counted.
/// </summary>
public static class WindowSoakBench
{
    const int Settle = 10;

    public static int Run(bool aot = false)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("soak --window: reads the game's memory from /proc; Linux only");
            return 2;
        }
        int target = int.TryParse(Environment.GetEnvironmentVariable("TINTWELL_SOAK_PICTURES"), out int n) && n > Settle ? n : 40;
        string data = Path.Combine(Path.GetTempPath(), "tintwell-soak-window-" + Guid.NewGuid().ToString("N"));
        using var display = VirtualDisplay.Start();
        var exe = Path.Combine(AppContext.BaseDirectory, "Tintwell.Desktop");
        if (aot)
        {
            string folder = Path.Combine(GamePublish.Root(), "artifacts", "bench", "soak-aot");
            if (!GamePublish.Publish("soak --window", folder, GamePublish.LinuxBuilds.First(b => b.Name == "aot").Args)) return 1;
            exe = Path.Combine(folder, "Tintwell.Desktop");
        }
        Console.WriteLine("soak --window: " + (aot ? "the Native AOT release" : "the Release build beside the benchmark"));
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--data-dir", data, "--autoplay", "--debug-state", "--seed", "11", "--ads", "off", "--fixed-dt", "0.1", "--max-fps", "240" })
            info.ArgumentList.Add(a);
        if (display.Name != null) info.Environment["DISPLAY"] = display.Name;
        var residentAt = new Dictionary<int, long>();
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(info)!;
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        try
        {
            int drawn = 0;
            var quiet = Stopwatch.StartNew();
            string held = "";
            while (drawn < target && game.StandardOutput.ReadLine() is { } line)
            {
                int at = line.IndexOf("gpu-textures=", StringComparison.Ordinal);
                if (at >= 0) held = line[at..];
                int now = KillBench.Field(line, "drawn=");
                if (now <= drawn)
                {
                    // A run that stops selling ends here instead of hanging.
                    if (quiet.Elapsed > TimeSpan.FromMinutes(3)) break;
                    continue;
                }
                drawn = now;
                quiet.Restart();
                residentAt[drawn] = Status(game.Id, "RssAnon:");
                if (drawn % 5 == 0)
                    Console.WriteLine($"{drawn} pictures: resident {residentAt[drawn] / 1e6:F1} MB, peak {Status(game.Id, "VmHWM:") / 1e6:F0} MB, {clock.Elapsed.TotalSeconds:F0} s; {held}");
            }
            long peak = Status(game.Id, "VmHWM:");
            if (!residentAt.ContainsKey(Settle) || drawn <= Settle)
            {
                Console.Error.WriteLine($"soak --window: only {drawn} pictures in {clock.Elapsed.TotalSeconds:F0} s");
                return 1;
            }
            double growthKb = (residentAt[drawn] - residentAt[Settle]) / 1024.0 / (drawn - Settle);
            int half = Math.Max(Settle, drawn / 2);
            while (!residentAt.ContainsKey(half)) half++;
            double lateKb = drawn > half ? (residentAt[drawn] - residentAt[half]) / 1024.0 / (drawn - half) : growthKb;
            Console.WriteLine($"window: from picture {half} on {lateKb:F0} KB per picture; first {Settle} pictures {residentAt[Settle] / 1e6:F1} MB resident");
            // A reading lands wherever the collector and the driver happen to be, a few megabytes either
            // way; the line fitted through every reading after the first pictures says more than two readings.
            Console.WriteLine($"window: fitted through pictures {Settle} to {drawn}, {Slope(residentAt, Settle) / 1024.0:F0} KB per picture");
            Console.WriteLine($"soak: {drawn} pictures, peak {peak / 1e6:F0} MB, growth {growthKb:F0} KB per picture after the first {Settle}");
            return 0;
        }
        finally
        {
            try { game.Kill(); } catch (InvalidOperationException) { }
            game.WaitForExit();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The least-squares slope of the readings from picture <paramref name="from"/> on, in bytes a picture.</summary>
    static double Slope(Dictionary<int, long> readings, int from)
    {
        var points = readings.Where(r => r.Key >= from).ToList();
        double mx = points.Average(p => p.Key), my = points.Average(p => (double)p.Value);
        double sxy = points.Sum(p => (p.Key - mx) * (p.Value - my)), sxx = points.Sum(p => (p.Key - mx) * (p.Key - mx));
        return sxx > 0 ? sxy / sxx : 0;
    }

    /// <summary>A "Name: N kB" line of the process's status, in bytes.</summary>
    internal static long Status(int pid, string name)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(name, StringComparison.Ordinal))
                return long.Parse(line[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }

    /// <summary>An Xvfb server of the benchmark's own, or the display already set where none can be started.</summary>
    internal sealed class VirtualDisplay : IDisposable
    {
        Process? _server;

        public string? Name { get; private init; }

        public static VirtualDisplay Start()
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-noreset", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            Process server;
            try { server = Process.Start(info)!; }
            catch (System.ComponentModel.Win32Exception) { return new VirtualDisplay(); }
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            string? number = server.StandardOutput.ReadLine();
            return new VirtualDisplay { _server = server, Name = ":" + number?.Trim() };
        }

        public void Dispose()
        {
            if (_server == null) return;
            try { _server.Kill(); } catch (InvalidOperationException) { }
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}
