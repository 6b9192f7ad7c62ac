using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>
/// Clicks and keys that come and go within one frame, as touchpad taps and quick fingers make them:
/// xdotool's click and key send the press and the release together. Each counts exactly as a held
/// one does, at the normal frame rate and at a low one where many arrive between two frames.
/// </summary>
public sealed class InstantInputTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-instant-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The waits count the game's frames at its rate ($4), so each lasts as long in game time at
    // either rate and as long as a loaded machine takes to draw them.

    /// <summary>Waits for the drawing screen in the state lines, then a second and a half of its frames.</summary>
    const string WaitForDrawing = """
        fps=$4
        wait_for "screen=drawing"
        frames $((fps * 3 / 2))
        """;

    /// <summary>Gives the game a second and a half of frames to take what was sent, then quits it.</summary>
    const string SettleAndQuit = """
        frames $((fps * 3 / 2))
        kill -TERM "$game"
        """;

    // Ten taps at twenty a second on the picture (several inside one frame at 10 fps), then Space
    // and Esc each pressed and released at once.
    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    public void Instant_taps_on_the_picture_and_instant_keys_each_count(int fps)
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        SavedStore.Prepare(data, 0, SavedStore.FollowHints);

        const string Actions = $$"""
            {{WaitForDrawing}}
            xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 900 / 1920))
            for i in $(seq 1 10); do xdotool click 1; sleep 0.05; done
            frames $fps
            xdotool key space
            frames $fps
            xdotool key Escape
            {{SettleAndQuit}}
            """;
        var (run, output) = WindowScript.Run(data, $"--ads off --debug-state --max-fps {fps}", Actions, log, Timeout, settleFrames: 1, args: $"{fps}");
        Assert.True(run.ExitCode == 0, run.Output + output);

        var states = StateLines(output);
        string before = states.Last(l => l.Contains("screen=drawing", StringComparison.Ordinal) && Field(l, "taps") == 0);
        string last = states[^1];
        Assert.True(Field(last, "taps") == 11, $"{Field(last, "taps")} taps counted of 10 clicks and Space\n{output}");
        Assert.True(last.Contains("screen=home", StringComparison.Ordinal), $"Esc did not leave the drawing screen:\n{last}\n{before}");
    }

    // One instant click on the Speed card, then a player's chain: Reward held 150 ms and released,
    // the pointer leaving for Pens at once and clicking it the same way. Each card clicked is bought
    // once, and the strip does not scroll to the Width card.
    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    public void Instant_and_chained_clicks_buy_each_card_clicked(int fps)
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        SavedStore.Prepare(data, 1e9, SavedStore.FollowHints);

        // The strip's cards are 300 of 1080 units wide from 24 across, 24 apart: Pens, Speed, Reward.
        const string Actions = $$"""
            {{WaitForDrawing}}
            cy=$((Y + HEIGHT - HEIGHT * 382 / 1920))
            card() { echo $((X + WIDTH * (174 + 324 * $1) / 1080)); }
            # The pointer rests on the card a moment before the click, as a hand does.
            xdotool mousemove "$(card 1)" "$cy"; sleep 0.3; xdotool click 1
            frames $fps
            xdotool mousemove "$(card 2)" "$cy" mousedown 1 sleep 0.15 mouseup 1 mousemove "$(card 0)" "$cy" mousedown 1 sleep 0.15 mouseup 1
            {{SettleAndQuit}}
            """;
        var (run, output) = WindowScript.Run(data, $"--ads off --debug-state --max-fps {fps}", Actions, log, Timeout, settleFrames: 1, args: $"{fps}");
        Assert.True(run.ExitCode == 0, run.Output + output);

        var states = StateLines(output);
        string first = states.First(l => l.Contains("screen=drawing", StringComparison.Ordinal));
        string last = states[^1];
        var levels = new[] { "pens", "speed", "reward", "width" }.Select(n => (n, Field(last, n) - Field(first, n))).ToList();
        Assert.True(levels.SequenceEqual([("pens", 1), ("speed", 1), ("reward", 1), ("width", 0)]),
            $"levels bought: {string.Join(", ", levels)}\n{first}\n{last}");
    }

    static List<string> StateLines(string output) =>
        output.Split('\n').Where(l => l.StartsWith("debug-state", StringComparison.Ordinal)).ToList();

    static int Field(string line, string name)
    {
        string part = line.Split(' ').First(p => p.StartsWith(name + "=", StringComparison.Ordinal));
        return int.Parse(part[(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
