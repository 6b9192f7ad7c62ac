namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// The game in a real window with a player's hand: one shell under the display starts the game in
/// the background, waits for its window, then runs <c>actions</c> (xdotool, with the window's X, Y,
/// WIDTH and HEIGHT set) and waits for the game to end.
/// </summary>
public static class WindowScript
{
    /// <summary>
    /// Shell lines, after the game was started in the background with its output in "$3": wait for its
    /// window (setting X, Y, WIDTH, HEIGHT and wid) and the home screen, then click the first picture of
    /// the home list, 285 of 1080 units across and 530 of 1920 down, which opens its view screen.
    /// </summary>
    public const string OpenFirstPicture = """
        wid=$(xdotool search --sync --onlyvisible --name '^Tintwell$' | head -n 1)
        eval "$(xdotool getwindowgeometry --shell "$wid")"
        for i in $(seq 1 100); do grep -q "screen=home" "$3" 2>/dev/null && break; sleep 0.1; done
        sleep 1
        xdotool mousemove $((X + WIDTH * 285 / 1080)) $((Y + HEIGHT * 530 / 1920))
        xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
        """;

    /// <summary>Runs the game on <paramref name="data"/> with <paramref name="options"/>; returns the run and the game's own output.</summary>
    public static (ProcessResult run, string output) Run(string data, string options, string actions, string log, TimeSpan timeout)
    {
        string script = $$"""
            set -u
            dotnet "$1" --data-dir "$2" {{options}} > "$3" 2>&1 &
            game=$!
            wid=$(xdotool search --sync --onlyvisible --name '^Tintwell$' | head -n 1)
            eval "$(xdotool getwindowgeometry --shell "$wid")"
            sleep 2
            {{actions}}
            wait "$game"
            """;
        var run = GameExecutable.RunOnDisplay(["bash", "-c", script, "tintwell-window", GameExecutable.Dll, data, log], timeout);
        return (run, File.Exists(log) ? File.ReadAllText(log) : "");
    }
}
