namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// The Windows release in a real window under Wine with a player's hand, as <see cref="WindowScript"/>
/// runs the Linux build: on a display of its own of the given screen size, with a window manager
/// (openbox) that frames, places and closes the window as a desktop does, and the system at the given
/// scale. The window is found by its class (Wine names it after the executable) and title.
/// </summary>
/// <remarks>
/// The actions see what <see cref="WindowScript"/>'s do ($2 the data folder, $3 the log, $4 and on
/// the test's own arguments, $game, $wid, X, Y, WIDTH, HEIGHT and its functions), and
/// <c>close_window</c> (Alt+F4, which the window manager turns into a close request). X and Y are the
/// window's inside as the screen shows it: with a frame around the window xdotool's geometry puts
/// them the frame's width too far, so they are read with xwininfo.
/// </remarks>
public static class WineWindow
{
    public const string Laptop = "1366x768x24", FullHd = "1920x1080x24";

    /// <summary>What a test of the window needs beside Wine: the caller checks them with <see cref="WindowEnvironment.RequireWindow"/>.</summary>
    public static readonly string[] Tools = ["xdotool", "xwininfo", "xprop", "openbox", "bash"];

    const string Functions = """
        # The window manager takes Alt+F4 for the window it holds active, so the game's is made so first.
        close_window() {
          local i
          xdotool windowactivate --sync "$wid" 2>/dev/null
          xdotool key --clearmodifiers alt+F4
          for ((i = 0; i < 400; i++)); do kill -0 "$game" 2>/dev/null || return 0; sleep 0.05; done
          echo "window script: Alt+F4 did not close the window" >&2
          kill -KILL "$game"
        }
        client_geometry() {
          local info
          info=$(xwininfo -id "$wid")
          X=$(awk '/Absolute upper-left X/ { print $4 }' <<< "$info")
          Y=$(awk '/Absolute upper-left Y/ { print $4 }' <<< "$info")
          WIDTH=$(awk '/^ *Width:/ { print $2 }' <<< "$info")
          HEIGHT=$(awk '/^ *Height:/ { print $2 }' <<< "$info")
        }
        """;

    /// <summary>
    /// Runs the release on <paramref name="data"/> with <paramref name="options"/> (shell words) and the
    /// test's <paramref name="actions"/> once it has drawn <paramref name="settleFrames"/> frames; returns
    /// the run and the game's own output (<paramref name="log"/>). <paramref name="setup"/> runs once the
    /// window manager is up and before the game starts (what it exports, the game sees).
    /// </summary>
    public static (ProcessResult run, string output) Run(string screen, int dpi, string data, string options, string actions, string log,
        TimeSpan timeout, int settleFrames = 120, string setup = "", params string[] args)
    {
        WindowsRelease.RequireWine();
        string game = string.Join(' ', WindowsRelease.Command(dpi).Select(Quote));
        string script = $$"""
            {{WindowScript.Functions}}
            {{Functions}}
            openbox --sm-disable >/dev/null 2>&1 &
            wm=$!
            for ((i = 0; i < 200; i++)); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break; sleep 0.05; done
            {{setup}}
            {{game}} --data-dir "$1" --debug-state {{options}} > "$3" 2>&1 &
            game=$!
            wid=""
            for ((i = 0; i < 1200; i++)); do
              for w in $(xdotool search --onlyvisible --classname '^tintwell\.desktop\.exe$' 2>/dev/null); do
                [ "$(xdotool getwindowname "$w" 2>/dev/null)" = Tintwell ] && { wid=$w; break; }
              done
              [ -n "$wid" ] && break
              kill -0 "$game" 2>/dev/null || break
              sleep 0.05
            done
            [ -n "$wid" ] || { echo "window script: the game showed no window" >&2; wait "$game"; kill "$wm"; exit 99; }
            wait_frame {{settleFrames}}
            client_geometry
            {{actions}}
            wait "$game"
            code=$?
            kill "$wm" 2>/dev/null
            exit $code
            """;
        var command = new List<string> { "bash", "-c", script, "tintwell-wine-window", WindowsRelease.WindowsPath(data), data, log };
        command.AddRange(args);
        var run = GameExecutable.RunOnOwnDisplay(command, screen, timeout, ahead: true);
        return (run, File.Exists(log) ? File.ReadAllText(log).Replace("\r\n", "\n") : "");
    }

    /// <summary>The run ended through the game's save (Alt+F4 or the like), with no fault on the way out.</summary>
    public static void AssertClosedCleanly(ProcessResult run, string output)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}\n{output}");
        Assert.Contains("Quit: window closed", output);
        Assert.DoesNotContain("Unhandled", output);
    }

    static string Quote(string word) => "'" + word.Replace("'", "'\\''") + "'";
}
