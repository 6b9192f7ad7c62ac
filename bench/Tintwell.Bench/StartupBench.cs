/*
 * Every build is published before the first timed launch, so no publish competes with a
 * measurement. `Run` collects the builds as `Build` records, opens one `VirtualDisplay` for all
 * launches and passes each record to `StartOnce`, which composes the command line and returns one
 * time and one peak. GNU time wraps the game, so the state lines arrive on standard output and the
 * peak on standard error. The first failed publish, Wine prefix or launch ends the whole run with
 * exit code 1.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Tintwell.Bench;

/// <summary>
/// Start-up of the published game as a player starts it: the Native AOT release, a self-contained
/// ReadyToRun build and the framework-dependent dll, each in the window (on a virtual display with
/// software GL) and headless, five times on a fresh data folder; with Wine installed also the win-x64
/// release this system builds, under Wine (its prefix made once, its server kept warm between runs). The time is from starting the
/// process to the first frame's state line on its output; the peak resident memory is the kernel's.
/// </summary>
public static partial class StartupBench
{
    /// <summary>
    /// Odd, so index `Runs / 2` of a sorted list is the true median: 5 / 2 = 2, the third of five.
    /// </summary>
    const int Runs = 5;

    /// <summary>
    /// `File` is the program GNU time starts and `Prefix` the arguments placed before the game's
    /// own options. `DataDirArg` rewrites the data folder's path into the form the game needs; null
    /// passes it unchanged.
    /// </summary>
    sealed record Build(string Name, string Folder, string File, string[] Prefix, Func<string, string>? DataDirArg = null);

    public static int Run()
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("startup: the benchmark publishes and runs the linux-x64 builds");
            return 1;
        }
        string output = Path.Combine(GamePublish.Root(), "artifacts", "bench");
        var builds = new List<Build>();
        foreach (var (name, args) in GamePublish.LinuxBuilds)
        {
            string folder = Path.Combine(output, name);
            if (!GamePublish.Publish("startup", folder, args)) return 1;
            // The jit build is a dll, so `dotnet` is the program and the dll its first argument;
            // the others are executables with an empty prefix.
            builds.Add(name == "jit"
                ? new Build(name, folder, "dotnet", [Path.Combine(folder, "Tintwell.Desktop.dll")])
                : new Build(name, folder, Path.Combine(folder, "Tintwell.Desktop"), []));
        }
        if (OnPath("wine") && OnPath("wineboot"))
        {
            string folder = Path.Combine(output, "win-x64");
            // The prefix is made only once the publish has succeeded; either failure stops the
            // benchmark.
            if (!GamePublish.Publish("startup", folder, ["-p:PublishProfile=win-x64"]) || WinePrefix(output) is not { } prefix) return 1;
            // Going through `env` sets these variables for this build alone. Wine maps drive Z: to
            // the root folder by default, so /tmp/a becomes Z:\tmp\a.
            builds.Add(new Build("wine", folder, "env",
                [$"WINEPREFIX={prefix}", "WINEDEBUG=-all", "WINEDLLOVERRIDES=mscoree,mshtml=", "wine", Path.Combine(folder, "Tintwell.Desktop.exe")],
                dir => "Z:" + dir.Replace('/', '\\')));
        }

        using var display = VirtualDisplay.Start();
        var windowMedians = new Dictionary<string, double>();
        foreach (var build in builds)
        {
            Console.WriteLine($"{build.Name}: publish folder {FolderMiB(build.Folder):F1} MiB, zipped {ZippedMB(build.Folder):F1} MB");
            foreach (bool window in new[] { true, false })
            {
                var times = new List<double>();
                var peaks = new List<double>();
                for (int i = 0; i < Runs; i++)
                {
                    var (ms, peakMiB) = StartOnce(build, window, display.Name);
                    // A negative time is the failure mark of `StartOnce`, which has already
                    // printed the reason.
                    if (ms < 0) return 1;
                    times.Add(ms);
                    peaks.Add(peakMiB);
                }
                // Times and peaks are sorted separately, so the minimum of each may come from
                // different launches.
                times.Sort();
                peaks.Sort();
                string mode = window ? "window" : "headless";
                Console.WriteLine($"  {mode,-8} first frame min {times[0]:F0} / median {times[Runs / 2]:F0} / max {times[^1]:F0} ms, " +
                                  $"peak RSS min {peaks[0]:F0} / median {peaks[Runs / 2]:F0} / max {peaks[^1]:F0} MiB");
                if (window) windowMedians[build.Name] = times[Runs / 2];
            }
        }
        string wine = windowMedians.TryGetValue("wine", out double w) ? $", win-x64 under Wine {w:F0} ms" : "";
        // The three names must be among `GamePublish.LinuxBuilds`, or the indexer throws; only
        // Wine is optional.
        Console.WriteLine($"startup: aot {windowMedians["aot"]:F0} ms, r2r {windowMedians["r2r"]:F0} ms, jit {windowMedians["jit"]:F0} ms{wine} to the first window frame");
        return 0;
    }

    /// <summary>Milliseconds to the first frame and peak RSS in MiB, or (-1, 0) on failure.</summary>
    static (double ms, double peakMiB) StartOnce(Build build, bool window, string display)
    {
        string data = Directory.CreateTempSubdirectory("tintwell-startup-").FullName;
        try
        {
            // GNU time reports the game's own peak resident set, whatever the runtime does at exit.
            var info = new ProcessStartInfo("/usr/bin/time")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = data,
            };
            string[] game = [.. build.Prefix, "--data-dir", build.DataDirArg?.Invoke(data) ?? data, "--frames", "2", "--debug-state", .. window ? Array.Empty<string>() : ["--headless"]];
            // The format's text must stay in step with the `PeakRss` pattern; `%M` is the peak in
            // KiB.
            foreach (string a in (string[])["-f", "peak-rss-kib %M", build.File, .. game]) info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

            // Taken before the process starts, so the time includes launching GNU time and any
            // `env`, `dotnet` or Wine in front of the game.
            long start = Stopwatch.GetTimestamp();
            using var p = Process.Start(info)!;
            double firstFrame = -1;
            // Read alongside standard output: a full error pipe would block the game while the
            // loop below waits for its next line.
            var errors = p.StandardError.ReadToEndAsync();
            // Only the first state line sets the time, but reading goes on until the output
            // closes, so the game can write the rest and exit.
            while (p.StandardOutput.ReadLine() is { } line)
                if (firstFrame < 0 && line.StartsWith("debug-state frame=", StringComparison.Ordinal))
                    firstFrame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            p.WaitForExit();
            var peak = PeakRss().Match(errors.Result);
            if (p.ExitCode != 0 || firstFrame < 0 || !peak.Success)
            {
                Console.Error.WriteLine($"startup: {build.Name} exited with {p.ExitCode} before a first frame:\n{errors.Result}");
                return (-1, 0);
            }
            // From KiB to MiB: 204,800 becomes 200.
            return (firstFrame, long.Parse(peak.Groups[1].Value) / 1024.0);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [GeneratedRegex(@"peak-rss-kib (\d+)")]
    private static partial Regex PeakRss();

    /// <summary>
    /// Binary units here, decimal in `ZippedMB`: 104,857,600 bytes would be 100.0 MiB but 104.9 MB.
    /// </summary>
    static double FolderMiB(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) / (1024.0 * 1024.0);

    static double ZippedMB(string folder)
    {
        string zip = Path.Combine(Path.GetTempPath(), $"tintwell-startup-{Environment.ProcessId}.zip");
        try
        {
            ZipFile.CreateFromDirectory(folder, zip, CompressionLevel.Optimal, includeBaseDirectory: true);
            // The zip is deleted after measuring because `CreateFromDirectory` throws if the file
            // exists, and the next build uses the same name.
            return new FileInfo(zip).Length / 1_000_000.0;
        }
        finally { File.Delete(zip); }
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>A Wine prefix of the benchmark's own, made once without a display (so Wine asks nothing), or null.</summary>
    static string? WinePrefix(string output)
    {
        string prefix = Path.Combine(output, "wine-prefix");
        // An existing registry file marks a prefix made by an earlier run, which is reused.
        if (File.Exists(Path.Combine(prefix, "system.reg"))) return prefix;
        Directory.CreateDirectory(prefix);
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        // `wineserver -w` waits for the prefix's server to end, so its registry is written out
        // before the prefix is used.
        foreach (string a in (string[])["-c", "wineboot --init && wineserver -w"]) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment["WINEPREFIX"] = prefix;
        info.Environment["WINEDEBUG"] = "-all";
        info.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=";
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return prefix;
        Console.Error.WriteLine($"startup: making the Wine prefix failed:\n{errors.Result}");
        return null;
    }

    /// <summary>An Xvfb server for the whole benchmark, so its own start-up is not timed.</summary>
    sealed class VirtualDisplay : IDisposable
    {
        /// <summary>
        /// Null when the display came from the environment; `Dispose` then leaves that display
        /// running.
        /// </summary>
        readonly Process? _server;

        public string Name { get; }

        VirtualDisplay(Process? server, string name) { _server = server; Name = name; }

        public static VirtualDisplay Start()
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing) return new VirtualDisplay(null, existing);
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            // With `-displayfd 1` Xvfb picks a free display and writes its number to standard
            // output once it is ready, so the read below also waits for start-up; 99 gives ":99".
            foreach (string a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) info.ArgumentList.Add(a);
            var server = Process.Start(info)!;
            _ = server.StandardError.ReadToEndAsync();
            string number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start");
            return new VirtualDisplay(server, ":" + number.Trim());
        }

        public void Dispose()
        {
            if (_server == null) return;
            _server.Kill();
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}
