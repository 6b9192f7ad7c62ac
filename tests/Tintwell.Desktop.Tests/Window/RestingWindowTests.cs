using System.Globalization;
using System.Text.RegularExpressions;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>
/// A screen where nothing moves is not drawn again: the window keeps its last frame and presents
/// nothing new until something changes, and the first frame after the player's key is drawn at once.
/// </summary>
public sealed partial class RestingWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-resting-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [GeneratedRegex(@"^debug-state frame=(\d+) .*screen=(\w+) .*presented=(\d+)")]
    private static partial Regex StateLine();

    [Fact]
    public void A_static_calendar_rests_and_the_frame_after_Enter_is_presented_at_once()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        var (run, output) = WindowScript.Run(data, "--frames 1200 --ads off --debug-state", """
            wait_frame 300
            xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 40))
            xdotool windowfocus --sync "$wid"
            xdotool keydown Return; sleep 0.1; xdotool keyup Return
            """, log, Timeout);
        Assert.True(run.ExitCode == 0, run.Output + output);

        var states = output.Split('\n').Select(l => StateLine().Match(l)).Where(m => m.Success)
            .Select(m => (frame: Int(m, 1), screen: m.Groups[2].Value, presented: Int(m, 3))).ToList();
        // The calendar once grown in (two seconds): frames go on, presented frames hardly at all.
        // The last two calendar lines may already hold the Enter and the calendar shrinking away.
        var calendar = states.Where(s => s.screen == "daily" && s.frame >= 120).SkipLast(2).ToList();
        Assert.True(calendar.Count >= 2 && calendar[^1].frame - calendar[0].frame >= 60, output);
        int calendarFrames = calendar[^1].frame - calendar[0].frame, calendarPresented = calendar[^1].presented - calendar[0].presented;
        Assert.True(calendarPresented <= calendarFrames / 10, $"{calendarPresented} of {calendarFrames} calendar frames presented\n{output}");

        // The key closes the calendar: the line that names the drawing screen comes with a new frame on screen.
        int firstDrawing = states.FindIndex(s => s.screen == "drawing");
        Assert.True(firstDrawing > 0, output);
        Assert.True(states[firstDrawing].presented > states[firstDrawing - 1].presented, output);
        // The drawing screen moves (the calendar flying off, pens, money): it is drawn frame after frame.
        var drawing = states[firstDrawing..];
        int drawingFrames = drawing[^1].frame - drawing[0].frame, drawingPresented = drawing[^1].presented - drawing[0].presented;
        Assert.True(drawingPresented >= drawingFrames / 2, $"{drawingPresented} of {drawingFrames} drawing frames presented\n{output}");
    }

    /// <summary>
    /// Left running (no frame count), the calendar steps no frames at all while nothing moves: the
    /// game waits for input. A key wakes it at once (F3's frame-rate label moves every frame, so the
    /// game steps while it shows), and once it rests again a terminate signal ends it at once.
    /// </summary>
    [Fact]
    public void An_open_calendar_waits_for_input_a_key_wakes_it_at_once_and_a_signal_ends_it()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        var (run, output) = WindowScript.Run(data, "--ads off --debug-state", """
            wait_for "screen=daily"
            wait_for "^debug-rest "
            sleep 2
            rested=$(last_rest)
            sleep 2
            echo "probe: still=$(( $(last_rest) - rested ))"
            xdotool windowfocus --sync "$wid"
            mark=$(lines)
            start=$(date +%s%N)
            xdotool key F3
            wait_for "^debug-state frame=" 10 "$mark"
            echo "probe: woke-ms=$(( ($(date +%s%N) - start) / 1000000 ))"
            xdotool key F3
            wait_for "^debug-rest " 10 "$(lines)"
            start=$(date +%s%N)
            kill -TERM "$game"
            for i in $(seq 1 100); do kill -0 "$game" 2>/dev/null || break; sleep 0.02; done
            echo "probe: ended-ms=$(( ($(date +%s%N) - start) / 1000000 ))"
            """, log, Timeout, settleFrames: 1);
        // The script's own lines go to its output, the game's to the log.
        string probes = run.Output;
        Assert.True(run.ExitCode == 0, probes + output);
        int Probe(string name)
        {
            var m = Regex.Match(probes, $@"probe: {name}=(-?\d+)");
            Assert.True(m.Success, probes + output);
            return Int(m, 1);
        }
        // Two seconds of the calendar at rest: no frame stepped (the rest lines name the same frame).
        Assert.True(Probe("still") == 0, probes + output);
        // Thirty frames after the key (the next state line) come within the second.
        Assert.True(Probe("woke-ms") < 1500, probes + output);
        Assert.True(Probe("ended-ms") < 1000, probes + output);
        Assert.Contains("Quit: signal SIGTERM", output);
    }

    static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
