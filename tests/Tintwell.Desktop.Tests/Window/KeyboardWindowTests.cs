/*
 * Drives the game from a bash script of xdotool key presses, then judges the run by what it left
 * behind. The script moves on when expected text appears in the game's output, so each step
 * depends on the one before it. During the run it writes screenshots and the two focused picture
 * names into a shots folder. Once the game has ended, the test reads the debug-state lines, those
 * names and the saved settings file.
 */
using System.Text.Json;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>A new player's first minutes in the real window with the keyboard alone, each key held as a hand holds it.</summary>
public sealed class KeyboardWindowTests : IDisposable
{
    /// <summary>
    /// Holds the game's data and the shots, so whatever must outlive the test has to be copied out
    /// before Dispose deletes it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-keys-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// key NAME: down, held a tenth of a second and more, up. focus_to NAME KEY: presses KEY until the
    /// state line says NAME has the focus. The mouse is never touched.
    /// </summary>
    const string Keys = """
        key() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; sleep 0.05; }
        focused() { grep '^debug-state' "$log" | tail -n 1 | grep -oE 'focus=[^ ]+' | cut -d= -f2; }
        focus_to() {
          local i m
          for ((i = 0; i < 30; i++)); do
            [ "$(focused)" = "$1" ] && return 0
            m=$(lines); key "$2"; wait_for "^debug-state.* focus=" 10 "$m" || true; frames 2
          done
          echo "window script: never focused $1 (last $(focused))" >&2; return 1
        }
        """;

    /// <summary>
    /// The data directory is not prepared with a saved store, so the game starts as for a new
    /// player and the script can wait for the daily screen first.
    /// </summary>
    [Fact]
    public void A_new_player_plays_the_calendar_the_hints_an_upgrade_a_picture_and_a_setting_with_keys_only()
    {
        // Here import is the screenshot command the script runs on the window, not the game's
        // --import option.
        WindowEnvironment.RequireWindow("xdotool", "bash", "import");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out"), shots = Path.Combine(_dir, "shots");
        // Must exist before the script starts, since the script writes moved.txt and the
        // screenshots straight into it through $4.
        Directory.CreateDirectory(shots);

        var (run, output) = WindowScript.Run(data, "--ads off --debug-state", $$"""
            {{Keys}}
            xdotool windowfocus --sync "$wid"
            wait_for "screen=daily"
            key Return
            wait_for "screen=drawing"
            # The two hints point at pens and then speed; their digits buy them, and 3 the reward.
            frames 30
            key 1; wait_for "pens=1"
            frames 30
            key 2; wait_for "speed=1"
            import -window "$wid" "$4/strip.png"
            key 3; wait_for "reward=1"
            key Escape; wait_for "screen=home"
            frames 30
            # The first arrow shows the ring on the next picture, the second moves on to the one below it.
            m=$(lines); key Down; wait_for "screen=home.* focus=" 10 "$m"
            first=$(focused)
            m=$(lines); key Down; wait_for "screen=home.* focus=" 10 "$m"
            echo "$first $(focused)" > "$4/moved.txt"
            key Return; wait_for "screen=drawing.* picture=" 20 "$(lines)"
            frames 30
            key Escape; wait_for "screen=home"
            frames 30
            focus_to SettingsButton Tab
            key Return
            focus_to TextSize Tab
            import -window "$wid" "$4/before.png"
            key Return; frames 10
            key Return; frames 30
            import -window "$wid" "$4/after.png"
            key Escape; frames 10
            kill -TERM "$game"
            """, log, TimeSpan.FromMinutes(4), settleFrames: 1, args: shots);
        Assert.True(run.ExitCode == 0, run.Output + output);
        // Written to the system's temp folder, outside _dir, so it remains after Dispose. Only a
        // run that exited with 0 gets this far; a failed one carries the same text in the
        // assertion message above.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "tintwell-keys-window.out"), run.Output + output);

        var states = output.Split('\n').Where(l => l.StartsWith("debug-state", StringComparison.Ordinal)).ToList();
        // The script echoes the focus after the first and the second Down on one line, so names[0]
        // is the first picture reached and names[1] the one opened with Return. Trim drops the
        // newline that echo adds.
        string[] names = File.ReadAllText(Path.Combine(shots, "moved.txt")).Trim().Split(' ');
        Assert.NotEqual(names[0], names[1]);
        // The picture opened from home is the one the arrows reached.
        Assert.Contains(states, s => s.Contains("screen=drawing", StringComparison.Ordinal) && s.Contains("picture=" + names[1], StringComparison.Ordinal));
        // Matches one state line holding all three levels, so the purchases must stand together
        // and not merely each appear at some time.
        Assert.Contains(states, s => s.Contains("pens=1 speed=1 reward=1", StringComparison.Ordinal));
        // The digit's card keeps the focus once the hint over it has gone.
        Assert.Contains(states, s => s.Contains("pens=1 speed=1 reward=0", StringComparison.Ordinal) && s.Contains("focus=Speed", StringComparison.Ordinal));

        // Read after the game has ended, so this checks the value that reached the disk, not just
        // the one on screen.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        // Two Return presses on TextSize, ten frames apart, must leave the size at 150.
        Assert.Equal(150, settings.RootElement.GetProperty("text_size").GetInt32());
        // Checks only that the screenshots were taken; their content is not compared.
        foreach (string shot in (string[])["strip.png", "before.png", "after.png"]) Assert.True(File.Exists(Path.Combine(shots, shot)), shot);
        // The copies leave _dir before it is deleted, and overwrite lets a later run replace them
        // where File.Copy would otherwise throw.
        File.Copy(Path.Combine(shots, "before.png"), Path.Combine(Path.GetTempPath(), "tintwell-keys-before.png"), overwrite: true);
        File.Copy(Path.Combine(shots, "after.png"), Path.Combine(Path.GetTempPath(), "tintwell-keys-after.png"), overwrite: true);
        File.Copy(Path.Combine(shots, "strip.png"), Path.Combine(Path.GetTempPath(), "tintwell-keys-strip.png"), overwrite: true);
    }
}
