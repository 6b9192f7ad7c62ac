using System.Globalization;
using System.Text.Json;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>The popups in a real window, answered with the real pointer and keyboard.</summary>
public sealed class PopupWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-popups-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Back_after_an_hour_the_offline_popup_shows_and_a_click_on_collect_pays_into_the_save()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        var closed = DateTime.UtcNow.AddHours(-1);
        SavedStore.Prepare(data, money: 0, store => store.LastClosedTime = closed);

        // Collect is the lower button of the card: its middle lies 1325 of 1920 canvas units from the top.
        var (run, output) = WindowScript.Run(data, "--frames 360 --ads off --debug-state", """
            click $((X + WIDTH / 2)) $((Y + HEIGHT * 1325 / 1920))
            """, log, Timeout);
        // Away from the close time until the game came up: at least the hour, at most until the run ended
        // (a loaded machine may take a while to start the game).
        double mostAway = (DateTime.UtcNow - closed).TotalSeconds + 1;
        Assert.True(run.ExitCode == 0, run.Output + output);

        var screens = ScreensSeen(output);
        Assert.True(screens.Count >= 2 && screens[0] == "away" && screens.Contains("drawing"), "screens: " + string.Join(" ", screens) + "\n" + output);
        // A new player's hour away counts the offline upgrade's 30 minutes: 1800 s x 5 per second / 100.
        var shown = AnalyticsEvents(data).Single(e => e.GetProperty("event").GetString() == "show_away_popup");
        Assert.InRange(shown.GetProperty("value").GetInt32(), 3600, mostAway);
        Assert.Equal(90, shown.GetProperty("value2").GetInt32());
        double money = SavedStore.With(data, store => store.Money);
        // The 90 collected, plus what the few seconds of drawing after it paid (far below 90).
        Assert.InRange(money, 90, 150);
    }

    [Fact]
    public void Enter_confirms_the_daily_reward_and_drawing_goes_on()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");

        // The pointer over the dimmed edge (which takes no action), the keyboard's focus on the window,
        // and Return held as long as a finger holds it (a press and release within one frame is no press).
        var (run, output) = WindowScript.Run(data, "--frames 360 --ads off --debug-state", """
            xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 40))
            xdotool windowfocus --sync "$wid"
            xdotool keydown Return; sleep 0.1; xdotool keyup Return
            """, log, Timeout);
        Assert.True(run.ExitCode == 0, run.Output + output);

        var screens = ScreensSeen(output);
        Assert.True(screens.Count >= 2 && screens[0] == "daily" && screens[1] == "drawing", "screens: " + string.Join(" ", screens) + "\n" + output);
        var states = output.Split('\n').Where(l => l.StartsWith("debug-state", StringComparison.Ordinal)).ToList();
        // Day 1 pays $500 while the game still runs, not only as it closes.
        Assert.Contains(states, s => s.Contains("screen=drawing", StringComparison.Ordinal) && Money(s) >= 500);
        var (day, money) = SavedStore.With(data, store => (store.getIntForKey("reward_last_day"), store.Money));
        Assert.Equal(1, day);
        Assert.True(money >= 500, "money " + money);
        Assert.Single(AnalyticsEvents(data), e => e.GetProperty("event").GetString() == "get_daily_reward");
    }

    [Fact]
    public void A_window_closed_with_the_day_still_open_pays_that_day_before_the_last_save()
    {
        WindowEnvironment.RequireWindow();
        string data = Path.Combine(_dir, "data");
        var run = GameExecutable.RunWindowed(["--data-dir", data, "--frames", "120", "--ads", "off", "--debug-state"], Timeout);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain(run.Lines, l => l.Contains("screen=drawing", StringComparison.Ordinal));

        var (day, money) = SavedStore.With(data, store => (store.getIntForKey("reward_last_day"), store.Money));
        Assert.Equal((1, 500.0), (day, money));
        Assert.Single(AnalyticsEvents(data), e => e.GetProperty("event").GetString() == "get_daily_reward");
    }

    /// <summary>The topmost screens in the order the state lines name them, repeats folded.</summary>
    static List<string> ScreensSeen(string output)
    {
        var seen = new List<string>();
        foreach (string line in output.Split('\n'))
        {
            int at = line.IndexOf(" screen=", StringComparison.Ordinal);
            if (!line.StartsWith("debug-state", StringComparison.Ordinal) || at < 0) continue;
            string screen = line[(at + 8)..].Split(' ')[0];
            if (seen.Count == 0 || seen[^1] != screen) seen.Add(screen);
        }
        return seen;
    }

    static double Money(string state)
    {
        int at = state.IndexOf(" money=", StringComparison.Ordinal);
        return double.Parse(state[(at + 7)..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    static List<JsonElement> AnalyticsEvents(string data)
    {
        string path = Path.Combine(data, "veykit", "analytics.jsonl");
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
