/*
 * Tests the log file of the static GameLog through OpenFile, Write and CloseFile: the stamps, the
 * rotation and a failed open. Because GameLog is shared by the process, the console setting is
 * saved and put back, and the collection keeps these tests from running beside others of that
 * collection.
 */
using System.Text.RegularExpressions;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests.Services;

/// <summary>The log file carries the UTC time on every line and is rotated instead of growing for ever.</summary>
[Collection("process log")]
public sealed partial class GameLogFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-log-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the setting from before
    /// it is turned off.
    /// </summary>
    readonly bool _console = GameLog.ToConsole;

    public GameLogFileTests() => GameLog.ToConsole = false;

    public void Dispose()
    {
        // The file is closed first, so the log no longer writes into the folder being deleted.
        GameLog.CloseFile();
        GameLog.ToConsole = _console;
        Directory.Delete(_dir, recursive: true);
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z ")]
    private static partial Regex Stamp();

    [Fact]
    public void Lines_are_stamped_and_the_file_rotates_at_start_and_while_running()
    {
        string path = Path.Combine(_dir, "tintwell.log");
        // Exactly at the limit, which is already enough for OpenFile to rotate.
        File.WriteAllText(path, new string('x', (int)GameLog.MaxFileBytes));

        Assert.Null(GameLog.OpenFile(path));
        GameLog.Write("Game Saved!");
        Assert.True(File.Exists(GameLog.PreviousPath(path)));
        string line = File.ReadAllLines(path).Single();
        Assert.Matches(Stamp(), line);
        Assert.EndsWith(" Game Saved!", line);

        string filler = new('y', 1000);
        // Only the filler is counted, not the stamps, so the file passes its limit before the loop
        // ends.
        for (long written = 0; written < GameLog.MaxFileBytes + 10_000; written += filler.Length) GameLog.Write(filler);
        GameLog.CloseFile();

        Assert.InRange(new FileInfo(path).Length, 1, 200_000);
        // A file may overshoot the limit by the line that crosses it, about 1,000 characters and a
        // stamp.
        Assert.InRange(new FileInfo(GameLog.PreviousPath(path)).Length, GameLog.MaxFileBytes, GameLog.MaxFileBytes + 2_000);
        // The unstamped 'x' file would fail here, so the second rotation has replaced it.
        Assert.All(File.ReadLines(GameLog.PreviousPath(path)), l => Assert.Matches(Stamp(), l));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_reported_and_nothing_throws()
    {
        // A file where the log's folder should be: nothing can be made inside it.
        string blocked = Path.Combine(_dir, "data");
        File.WriteAllText(blocked, "a file");
        string path = Path.Combine(blocked, "tintwell.log");

        // The result is null on success and otherwise reports the failure; Write and CloseFile
        // must then still work without a file.
        Assert.NotNull(GameLog.OpenFile(path));
        GameLog.Write("still here");
        GameLog.CloseFile();
    }
}
