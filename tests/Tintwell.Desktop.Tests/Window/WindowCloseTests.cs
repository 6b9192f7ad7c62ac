/*
 * Destroys the game's window with xdotool once its picture has loaded, then checks that the game
 * exits with 0 and saves its close time. The bash script hands back the game's exit code, the log
 * file carries what the game printed, and the save is read in this process through static state
 * that is put back afterwards.
 */
using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>A window destroyed from outside, as some window managers do, is a clean close that saves.</summary>
public sealed class WindowCloseTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-close-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Destroying_the_window_from_outside_saves_the_close_time_and_exits_cleanly()
    {
        WindowEnvironment.RequireWindow("bash", "xdotool");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        // The word after the script becomes $0, so $1 is the game, $2 the data folder and $3 the
        // log. Loading is polled for about 10 seconds (100 x 0.1), then the script goes on
        // regardless. The final wait makes the game's exit code the script's own.
        const string Script = """
            set -u
            dotnet "$1" --data-dir "$2" --ads off > "$3" 2>&1 &
            game=$!
            for i in $(seq 1 100); do grep -q "LoadPictureComplete" "$3" 2>/dev/null && break; sleep 0.1; done
            sleep 1
            xdotool search --name '^Tintwell$' | head -1 | xargs -r xdotool windowclose
            wait "$game"
            """;
        var run = GameExecutable.RunOnDisplay(["bash", "-c", Script, "tintwell-close", GameExecutable.Dll, data, log], TimeSpan.FromMinutes(2));
        string output = File.Exists(log) ? File.ReadAllText(log) : "";

        Assert.True(run.ExitCode == 0, run.Output + output);
        Assert.Contains("Quit: window lost", output);
        Assert.DoesNotContain("X Error of failed request", output);
        Assert.EndsWith("Game Saved!", output.TrimEnd());

        // The path is switched before the reset, so the next Instance is made with the test's
        // folder in place.
        string saved = Platform.PersistentDataPath;
        try
        {
            Platform.PersistentDataPath = data;
            UserProgress.ResetInstance();
            // The run is limited to two minutes, so a close time it saved falls within the last
            // five.
            Assert.True(UserProgress.Instance.LastClosedTime > DateTime.UtcNow.AddMinutes(-5), output);
        }
        finally
        {
            UserProgress.ResetInstance();
            Platform.PersistentDataPath = saved;
        }
    }
}
