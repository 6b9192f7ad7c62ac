using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tintwell.Bench;

/// <summary>
/// What a static screen costs: the game in its window on a new player's first screen (the seven-day
/// calendar over the paused drawing screen) beside a plain Raylib window of the same size, flags and
/// frame cap that only clears, both measured over the same seconds; then the game with the focus on
/// the other window, and minimised by a window manager (openbox, started on the display when no
/// other one runs there). Needs a display (Xvfb), xdotool and xprop.
/// </summary>
public static class IdleBench
{
    const int Seconds = 10;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("idle: skipped, no display (run under xvfb-run -a)");
            return 0;
        }
        string data = Directory.CreateTempSubdirectory("tintwell-idle-").FullName;
        Process? game = null, plain = null, windowManager = null;
        string load = Measure.LoadAverage();
        try
        {
            windowManager = StartWindowManager();
            game = Start(Path.Combine(AppContext.BaseDirectory, "Tintwell.Desktop.dll"), "--data-dir", data, "--debug-state");
            var screens = new List<string>();
            game.OutputDataReceived += (_, e) => { if (e.Data is { } l && l.Contains("screen=daily", StringComparison.Ordinal)) lock (screens) screens.Add(l); };
            game.BeginOutputReadLine();
            if (!WaitFor(() => { lock (screens) return screens.Count > 0; }, TimeSpan.FromSeconds(60)))
            {
                Console.WriteLine("idle: the game never showed the daily calendar");
                return 1;
            }
            string gameWindow = WindowOf(game.Id);
            var (w, h) = Geometry(gameWindow);
            plain = Start(Path.Combine(AppContext.BaseDirectory, "Tintwell.Bench.dll"), "idle-plain", w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
            string plainWindow = WindowOf(plain.Id);
            Xdotool("windowfocus", "--sync", gameWindow);
            Thread.Sleep(3000); // both settled: start-up work done, the calendar grown in

            var (gameCpu, plainCpu) = CpuPercent(game, plain, Seconds);
            Console.WriteLine($"focused game {gameCpu:F1}% CPU, plain window {plainCpu:F1}% CPU over {Seconds} s ({w} x {h})");

            Xdotool("windowfocus", "--sync", plainWindow);
            Thread.Sleep(1000);
            var (unfocused, _) = CpuPercent(game, plain, Seconds / 2);

            // The window manager iconifies the window and tells the game so; without one the
            // request would only unmap it.
            Xdotool("windowminimize", "--sync", gameWindow, timeout: TimeSpan.FromSeconds(3));
            bool minimised = WaitFor(() => Minimised(gameWindow), TimeSpan.FromSeconds(3));
            Thread.Sleep(1000);
            string minimisedText = "n/a (no window manager minimised the window)";
            if (minimised) minimisedText = CpuPercent(game, plain, Seconds / 2).a.ToString("F1", CultureInfo.InvariantCulture) + "%";

            Console.WriteLine($"load average {load} at the start, {Measure.LoadAverage()} at the end");
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "idle: game {0:F1}% CPU, plain window {1:F1}% CPU, ratio {2:F2}; unfocused {3:F1}%; minimised {4}",
                gameCpu, plainCpu, plainCpu > 0 ? gameCpu / plainCpu : double.NaN, unfocused, minimisedText));
            return 0;
        }
        finally
        {
            foreach (var p in new[] { plain, game, windowManager })
            {
                if (p == null) continue;
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.WaitForExit();
                p.Dispose();
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The plain window beside the game: the game's window flags and frame cap, a clear each frame and
    /// nothing else, until the bench ends it. Arguments: width and height.
    /// </summary>
    public static int RunPlainWindow(string[] args)
    {
        int w = int.Parse(args[0], CultureInfo.InvariantCulture), h = int.Parse(args[1], CultureInfo.InvariantCulture);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        InitWindow(w, h, "Tintwell idle bench plain window");
        SetTargetFPS(60);
        var colour = new Raylib_cs.Color(206, 226, 248, 255);
        while (!WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(colour);
            EndDrawing();
        }
        CloseWindow();
        return 0;
    }

    /// <summary>
    /// Openbox on the bench's display, so that minimising is real; null when it is not installed or
    /// ends at once (another window manager already runs there).
    /// </summary>
    static Process? StartWindowManager()
    {
        var info = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("--sm-disable");
        Process? wm;
        try { wm = Process.Start(info); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        if (wm == null) return null;
        _ = wm.StandardOutput.ReadToEndAsync();
        _ = wm.StandardError.ReadToEndAsync();
        if (!wm.WaitForExit(500)) return wm;
        wm.Dispose();
        return null;
    }

    /// <summary>Iconified as the window manager records it (ICCCM's WM_STATE), not merely unmapped.</summary>
    static bool Minimised(string window)
    {
        string state = Run("xprop", "-id", window, "WM_STATE");
        return state.Contains("Iconic", StringComparison.Ordinal);
    }

    static Process Start(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>CPU time of each process over the same <paramref name="seconds"/>, in percent of one core.</summary>
    static (double a, double b) CpuPercent(Process a, Process b, int seconds)
    {
        a.Refresh(); b.Refresh();
        var a0 = a.TotalProcessorTime;
        var b0 = b.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        a.Refresh(); b.Refresh();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return ((a.TotalProcessorTime - a0).TotalSeconds / wall * 100, (b.TotalProcessorTime - b0).TotalSeconds / wall * 100);
    }

    static string WindowOf(int pid)
    {
        string id = "";
        WaitFor(() => (id = Xdotool("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim()).Length > 0, TimeSpan.FromSeconds(60));
        if (id.Length == 0) throw new InvalidOperationException($"no window for process {pid}");
        return id;
    }

    static (int w, int h) Geometry(string window)
    {
        int w = 540, h = 960;
        foreach (string line in Xdotool("getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (w, h);
    }

    static string Xdotool(params string[] args) => Xdotool(args, TimeSpan.FromSeconds(30));

    static string Xdotool(string command, string option, string window, TimeSpan timeout) => Xdotool([command, option, window], timeout);

    static string Xdotool(string[] args, TimeSpan timeout) => Run("xdotool", args, timeout);

    static string Run(string tool, params string[] args) => Run(tool, args, TimeSpan.FromSeconds(30));

    static string Run(string tool, string[] args, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) p.Kill();
        return output.IsCompleted ? output.Result : "";
    }

    static bool WaitFor(Func<bool> done, TimeSpan timeout)
    {
        long t0 = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(t0) < timeout)
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return done();
    }
}
