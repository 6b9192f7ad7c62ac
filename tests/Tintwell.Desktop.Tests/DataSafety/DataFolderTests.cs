/*
 * Starts the built game as child processes on data folders brought into a chosen state, then
 * judges it by exit code, output and the files left behind. Headless runs go through RunHeadless,
 * or through a bash script where a game must run in the background and be signalled; window runs
 * go through GameExecutable.RunWindowed. xUnit makes a new instance for each test case, so each
 * has its own _dir, with the data folder below it. Mount records what it mounts in _mounts, and
 * Dispose unmounts, restores folder modes and deletes, in that order. A held folder gives exit
 * code 3, one that cannot be written 4.
 */
using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.DataSafety;

/// <summary>
/// The real executable on data folders that are held, unwritable or full: one process per
/// folder, and a folder that cannot be written costs a clear message and an exit code, not a crash.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Covers a bash script as a whole, so its polling loops, with up to 30 s and 60 s of sleep,
    /// must fit inside along with the games it starts.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-folder-").FullName;

    public void Dispose()
    {
        // Unmounting comes first: a read-only mount would refuse the mode changes and the deletion
        // below, and a folder in use as a mount point cannot be removed.
        foreach (string mount in _mounts) GameExecutable.Run("umount", [mount], Timeout);
        // Entries of a folder without write permission cannot be deleted by an ordinary user, so
        // the modes go back before the delete.
        ResetModes(_dir);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Mount points to release, newest first, so a mount lying on top of another goes before it.
    /// </summary>
    readonly List<string> _mounts = new();

    static ProcessResult RunHeadless(string data, params string[] more) =>
        GameExecutable.Run("dotnet", [GameExecutable.Dll, "--headless", "--data-dir", data, .. more], Timeout);

    [Fact]
    public void A_second_game_on_a_held_folder_exits_with_three_and_the_lock_dies_with_its_holder()
    {
        WindowEnvironment.RequireWindow("bash");
        string data = Path.Combine(_dir, "data"), first = Path.Combine(_dir, "first.out");
        // The first game gets far more frames than it can finish, so it is still running when the
        // second starts; its "Game Saved!" line is the sign that it is up and using the folder.
        // KILL leaves it no chance to release the lock itself, and wait returns once it is gone,
        // so the third run shows that the lock ended with the process. The first game prints to a
        // file, which keeps its lines out of the output checked below.
        const string Script = """
            set -u
            dotnet "$1" --headless --data-dir "$2" --frames 100000000 --autoplay > "$3" 2>&1 &
            holder=$!
            for i in $(seq 1 300); do grep -q "Game Saved!" "$3" 2>/dev/null && break; sleep 0.1; done
            dotnet "$1" --headless --data-dir "$2" --frames 60; echo "second=$?"
            kill -KILL "$holder"; wait "$holder"
            dotnet "$1" --headless --data-dir "$2" --frames 60 > /dev/null; echo "third=$?"
            """;
        // With bash -c, the word after the script becomes $0, so the DLL is $1, the data folder $2
        // and the output file $3.
        var run = GameExecutable.Run("bash", ["-c", Script, "tintwell-lock", GameExecutable.Dll, data, first], Timeout);

        Assert.Contains("second=3", run.Output);
        Assert.Contains($"the data folder {data} is in use by another Tintwell", run.Output);
        Assert.Contains("third=0", run.Output);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_terminate_or_hang_up_signal_to_a_headless_run_saves_what_it_printed_and_exits_with_zero(string signal)
    {
        WindowEnvironment.RequireWindow("bash");
        string data = Path.Combine(_dir, "data"), output = Path.Combine(_dir, "game.out");
        // Waits until two pictures are drawn, so there is progress to lose; the space in "drawn=2
        // " keeps 20 or 21 from matching. The status from wait is the game's own: a process killed
        // by the signal would give 128 plus its number, 143 for TERM or 129 for HUP, so 0 means
        // the game caught it and ended by itself.
        const string Script = """
            set -u
            dotnet "$1" --headless --data-dir "$2" --frames 100000000 --autoplay --debug-state > "$3" 2>&1 &
            game=$!
            for i in $(seq 1 600); do grep -q "drawn=2 " "$3" 2>/dev/null && break; sleep 0.1; done
            kill -"$4" "$game"; wait "$game"; echo "exit=$?"
            """;
        var run = GameExecutable.Run("bash", ["-c", Script, "tintwell-term", GameExecutable.Dll, data, output, signal], Timeout);
        string printed = File.ReadAllText(output);

        Assert.Contains("exit=0", run.Output);
        Assert.Contains("Quit: signal SIG" + signal, printed);
        // The last debug-state line holds the newest count the game printed before it ended.
        string last = printed.Split('\n').Last(l => l.StartsWith("debug-state", StringComparison.Ordinal));
        // Cuts the field "drawn=2" after its prefix, leaving 2.
        int drawn = int.Parse(last.Split(' ').First(f => f.StartsWith("drawn=", StringComparison.Ordinal))["drawn=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        var (savedDrawn, closed) = SavedStore.With(data, store => (store.DrawnPictures, store.LastClosedTime));
        // At least, not exactly: the game may draw another picture between its last printed line
        // and the save.
        Assert.True(savedDrawn >= drawn, $"saved drawn={savedDrawn}, last printed {last}");
        Assert.True(closed > DateTime.UtcNow.AddMinutes(-5), $"close time {closed:o} not saved");
    }

    [Fact]
    public void Links_planted_at_the_games_file_names_are_never_written_through_and_a_linked_data_folder_works()
    {
        WindowEnvironment.RequireWindow();
        string real = Path.Combine(_dir, "real"), data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(real);
        Directory.CreateSymbolicLink(data, real);
        // Maps a name inside the data folder to a file outside it, so veykit/analytics.jsonl leads
        // to outside-analytics.jsonl in _dir.
        var outside = new[] { "tintwell.lock", "tintwell.log", Path.Combine("veykit", "analytics.jsonl") }
            .ToDictionary(name => name, name => Path.Combine(_dir, "outside-" + Path.GetFileName(name)));
        foreach (var (name, target) in outside)
        {
            File.WriteAllText(target, "keep");
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(real, name))!);
            File.CreateSymbolicLink(Path.Combine(real, name), target);
        }

        var run = RunHeadless(data, "--frames", "120", "--autoplay");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(Path.Combine(real, "tintwell.gd")), "no save in the linked folder:\n" + run.Output);
        foreach (var (name, target) in outside)
        {
            Assert.Equal("keep", File.ReadAllText(target));
            // LinkTarget is null for an ordinary file and also for a missing one, so this asserts
            // that the planted link is gone, not that a new file took its place.
            Assert.Null(new FileInfo(Path.Combine(real, name)).LinkTarget);
        }
    }

    [Fact]
    public void A_second_game_in_a_window_shows_why_and_exits_with_three()
    {
        WindowEnvironment.RequireWindow();
        string data = Path.Combine(_dir, "data");
        // The test process itself is the other game here: it holds the lock until the method ends,
        // and so for the whole run of the child.
        using var held = DataFolderLock.Acquire(data);
        Assert.True(held.Held);

        var run = GameExecutable.RunWindowed(["--data-dir", data, "--frames", "60"], Timeout);

        Assert.True(run.ExitCode == 3, run.Output);
        Assert.Contains("is in use by another Tintwell", run.Output);
        Assert.False(File.Exists(Path.Combine(data, "tintwell.gd")));
    }

    /// <summary>
    /// The strings select the cases of the switch in the test below; one without a case would leave
    /// the folder unprepared.
    /// </summary>
    public static TheoryData<string> Unwritable => new() { "folder is a file", "read-only folder", "full disk" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void An_unwritable_data_folder_plays_says_why_and_exits_with_four(string kind)
    {
        string data = Path.Combine(_dir, "data");
        switch (kind)
        {
            case "folder is a file":
                File.WriteAllText(data, "not a folder");
                break;
            case "read-only folder":
                // A first run while the folder is still writable gives the later run an existing
                // data folder to open.
                Assert.Equal(0, RunHeadless(data, "--frames", "30").ExitCode);
                // Mode bits do not stop a privileged process from writing, so there the folder is
                // made read-only by a mount; otherwise removing the write bit is enough.
                if (Environment.IsPrivilegedProcess) Mount(data, "ro,remount");
                else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "full disk":
                Directory.CreateDirectory(data);
                // Mounted before the first run, because a mount hides whatever the folder held
                // before. Fill then takes what that run left of the 1 MiB, at most 256 blocks of
                // 4096 bytes.
                Mount(data, "size=1m");
                Assert.Equal(0, RunHeadless(data, "--frames", "30").ExitCode);
                Fill(data);
                break;
        }

        var run = RunHeadless(data, "--frames", "900", "--autoplay", "--fixed-dt", "0.1");

        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}\n{run.Output}");
        // One message for the whole run, however many saves fail in its 900 frames; the milder
        // "not saved" line may appear once at most.
        Assert.Single(run.Lines, l => l.StartsWith("Tintwell: Progress cannot be saved: ", StringComparison.Ordinal));
        Assert.True(run.Lines.Count(l => l.StartsWith("Tintwell: Progress not saved: ", StringComparison.Ordinal)) <= 1, run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
        Assert.Contains("LoadPictureComplete", run.Output);
    }

    [Fact]
    public void In_a_window_the_reason_stays_on_screen_over_the_game()
    {
        WindowEnvironment.RequireWindow();
        string data = Path.Combine(_dir, "data"), shot = Path.Combine(_dir, "shot.png");
        File.WriteAllText(data, "not a folder");

        // 400 frames are about 6.7 s at 60 fps, well past the 210 frames of a 3.5 s toast.
        var run = GameExecutable.RunWindowed(["--data-dir", data, "--frames", "400", "--screenshot", shot], Timeout);

        Assert.True(run.ExitCode == 4, run.Output);
        Assert.Contains("Tintwell: Progress cannot be saved: ", run.Output);
        // Well after a passing toast would have gone (3.5 s at 60 fps), the dark notice card is still
        // there, in the upper half (below the title of the popup on top).
        var pixels = new PngPixels(shot);
        // Samples a single column, x = 60, from the top row to the middle; one dark pixel is
        // enough.
        bool card = Enumerable.Range(0, pixels.Height / 2).Select(y => pixels.At(60, y)).Any(p => p.R < 80 && p.G < 80 && p.B < 100);
        Assert.True(card, "no notice card in the upper half");
    }

    [Fact]
    public void A_folder_at_the_logs_name_is_set_aside_for_a_new_log_and_the_game_still_saves()
    {
        string data = Path.Combine(_dir, "data"), log = Path.Combine(data, "tintwell.log");
        // Creates the data folder as well, being the parent of the folder that stands where the
        // log should be.
        Directory.CreateDirectory(log);
        File.WriteAllText(Path.Combine(log, "kept"), "someone's");

        var run = RunHeadless(data, "--frames", "120");

        Assert.True(run.ExitCode == 0, run.Output);
        // Reading succeeds only if the name now belongs to a file; the folder must have moved to
        // tintwell.log.bad with its content untouched.
        Assert.Contains("Game Saved!", File.ReadAllText(log));
        Assert.Equal("someone's", File.ReadAllText(Path.Combine(log + ".bad", "kept")));
        Assert.True(File.Exists(Path.Combine(data, "tintwell.gd")));
    }

    /// <summary>A small tmpfs on <paramref name="path"/> (or, with "remount", the same mount made read-only); skips where mounting is not allowed.</summary>
    void Mount(string path, string options)
    {
        // "remount" in the options only selects this branch; the options passed to mount are
        // written out below. Read-only is set on a mount, so the folder is first made a mount of
        // its own, which keeps the rest of the file system writable.
        if (options.Contains("remount", StringComparison.Ordinal))
        {
            // A bind mount of the folder onto itself, then read-only.
            if (GameExecutable.Run("mount", ["--bind", path, path], Timeout).ExitCode != 0) Assert.Skip("mounting is not allowed here");
            // Recorded before the remount is checked, so Dispose undoes the bind mount even if
            // that assertion fails.
            _mounts.Insert(0, path);
            Assert.Equal(0, GameExecutable.Run("mount", ["-o", "bind,remount,ro", path], Timeout).ExitCode);
            return;
        }
        var r = GameExecutable.Run("mount", ["-t", "tmpfs", "-o", options, "tintwell-test", path], Timeout);
        // Assert.Skip throws, so a path enters _mounts only after its mount succeeded.
        if (r.ExitCode != 0) Assert.Skip("a small tmpfs cannot be mounted here: " + r.Output);
        _mounts.Insert(0, path);
    }

    /// <summary>
    /// Writes until the disk is full, and the IOException is the loop's only way out, so call it
    /// just on a small mount.
    /// </summary>
    static void Fill(string folder)
    {
        // Without a buffer, a write that finds no room fails inside the try; with one, the error
        // could surface when the stream is disposed.
        using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
    }

    static void ResetModes(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        // Folders alone are reset, the top one included, since deleting a file on Unix depends on
        // the mode of its folder and not on its own.
        foreach (string d in Directory.GetDirectories(folder, "*", SearchOption.AllDirectories).Append(folder))
            File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
