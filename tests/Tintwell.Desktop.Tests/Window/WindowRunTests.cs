using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>The real executable in a real window, checked as a player would: what it shows, what it saves, how it takes input.</summary>
public sealed class WindowRunTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Autoplay_draws_the_picture_saves_on_exit_and_leaves_a_screenshot()
    {
        WindowEnvironment.RequireWindow();
        string data = Path.Combine(_dir, "data"), shot = Path.Combine(_dir, "out.png");

        var run = GameExecutable.RunWindowed(
            ["--data-dir", data, "--frames", "300", "--fixed-dt", "0.05", "--autoplay", "--screenshot", shot], Timeout);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(Path.Combine(data, "tintwell.gd")), "no save file after exit:\n" + run.Output);
        Assert.True(File.Exists(shot), "no screenshot:\n" + run.Output);

        var png = new PngPixels(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // The middle of the screen: the picture over its tinted backdrop.
        var colours = png.Colours(png.Height / 4, png.Height * 3 / 4);
        var backdrop = colours[0].Bin;
        Assert.True(colours[0].Share > 0.3, "the backdrop should fill much of the picture area");
        Assert.False(backdrop.R == backdrop.G && backdrop.G == backdrop.B, $"the backdrop is untinted grey {backdrop}");
        Assert.True(colours[1].Share > 0.02, $"expected drawn triangles over the backdrop, found {string.Join(", ", colours.Take(6))}");
        // The whole frame: picture, pens, money panel and bar, not a blank or half-drawn frame.
        var all = png.Colours(0, png.Height);
        Assert.True(all.Count(c => c.Share > 0.002) >= 5, $"expected several colours on screen, found {string.Join(", ", all.Take(8))}");
    }

    [Fact]
    public void The_window_buffer_keeps_its_four_samples_and_has_no_depth_or_stencil_buffer()
    {
        WindowEnvironment.RequireWindow();
        string data = Path.Combine(_dir, "data");

        var run = GameExecutable.RunWindowed(["--data-dir", data, "--frames", "2"], Timeout);

        Assert.True(run.ExitCode == 0, run.Output);
        // Nothing draws with depth, and at 4x a depth and stencil buffer weighs as much as the colour.
        Assert.Contains("Window: 4 samples, depth 0 bits, stencil 0 bits", run.Output);
    }

    [Fact]
    public void Clicks_on_the_drawing_area_charge_double_speed()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        PrepareSave(data, money: 0);

        // xdotool moves the real pointer to absolute coordinates and presses and releases as a player's
        // hand would, a few taps a second.
        var (run, output) = WindowScript.Run(data, "--frames 420 --ads off --debug-state", """
            for i in 1 2 3 4 5 6; do
              click $((X + WIDTH / 2)) $((Y + HEIGHT * 11 / 20)); sleep 0.15
            done
            """, log, Timeout);
        Assert.True(run.ExitCode == 0, run.Output + output);
        var states = output.Split('\n').Where(l => l.StartsWith("debug-state", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(states);
        Assert.Contains("speed2x=False", states[0]);
        Assert.Contains(states, s => s.Contains("speed2x=True", StringComparison.Ordinal));
    }

    [Fact]
    public void A_click_on_the_pens_button_buys_a_level_that_the_save_file_keeps()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        PrepareSave(data, money: 1000);

        // The pens button is the first card of the upgrade strip: 174 of 1080 canvas units from the
        // left and 382 of 1920 from the bottom.
        var (run, output) = WindowScript.Run(data, "--frames 300 --ads off", """
            click $((X + WIDTH * 174 / 1080)) $((Y + HEIGHT - HEIGHT * 382 / 1920))
            """, log, Timeout);
        Assert.True(run.ExitCode == 0, run.Output + output);

        var (level, money) = ReadSave(data);
        Assert.True(level == 1, "the pens level in the save is " + level + "\n" + output);
        // Five seconds of drawing earn far less than the 100 the level costs, so less than the
        // starting 1,000 means the price was taken.
        Assert.True(money < 1000, $"the price was not taken: money {money}");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_terminate_or_hang_up_signal_saves_the_close_time_before_the_window_exits(string signal)
    {
        WindowEnvironment.RequireWindow("bash");
        string data = Path.Combine(_dir, "data");
        string output = RunUntilEndedFromOutside(data, $"kill -{signal} \"$game\"");
        Assert.Contains("Game Saved!", output);
        Assert.Contains("Quit: signal SIG" + signal, output);

        var closed = SavedStore.With(data, store => store.LastClosedTime);
        Assert.True(closed > DateTime.UtcNow.AddMinutes(-5), $"close time {closed:o} not saved\n{output}");
        Assert.Equal(DateTimeKind.Utc, closed.Kind);
    }

    [Fact]
    public void A_minimised_window_presents_no_frames_and_a_terminate_signal_saves_and_ends_it_within_two_seconds()
    {
        WindowEnvironment.RequireWindow("bash", "xdotool", "xprop", "openbox");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        // A window manager minimises for real; it runs on a display of this test's own. What is
        // counted is state lines over a span of the clock: a minimised game prints none to wait on.
        const string Script = $$"""
            {{WindowScript.Functions}}
            openbox --sm-disable > /dev/null 2>&1 &
            wm=$!
            # The manager is up once it names itself on the root window.
            for ((i = 0; i < 600; i++)); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q "window id" && break; sleep 0.05; done
            dotnet "$1" --data-dir "$2" --ads off --debug-state > "$3" 2>&1 &
            game=$!
            find_window --name '^Tintwell$' || { kill "$wm"; wait "$game"; exit 99; }
            wait_for "LoadPictureComplete"
            frames 60
            mark=$(lines)
            xdotool windowminimize --sync "$wid"
            wait_for "Game Saved!" 10 "$mark"
            # A frame under way as the window went may still print its line.
            sleep 0.5
            before=$(grep -c "^debug-state" "$3")
            sleep 1.5
            after=$(grep -c "^debug-state" "$3")
            start=$(date +%s%N)
            kill -TERM "$game"
            for i in $(seq 1 100); do kill -0 "$game" 2>/dev/null || break; sleep 0.05; done
            ms=$(( ($(date +%s%N) - start) / 1000000 ))
            kill -KILL "$game" 2>/dev/null
            wait "$game"; code=$?
            kill "$wm"
            echo "probe: exit=$code ms=$ms frames-while-minimised=$((after - before))" >> "$3"
            """;
        var run = GameExecutable.RunOnOwnDisplay(["bash", "-c", Script, "tintwell-minimised", GameExecutable.Dll, data, log], "1280x1024x24", Timeout);
        string output = File.Exists(log) ? File.ReadAllText(log) : "";
        string probe = output.Split('\n').LastOrDefault(l => l.StartsWith("probe:", StringComparison.Ordinal)) ?? "";
        Assert.True(probe.Length > 0, run.Output + output);
        var fields = probe["probe: ".Length..].Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(fields["exit"] == 0, probe + "\n" + output);
        Assert.True(fields["ms"] <= 2000, probe + "\n" + output);
        Assert.True(fields["frames-while-minimised"] == 0, probe + "\n" + output);
        Assert.Contains("Quit: signal SIGTERM", output);
        var closed = SavedStore.With(data, store => store.LastClosedTime);
        Assert.True(closed > DateTime.UtcNow.AddMinutes(-5), $"close time {closed:o} not saved\n{output}");
    }

    [Fact]
    public void Destroying_the_window_from_outside_is_a_clean_close_that_saves_the_close_time()
    {
        WindowEnvironment.RequireWindow("bash", "xdotool");
        string data = Path.Combine(_dir, "data");
        // As some window managers do: the window goes away under the game, with no close request.
        string output = RunUntilEndedFromOutside(data, "xdotool windowclose \"$wid\"");

        Assert.Contains("Quit: window lost", output);
        Assert.DoesNotContain("X Error of failed request", output);
        Assert.EndsWith("Game Saved!", output.TrimEnd());
        var closed = SavedStore.With(data, store => store.LastClosedTime);
        Assert.True(closed > DateTime.UtcNow.AddMinutes(-5), $"close time {closed:o} not saved\n{output}");
    }

    /// <summary>
    /// Starts the game in a window, waits until its picture has loaded, ends it from outside with
    /// the shell command <paramref name="end"/> ($game is its process, $wid its window), and returns what it printed
    /// after checking that it exited with 0.
    /// </summary>
    static string RunUntilEndedFromOutside(string data, string end)
    {
        string log = Path.Combine(Path.GetDirectoryName(data)!, "game.out");
        var (run, output) = WindowScript.Run(data, "--ads off", $"""
            wait_for "LoadPictureComplete"
            frames 60
            {end}
            """, log, Timeout, settleFrames: 1);
        Assert.True(run.ExitCode == 0, run.Output + output);
        return output;
    }

    /// <summary>A save of a new player who owns <paramref name="money"/> (past the seven-day calendar, so no daily reward covers the picture).</summary>
    static void PrepareSave(string data, double money) => SavedStore.Prepare(data, money);

    static (int pensLevel, double money) ReadSave(string data) =>
        SavedStore.With(data, store => (store.getIntForKey("brushes2"), store.Money));
}
