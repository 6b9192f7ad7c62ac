using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tintwell.Bench;

/// <summary>
/// What a static screen costs: the game in its window beside a plain Raylib window of the same size,
/// flags and frame cap that only clears, both measured over the same seconds, on each screen where
/// nothing moves: a new player's first screen (the seven-day calendar over the paused drawing
/// screen), then a returning player's home at rest, its settings, the missions and a finished
/// picture's view; then the calendar with the focus on the other window, and minimised by a window
/// manager (openbox, started on the display when no other one runs there). Needs a display (Xvfb),
/// xdotool and xprop.
/// </summary>
public static class IdleBench
{
    const int Seconds = 8;
    const double Goal = 0.05;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("idle: skipped, no display (run under xvfb-run -a)");
            return 0;
        }
        string root = Directory.CreateTempSubdirectory("tintwell-idle-").FullName;
        string fresh = Path.Combine(root, "new"), returning = Path.Combine(root, "returning");
        Process? game = null, plain = null, windowManager = null;
        string load = Measure.LoadAverage();
        var ratios = new List<(string Screen, double Game, double Plain)>();
        try
        {
            windowManager = StartWindowManager();
            PrepareReturningPlayer(returning);
            var screens = new List<string>();
            game = StartGame(fresh, screens);
            if (!WaitFor(() => Seen(screens, "screen=daily"), TimeSpan.FromSeconds(60)))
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
            ratios.Add(Row("calendar", game, plain));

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
            End(game);

            // A returning player opens at home; the header's settings and missions buttons and the
            // first picture of the list open the other screens (canvas units of 1080 x 1920).
            screens = new List<string>();
            game = StartGame(returning, screens);
            if (!WaitFor(() => Seen(screens, "screen=home"), TimeSpan.FromSeconds(60)))
            {
                Console.WriteLine("idle: the returning player's game never showed home");
                return 1;
            }
            gameWindow = WindowOf(game.Id);
            // Side by side, so the taps reach the game and not the plain window over it.
            Xdotool("windowmove", "--sync", gameWindow, "0", "0");
            Xdotool("windowmove", "--sync", plainWindow, (w + 20).ToString(CultureInfo.InvariantCulture), "0");
            var (x, y) = Position(gameWindow);
            void Tap(int cx, int cy)
            {
                Xdotool("mousemove", (x + w * cx / 1080).ToString(CultureInfo.InvariantCulture), (y + h * cy / 1920).ToString(CultureInfo.InvariantCulture));
                Xdotool("mousedown", "1");
                Thread.Sleep(100);
                Xdotool("mouseup", "1");
                // The pointer leaves the window, so no hover is measured.
                Xdotool("mousemove", "0", "0");
            }
            // Above the plain window, so the taps reach the game.
            Xdotool("windowactivate", "--sync", gameWindow);
            Xdotool("windowfocus", "--sync", gameWindow);
            Thread.Sleep(3000);
            ratios.Add(Row("home", game, plain));
            Tap(90, 95);
            Thread.Sleep(2000);
            ratios.Add(Row("settings", game, plain));
            Xdotool("key", "Escape");
            Thread.Sleep(1000);
            // A tap the game did not take (the window manager still settling the focus) is made again; not
            // sooner than a loaded machine takes to open the screen, or the second tap lands on the screen it opened.
            bool TapUntil(int cx, int cy, string screen)
            {
                for (int i = 0; i < 3; i++)
                {
                    Tap(cx, cy);
                    if (WaitFor(() => Seen(screens, screen), TimeSpan.FromSeconds(10))) return true;
                }
                return false;
            }
            if (TapUntil(905, 95, "screen=missions"))
            {
                Thread.Sleep(2000);
                ratios.Add(Row("missions", game, plain));
            }
            else Console.WriteLine("idle: the missions did not open; the game's last state lines:\n" + string.Join("\n", screens.TakeLast(4)));
            Xdotool("key", "Escape");
            WaitFor(() => screens[^1].Contains("screen=home", StringComparison.Ordinal), TimeSpan.FromSeconds(10));
            Thread.Sleep(1000);
            // The view's hand hint circles the picture on 3 views in 10 even after its lesson: that view
            // moves, so it is shown as a row of its own and the view is opened again for the resting one.
            for (int attempt = 0; attempt < 5; attempt++)
            {
                if (!TapUntil(285, 530, "screen=view"))
                {
                    Console.WriteLine("idle: the finished picture's view did not open");
                    break;
                }
                Thread.Sleep(2000);
                var view = Row("view", game, plain);
                if (!LastState(screens).Contains("moves=SellPicture", StringComparison.Ordinal))
                {
                    ratios.Add(view);
                    break;
                }
                Console.WriteLine("idle: the view's hand hint circled (it moves, so that view is not a resting one); opening it again");
                lock (screens) screens.Clear();
                Xdotool("key", "Escape");
                WaitFor(() => Seen(screens, "screen=home"), TimeSpan.FromSeconds(10));
                Thread.Sleep(1000);
            }

            Console.WriteLine($"load average {load} at the start, {Measure.LoadAverage()} at the end");
            var first = ratios[0];
            bool met = ratios.All(r => r.Plain > 0 && r.Game / r.Plain <= Goal);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "idle: {0}; goal <= {1} of the plain window on each: {2}; calendar game {3:F1}% CPU, plain window {4:F1}% CPU; unfocused {5:F1}%; minimised {6}",
                string.Join(", ", ratios.Select(r => string.Format(CultureInfo.InvariantCulture, "{0} {1:F3}", r.Screen, r.Plain > 0 ? r.Game / r.Plain : double.NaN))),
                Goal, met ? "met" : "not met", first.Game, first.Plain, unfocused, minimisedText));
            return 0;
        }
        finally
        {
            foreach (var p in new[] { plain, game, windowManager }) End(p);
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Both processes over the same seconds, printed and returned.</summary>
    static (string, double, double) Row(string screen, Process game, Process plain)
    {
        var (g, p) = CpuPercent(game, plain, Seconds);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: game {1:F2}% CPU, plain window {2:F1}% CPU over {3} s, ratio {4:F3} (load {5})",
            screen, g, p, Seconds, p > 0 ? g / p : double.NaN, Measure.LoadAverage()));
        return (screen, g, p);
    }

    static string LastState(List<string> lines)
    {
        lock (lines) return lines.Count > 0 ? lines[^1] : "";
    }

    static bool Seen(List<string> lines, string text)
    {
        lock (lines) return lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>The game on <paramref name="data"/>, its state lines gathered into <paramref name="states"/>.</summary>
    static Process StartGame(string data, List<string> states)
    {
        var game = Start(Path.Combine(AppContext.BaseDirectory, "Tintwell.Desktop.dll"), "--data-dir", data, "--debug-state", "--ads", "off");
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } l && l.StartsWith("debug-state", StringComparison.Ordinal)) lock (states) states.Add(l);
        };
        game.BeginOutputReadLine();
        return game;
    }

    /// <summary>
    /// A player past the calendar and the upgrade hint with the first picture sold (its saved images
    /// beside the save), who has seen the view screen's hint: the game opens at home.
    /// </summary>
    static void PrepareReturningPlayer(string data)
    {
        Directory.CreateDirectory(data);
        string picture = Content.Levels.Instance.Packs[0].Pics[0].Name;
        foreach (var (suffix, side) in new[] { ("", 512), ("_thumbnail", 256) })
        {
            var image = new Engine.Texture(side, side);
            for (int py = 0; py < side; py++)
                for (int px = 0; px < side; px++) image.SetPixel(px, py, px < side / 2 ? new Engine.Color(0.9f, 0.1f, 0.1f, 1f) : new Engine.Color(0.1f, 0.1f, 0.9f, 1f));
            File.WriteAllBytes(Path.Combine(data, picture + suffix + ".png"), image.EncodeToPNG());
        }
        string saved = Engine.Platform.PersistentDataPath;
        try
        {
            Engine.Platform.PersistentDataPath = data;
            Progress.UserProgress.ResetInstance();
            var store = Progress.UserProgress.Instance;
            store.DrawnPictures = 3;
            store.setIntForKey(picture + "_sold2", 1);
            store.setIntForKey("brushes2", 1);
            store.setIntForKey("speed2", 1);
            store.setIntForKey("reward_last_day", 7);
            store.ViewTutorial = true;
            store.SaveToDisk();
        }
        finally
        {
            Progress.UserProgress.ResetInstance();
            Engine.Platform.PersistentDataPath = saved;
        }
    }

    static void End(Process? p)
    {
        if (p == null) return;
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        catch (InvalidOperationException) { }
        p.Dispose();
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

    static (int x, int y) Position(string window)
    {
        var g = WindowGeometry(window);
        return (g.GetValueOrDefault("X"), g.GetValueOrDefault("Y"));
    }

    static (int w, int h) Geometry(string window)
    {
        var g = WindowGeometry(window);
        return (g.GetValueOrDefault("WIDTH", 540), g.GetValueOrDefault("HEIGHT", 960));
    }

    /// <summary>xdotool's shell lines for the window's place and size (X, Y, WIDTH, HEIGHT).</summary>
    static Dictionary<string, int> WindowGeometry(string window)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string line in Xdotool("getwindowgeometry", "--shell", window).Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq > 0 && int.TryParse(line[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) values[line[..eq]] = v;
        }
        return values;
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
