namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// The game in a real window with a player's hand, the one way window tests start it: one shell on
/// a display of its own starts the game in the background with its state lines (--debug-state) in
/// the log, finds the game's own window by its process id, waits for the game to settle, then runs
/// the test's <c>actions</c> and waits for the game to end.
/// </summary>
/// <remarks>
/// The actions see $1 (the game's dll), $2 (the data folder), $3 (the log), $4 and on (the test's
/// own arguments), $game (the game's process id), $wid and X, Y, WIDTH, HEIGHT (its window), and
/// these functions, which wait on what the game prints, never for a fixed time:
/// <list type="bullet">
/// <item><c>wait_for PATTERN [SECONDS] [AFTER_LINE]</c>: until a line of the log (after line AFTER_LINE) matches the extended regular expression</item>
/// <item><c>wait_frame N</c>: until a state line reports frame N or later (they come every 30 frames and at each change of screen), or the game rests (it steps no frames while nothing is due, and says so every second)</item>
/// <item><c>frames N</c>: until the game has drawn N more frames, or rests</item>
/// <item><c>last_rest</c>: the frame the game last rested after (0 before any rest)</item>
/// <item><c>lines</c>: the number of lines in the log so far, for a later <c>wait_for</c></item>
/// <item><c>find_window [SEARCH_ARGS]</c>: until the game shows a window (narrowed by more xdotool search arguments), setting wid to it</item>
/// <item><c>click X Y</c>: a press and release held as long as a finger holds it</item>
/// </list>
/// Each wait gives up when the game has ended or its time is over, saying so on standard error.
/// </remarks>
public static class WindowScript
{
    /// <summary>
    /// Waits for the home screen, then clicks the first picture of the home list, 285 of 1080 units
    /// across and 530 of 1920 down, which opens its view screen.
    /// </summary>
    public const string OpenFirstPicture = """
        wait_for "screen=home"
        frames 60
        click $((X + WIDTH * 285 / 1080)) $((Y + HEIGHT * 530 / 1920))
        """;

    /// <summary>
    /// On the view screen, clicks "Export", 187 right of the middle and 620 below it (727 of 1080
    /// across, 1580 of 1920 down), and lets its panel open. The panel's choices are 118 apart from 577
    /// down: SVG first, the 2048 px PNG third (813).
    /// </summary>
    public const string ClickExport = """
        click $((X + WIDTH * 727 / 1080)) $((Y + HEIGHT * 1580 / 1920))
        frames 20
        """;

    /// <summary>The shell functions above, for a script that starts the game itself ($3 is its log, $game its process).</summary>
    public const string Functions = """
        set -u
        log=$3
        wait_for() {
          local pattern=$1 seconds=${2:-60} after=${3:-0} i
          for ((i = 0; i < seconds * 20; i++)); do
            tail -n +$((after + 1)) "$log" 2>/dev/null | grep -qE -- "$pattern" && return 0
            kill -0 "$game" 2>/dev/null || { tail -n +$((after + 1)) "$log" 2>/dev/null | grep -qE -- "$pattern" && return 0; break; }
            sleep 0.05
          done
          echo "window script: gave up waiting for /$pattern/" >&2
          return 1
        }
        last_frame() {
          awk '/^debug-state frame=/ { split($2, f, "="); n = f[2] + 0 } END { print n + 0 }' "$log" 2>/dev/null || echo 0
        }
        wait_frame() {
          local i mark
          mark=$(wc -l < "$log" 2>/dev/null || echo 0)
          for ((i = 0; i < 1200; i++)); do
            (( $(last_frame) >= $1 )) && return 0
            # A game at rest steps no frames until something happens (it says so every second): what was waited for has settled.
            tail -n +$((mark + 1)) "$log" 2>/dev/null | grep -q "^debug-rest " && return 0
            kill -0 "$game" 2>/dev/null || break
            sleep 0.05
          done
          echo "window script: gave up waiting for frame $1" >&2
          return 1
        }
        frames() { wait_frame $(( $(last_frame) + $1 )); }
        last_rest() {
          awk '/^debug-rest frame=/ { split($2, f, "="); n = f[2] + 0 } END { print n + 0 }' "$log" 2>/dev/null || echo 0
        }
        lines() { wc -l < "$log"; }
        find_window() {
          local i
          for ((i = 0; i < 1200; i++)); do
            wid=$(xdotool search --onlyvisible --pid "$game" "$@" 2>/dev/null | head -n 1)
            [ -n "$wid" ] && return 0
            kill -0 "$game" 2>/dev/null || break
            sleep 0.05
          done
          echo "window script: the game showed no window" >&2
          return 1
        }
        click() { xdotool mousemove "$1" "$2"; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
        """;

    /// <summary>
    /// Runs the game on <paramref name="data"/> with <paramref name="options"/> and the test's
    /// <paramref name="actions"/> once it has drawn <paramref name="settleFrames"/> frames in its
    /// window; returns the run and the game's own output (<paramref name="log"/>). <paramref name="environment"/>
    /// is a shell prefix of variables for the game alone (such as <c>HOME="$4"</c>). A run with a second
    /// program's window beside the game's (<paramref name="twoWindows"/>: a file dialog) weighs two slots, as a Wine run does.
    /// </summary>
    public static (ProcessResult run, string output) Run(string data, string options, string actions, string log, TimeSpan timeout,
        int settleFrames = 120, string environment = "", bool twoWindows = false, params string[] args)
    {
        if (!options.Contains("--debug-state", StringComparison.Ordinal)) options += " --debug-state";
        string script = $$"""
            {{Functions}}
            {{environment}} dotnet "$1" --data-dir "$2" {{options}} > "$3" 2>&1 &
            game=$!
            find_window || { wait "$game"; exit 99; }
            eval "$(xdotool getwindowgeometry --shell "$wid")"
            wait_frame {{settleFrames}}
            {{actions}}
            wait "$game"
            """;
        var command = new List<string> { "bash", "-c", script, "tintwell-window", GameExecutable.Dll, data, log };
        command.AddRange(args);
        var run = GameExecutable.RunOnDisplay(command, timeout, ahead: twoWindows);
        return (run, File.Exists(log) ? File.ReadAllText(log) : "");
    }
}
