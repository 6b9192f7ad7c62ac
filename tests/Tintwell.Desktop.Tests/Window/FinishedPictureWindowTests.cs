using System.Globalization;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>
/// The seconds after the last triangle in the real window, under a window manager: Esc, Alt+F4 or a
/// hard kill during the completion sweep, then the game as the player opens it next.
/// </summary>
public sealed class FinishedPictureWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-finished-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <param name="action">the shell command that ends the sweep: a key, Alt+F4 through the manager, or SIGKILL</param>
    /// <param name="restarts">the first run ends, so the game is opened again</param>
    [Theory]
    [InlineData("xdotool keydown Escape; sleep 0.1; xdotool keyup Escape", false)]
    [InlineData("xdotool keydown alt+F4; sleep 0.1; xdotool keyup alt+F4", true)]
    [InlineData("kill -KILL \"$game\"", true)]
    public void Ending_the_sweep_brings_back_the_finished_picture_and_its_offer_and_the_decline_books_it_once(string action, bool restarts)
    {
        WindowEnvironment.RequireWindow("bash", "xdotool", "xprop", "openbox");
        string data = Path.Combine(_dir, "data"), first = Path.Combine(_dir, "first.out"), second = Path.Combine(_dir, "second.out");
        SavedStore.Prepare(data, 0, SavedStore.DrawsFast);

        // The action comes a few frames after the log says the picture is complete, well inside the
        // 4 s sweep (88 frames at 0.05 s); the sell screen must not have shown before it. The same
        // run (Esc) or the next one then waits for the sell screen, lets its decline fade in and
        // presses Esc, which declines.
        string script = $$"""
            {{WindowScript.Functions}}
            openbox --sm-disable > /dev/null 2>&1 &
            wm=$!
            for ((i = 0; i < 600; i++)); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q "window id" && break; sleep 0.05; done
            key() { xdotool windowactivate --sync "$wid" 2>/dev/null; xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; }
            start() {
              log=$1
              dotnet "$GAME" --data-dir "$DATA" --fixed-dt 0.05 --ads off --debug-state > "$log" 2>&1 &
              game=$!
              find_window --name '^Tintwell$' || { kill "$wm"; exit 99; }
            }
            GAME=$1; DATA=$2
            start "$3"
            wait_for "completed in" 120 || { kill "$game"; kill "$wm"; exit 98; }
            frames 3
            echo "probe: sell-before=$(grep -c 'screen=sell' "$log")" >> "$5"
            xdotool windowactivate --sync "$wid" 2>/dev/null
            {{action}}
            if [ "{{restarts}}" = "True" ]; then
              # A minute at most: a game still there after a close has lost it, and its log says where it stood.
              for ((i = 0; i < 1200; i++)); do kill -0 "$game" 2>/dev/null || break; sleep 0.05; done
              kill -0 "$game" 2>/dev/null && { echo "window script: the game did not end after the action" >&2; kill -KILL "$game"; kill "$wm"; exit 96; }
              wait "$game"
              echo "probe: first-exit=$?" >> "$5"
              start "$4"
            fi
            wait_for "screen=sell" 60 || { kill "$game"; kill "$wm"; exit 97; }
            frames 120
            mark=$(lines)
            key Escape
            wait_for "screen=(home|missions)" 30 "$mark"
            frames 30
            kill -TERM "$game"
            wait "$game"
            echo "probe: last-exit=$?" >> "$5"
            kill "$wm"
            """;
        string probes = Path.Combine(_dir, "probes");
        var run = GameExecutable.RunOnOwnDisplay(["bash", "-c", script, "tintwell-finished", GameExecutable.Dll, data, first, second, probes],
            "1280x1024x24", Timeout);
        string output = Read(first) + (restarts ? "\n--- next run ---\n" + Read(second) : "");
        Assert.True(run.ExitCode == 0, run.Output + output);
        var probe = Read(probes).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l["probe: ".Length..].Split('=')).ToDictionary(f => f[0], f => int.Parse(f[1], CultureInfo.InvariantCulture));
        Assert.True(probe["sell-before"] == 0, "the sweep was over before the action\n" + output);
        Assert.True(probe["last-exit"] == 0, output);

        // The next run opens on the offer: the picture is not drawn again to get there.
        if (restarts) Assert.DoesNotContain("completed in", Read(second));
        // The sell screen offered the picture before it counted as drawn, and the decline counted it once.
        var offered = output.Split('\n').Last(l => l.Contains("screen=sell", StringComparison.Ordinal));
        Assert.Contains("drawn=0", offered);
        var (drawn, offers) = SavedStore.With(data, s => (s.DrawnPictures, s.DoubleKeys.Keys.Count(k => k.EndsWith("_offer", StringComparison.Ordinal))));
        Assert.True(drawn == 1 && offers == 0, $"drawn {drawn}, offers left {offers}\n{output}");

        // The icon shows the picture: several colours, the background in the corner, not one flat colour.
        string iconPath = Directory.GetFiles(data, "*.png").Single(f => !f.EndsWith("_thumbnail.png", StringComparison.Ordinal));
        var png = new PngPixels(iconPath);
        Assert.True(png.Colours(0, png.Height).Count(c => c.Share > 0.01) >= 3, "the icon shows fewer than three colours");
        Assert.NotEqual(png.At(5, 5), png.At(png.Width / 2, png.Height / 2));
        var thumbnail = new PngPixels(Path.ChangeExtension(iconPath, null) + "_thumbnail.png");
        Assert.True(thumbnail.Colours(0, thumbnail.Height).Count(c => c.Share > 0.01) >= 3, "the thumbnail shows fewer than three colours");
    }

    [Fact]
    public void A_hard_kill_while_drawing_loses_at_most_the_last_few_seconds_of_the_picture()
    {
        WindowEnvironment.RequireWindow("bash");
        string data = Path.Combine(_dir, "data"), first = Path.Combine(_dir, "first.out"), second = Path.Combine(_dir, "second.out");
        SavedStore.Prepare(data, 0, SavedStore.FollowHints);

        // Eight seconds into the first picture (state lines every 30 frames), a SIGKILL; then the game again.
        var (run, output) = WindowScript.Run(data, "--ads off", """
            wait_for "LoadPictureComplete"
            frames 480
            kill -KILL "$game"
            wait "$game"
            dotnet "$1" --data-dir "$2" --ads off --debug-state > "$4" 2>&1 &
            game=$!
            log=$4
            wait_for "screen=drawing.*filled=" 60
            kill -TERM "$game"
            """, first, Timeout, settleFrames: 1, args: second);
        string next = Read(second);
        Assert.True(run.ExitCode == 0, run.Output + output + next);

        var before = Filled(output);
        Assert.True(before.Count > 0 && before[^1].Filled < before[^1].Of, "the picture was finished before the kill\n" + output);
        int killedAt = before[^1].Frame;
        // Drawn by 5.5 s before the last line the first run printed (the kill came at most 30 frames later).
        int keptAtLeast = before.Where(l => l.Frame <= killedAt - 330).Select(l => l.Filled).DefaultIfEmpty(0).Max();
        Assert.True(keptAtLeast > 0, "the first seconds drew nothing\n" + output);
        var restored = Filled(next);
        Assert.True(restored.Count > 0, next);
        Assert.True(restored[0].Filled >= keptAtLeast, $"{restored[0].Filled} triangles came back, {keptAtLeast} were drawn 5.5 s before the kill\n{output}\n{next}");
    }

    /// <summary>The frame and the filled triangles of every drawing state line.</summary>
    static List<(int Frame, int Filled, int Of)> Filled(string output) =>
        output.Split('\n').Where(l => l.StartsWith("debug-state", StringComparison.Ordinal) && l.Contains(" filled=", StringComparison.Ordinal))
            .Select(l =>
            {
                string Field(string name) => l.Split(' ').First(p => p.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..];
                var filled = Field("filled").Split('/');
                return (int.Parse(Field("frame"), CultureInfo.InvariantCulture), int.Parse(filled[0], CultureInfo.InvariantCulture), int.Parse(filled[1], CultureInfo.InvariantCulture));
            }).ToList();

    static string Read(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
}
