using Tintwell.Desktop.Tests.Support;
using Tintwell.Desktop.Window;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>Where the window opens, and that it comes back as the player left it.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    static readonly ScreenRect Laptop = new(0, 0, 1366, 768);
    static readonly ScreenRect LaptopWorkArea = new(0, 0, 1366, 728);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-place-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(0, 0, 1920, 1040, 690, 60, 540, 960)]     // roomy: the full phone size, centred below the title bar's room
    [InlineData(0, 0, 1366, 728, 489, 40, 387, 688)]      // a 768-high laptop with a panel: the largest 9:16 that fits
    [InlineData(1920, 30, 1280, 994, 2294, 75, 531, 944)] // a second monitor's work area, off the origin
    [InlineData(0, 0, 200, 300, -35, 40, 270, 480)]       // smaller than the smallest window: the smallest window
    public void The_default_window_is_the_largest_9_by_16_that_fits_the_work_area(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var r = WindowPlacement.Fit(new ScreenRect(x, y, w, h));
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), r);
        Assert.Equal(9 * r.Height, 16 * r.Width);
    }

    [Fact]
    public void A_remembered_window_keeps_its_place_only_on_a_connected_monitor_and_never_outgrows_the_work_area()
    {
        ScreenRect[] monitors = [Laptop];
        Assert.Equal(new ScreenRect(100, 50, 400, 600), WindowPlacement.Choose(new WindowState(400, 600, 100, 50, false), LaptopWorkArea, monitors));
        // Left on a monitor that is gone: same size, centred on this one.
        Assert.Equal(new ScreenRect(483, 40, 400, 600), WindowPlacement.Choose(new WindowState(400, 600, 3000, 50, false), LaptopWorkArea, monitors));
        var tall = WindowPlacement.Choose(new WindowState(540, 960, 10, 10, false), LaptopWorkArea, monitors);
        Assert.Equal(688, tall.Height);
        Assert.Equal(WindowPlacement.Fit(LaptopWorkArea), WindowPlacement.Choose(null, LaptopWorkArea, monitors));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json {")]
    [InlineData("[540, 960]")]
    [InlineData("""{"width": "540", "height": 960, "x": 0, "y": 0}""")]
    [InlineData("""{"width": 540, "height": 960, "x": 0}""")]
    [InlineData("""{"width": 20, "height": 30, "x": 0, "y": 0}""")]
    [InlineData("""{"width": 540, "height": 960, "x": 1e12, "y": 0}""")]
    [InlineData("""{"width": 540, "height": 960, "x": -999999999, "y": 0}""")]
    public void A_missing_or_bad_settings_file_reads_as_none(string? text)
    {
        string path = Path.Combine(_dir, WindowState.FileName);
        if (text != null) File.WriteAllText(path, text);
        Assert.Null(WindowState.Load(path));
    }

    [Fact]
    public void The_settings_file_round_trips_and_a_bad_one_is_replaced()
    {
        string path = Path.Combine(_dir, "sub", WindowState.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "\0\0garbage");
        var state = new WindowState(387, 688, -1200, 40, true);
        state.Save(path);
        Assert.Equal(state, WindowState.Load(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Three starts on a 1366 x 768 screen whose window manager keeps a 40-pixel panel at the bottom
    /// (the work area is published on the root window as a window manager does; no manager runs, so
    /// the window has no frame): the first opens at the largest 9:16 size that fits and is moved;
    /// the second opens where it was left and goes full screen with F11; the third opens full screen
    /// and F11 brings back the window where it was.
    /// </summary>
    [Fact]
    public void On_a_short_screen_the_window_fits_and_comes_back_where_and_how_it_was_left()
    {
        WindowEnvironment.RequireWindow("Xvfb", "xdotool", "xprop", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        const string Script = $$"""
            {{WindowScript.Functions}}
            dll=$1 data=$2 log=$3
            xprop -root -f _NET_WORKAREA 32c -set _NET_WORKAREA 0,0,1366,728
            geom() { eval "$(xdotool getwindowgeometry --shell "$1")"; echo "geom $2 $X $Y $WIDTH $HEIGHT"; }
            start() {
              local mark; mark=$(lines 2>/dev/null || echo 0)
              dotnet "$dll" --data-dir "$data" --ads off --debug-state >> "$log" 2>&1 &
              game=$!
              # The window is placed before the first frame; a few more let it take the keyboard.
              wait_for "^debug-state " 120 "$mark" || exit 1
              frames 60
              find_window || exit 1
            }
            # Without a window manager the keyboard goes to the window under the pointer; F11 is held
            # as a finger holds a key.
            f11() { eval "$(xdotool getwindowgeometry --shell "$1")"; xdotool mousemove $((X + 20)) $((Y + 20)); xdotool keydown F11; sleep 0.1; xdotool keyup F11; frames 42; }
            stop() { kill -TERM "$game"; wait "$game"; echo "exit $?"; }
            start; geom "$wid" first
            xdotool windowmove "$wid" 100 50; frames 30; stop
            start; geom "$wid" second
            f11 "$wid"; geom "$wid" second-full; stop
            start; geom "$wid" third
            f11 "$wid"; geom "$wid" third-windowed; stop
            """;
        var run = GameExecutable.RunOnOwnDisplay(["bash", "-c", Script, "tintwell-place", GameExecutable.Dll, data, log], "1366x768x24", Timeout);
        string output = run.Output + (File.Exists(log) ? File.ReadAllText(log) : "");
        Assert.True(run.ExitCode == 0, output);
        Assert.Equal(3, run.Lines.Count(l => l == "exit 0"));
        var geom = run.Lines.Where(l => l.StartsWith("geom ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')).ToDictionary(p => p[1], p => new ScreenRect(int.Parse(p[2]), int.Parse(p[3]), int.Parse(p[4]), int.Parse(p[5])));

        Assert.Equal(new ScreenRect(489, 40, 387, 688), geom["first"]);
        Assert.Equal(new ScreenRect(100, 50, 387, 688), geom["second"]);
        Assert.Equal(Laptop, geom["second-full"]);
        Assert.Equal(Laptop, geom["third"]);
        Assert.Equal(new ScreenRect(100, 50, 387, 688), geom["third-windowed"]);
    }

    /// <summary>
    /// F11 works on the window alone, yet the settings file says what it did while the game runs: full
    /// screen after the first press, windowed after the second, each read before the game ends.
    /// </summary>
    [Fact]
    public void The_settings_file_follows_the_full_screen_key_at_once()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        const string Actions = """
            f11() { eval "$(xdotool getwindowgeometry --shell "$wid")"; xdotool mousemove $((X + 20)) $((Y + 20)); xdotool keydown F11; sleep 0.1; xdotool keyup F11; frames 42; }
            f11; cp "$2/settings.json" "$4/full.json" 2>/dev/null
            f11; cp "$2/settings.json" "$4/windowed.json" 2>/dev/null
            kill -TERM "$game"
            """;
        var (run, output) = WindowScript.Run(data, "--ads off", Actions, log, Timeout, args: _dir);
        Assert.True(run.ExitCode == 0, run.Output + output);
        bool? FullScreen(string name)
        {
            string path = Path.Combine(_dir, name);
            if (!File.Exists(path)) return null;
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return json.RootElement.GetProperty("full_screen").GetBoolean();
        }
        Assert.Equal((true, false), (FullScreen("full.json"), FullScreen("windowed.json")));
    }

    /// <summary>
    /// Resized smaller than 270 x 480 from outside (no window manager runs to hold the window's
    /// minimum), the window grows back to it, keeping whichever side was large enough.
    /// </summary>
    [Fact]
    public void The_window_never_stays_smaller_than_270_by_480()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        const string Actions = """
            for size in "200 150" "400 300"; do
              xdotool windowsize "$wid" $size; frames 30
              eval "$(xdotool getwindowgeometry --shell "$wid")"; echo "size $WIDTH $HEIGHT"
            done
            kill -TERM "$game"
            """;
        var (run, output) = WindowScript.Run(data, "--ads off", Actions, log, Timeout);
        Assert.True(run.ExitCode == 0, run.Output + output);
        var sizes = run.Lines.Where(l => l.StartsWith("size ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["size 270 480", "size 400 480"], sizes);
    }
}
