/*
 * Runs a game executable against copies of a data folder in which one name has been replaced by
 * something hostile, and prints a table of the outcomes. RunOnLinux has Prepare make one played
 * folder; Case then resets a copy, plants one kind at one name, runs the game to its end and
 * judges exit code, peak memory, save and the folder outside. SecondGame does the same at the
 * lock's name, but with one game left running while another tries to start. The cases share the
 * paths "case" and "outside" under one temporary root, and Drawn changes process-wide state, so
 * they must run one after another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Bench;

/// <summary>
/// What another program can leave in a data folder, planted at every name the game reads or writes
/// in a played folder: pipes, links to an endless device, folders, links and hard links to files
/// outside, files of another user; at the folders the game keeps, links to a shared folder outside,
/// another user's folder, a file or a pipe. For each the real executable starts headless (in a
/// window for the window's own file) and must end or play on within 60 s, peak under 400 MB, leave a
/// readable save with no picture lost, and leave a sentinel folder outside exactly as it was. A held
/// folder is also checked to refuse a second game whatever stands at the lock's name. Linux only.
/// </summary>
public static class HostileFolderBench
{
    /// <summary>
    /// Game kills a process that passes this limit and reports it as timed out, which Case and
    /// SecondGame show as "hung".
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// In KB like Result.PeakKb: 400 * 1024 = 409,600.
    /// </summary>
    const long PeakLimitKb = 400 * 1024;

    /// <summary>
    /// Paths relative to the data folder. Prepare writes some of them itself, and Case compares
    /// against the literal "window.json" to choose a run in a window, so a rename here has to be
    /// made there too.
    /// </summary>
    static readonly string[] FileNames =
    [
        "tintwell.gd", "tintwell.gd.bak", "settings.json", "tintwell.log", "tintwell.lock", "deer3.png", "deer3_thumbnail.png",
        "my_pictures/picture.info", "my_pictures/picture.bytes", "veykit/storage.json", "veykit/remote_config.json",
        "veykit/analytics.jsonl", "veykit/settings.json", "veykit/promo/creatives.json", "window.json",
    ];

    /// <summary>
    /// These strings are the table's column heads and also the switch cases in Plant; a kind that
    /// Plant does not know throws and ends the whole run.
    /// </summary>
    static readonly string[] FileKinds = ["pipe", "dev-zero", "folder", "link-out", "hardlink-out", "foreign", "huge"];

    static readonly string[] FolderNames = ["tmp", "veykit", "my_pictures", "veykit/promo"];

    /// <summary>
    /// "pipe" is planted the same way here as for files; the other three have cases of their own in
    /// Plant.
    /// </summary>
    static readonly string[] FolderKinds = ["link-shared", "foreign-dir", "file", "pipe"];

    /// <summary>
    /// Returns 0 when no case failed, 1 when at least one did and 2 when the system is not Linux.
    /// </summary>
    public static int Run()
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("hostile: plants pipes, devices and links; Linux only");
            return 2;
        }
        return RunOnLinux();
    }

    /// <summary>
    /// The attribute lets the platform analyser accept the Unix file mode calls below; the check in
    /// Run is what makes it true.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    static int RunOnLinux()
    {
        GameLog.ToConsole = false; // the save reader's own lines would break up the table
        string root = Directory.CreateTempSubdirectory("tintwell-hostile-").FullName;
        string exe = Path.Combine(AppContext.BaseDirectory, "Tintwell.Desktop");
        // A full run counts 128 cases: 15 names by 7 kinds, 4 folders by 4 kinds, and 7 kinds at
        // the lock for the second game.
        int failures = 0, cases = 0;
        try
        {
            string played = Path.Combine(root, "played");
            Prepare(exe, root, played);
            Console.WriteLine($"{"name",-28} " + string.Join(" ", FileKinds.Select(k => $"{k,-16}")));
            foreach (string name in FileNames)
            {
                // Select is lazy: the games run while string.Join below walks the cells, and the
                // two counters change then. Enumerating cells a second time would run the row's
                // games again and count them twice.
                var cells = FileKinds.Select(kind => Case(exe, root, played, name, kind, ref failures, ref cases));
                Console.WriteLine($"{name,-28} " + string.Join(" ", cells.Select(c => $"{c,-16}")));
            }
            Console.WriteLine();
            Console.WriteLine($"{"folder",-28} " + string.Join(" ", FolderKinds.Select(k => $"{k,-16}")));
            foreach (string name in FolderNames)
            {
                var cells = FolderKinds.Select(kind => Case(exe, root, played, name, kind, ref failures, ref cases));
                Console.WriteLine($"{name + "/",-28} " + string.Join(" ", cells.Select(c => $"{c,-16}")));
            }
            Console.WriteLine();
            Console.WriteLine($"{"second game, lock is",-28} " + string.Join(" ", FileKinds.Select(k => $"{k,-16}")));
            var second = FileKinds.Select(kind => SecondGame(exe, root, played, kind, ref failures, ref cases));
            Console.WriteLine($"{"tintwell.lock",-28} " + string.Join(" ", second.Select(c => $"{c,-16}")));
        }
        finally
        {
            // Gives the owner access to all folders again, so that the recursive delete can enter
            // them. A recursive chmod passes over links it meets, so what they point to keeps its
            // mode.
            Run("chmod", "-R", "u+rwx", root);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        Console.WriteLine($"hostile: {cases} cases, {failures} failures (each: ends or plays on within {Limit.TotalSeconds:F0} s, peak under {PeakLimitKb / 1024} MB, save readable, nothing outside changed; \"told\": played from the backup and said it cannot save)");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>A folder as a player's is after a while: a sold catalogue picture with its images, an imported one, the kit's files.</summary>
    static void Prepare(string exe, string root, string played)
    {
        // The file's name matters: the import is expected as my_pictures/picture.info, which the
        // check below and FileNames both rely on.
        string png = Path.Combine(root, "picture.png");
        using (var file = File.Create(png)) FlatPng.Write(file, 64, 48, (200, 90, 40));
        var run = Game(exe, played, false, "--frames", "900", "--fixed-dt", "0.1", "--autoplay", "--import", png);
        // Written after the game has ended, so that run cannot replace them. They put small, valid
        // JSON at names in FileNames, so the cases start from a folder where these files exist.
        File.WriteAllText(Path.Combine(played, "settings.json"), "{\"sound_volume\": 0.5}");
        File.WriteAllText(Path.Combine(played, "window.json"), "{\"width\": 600, \"height\": 900, \"x\": 10, \"y\": 10}");
        Directory.CreateDirectory(Path.Combine(played, "veykit", "promo"));
        File.WriteAllText(Path.Combine(played, "veykit", "promo", "creatives.json"), "{\"creatives\": []}");
        File.WriteAllText(Path.Combine(played, "veykit", "settings.json"), "{}");
        File.WriteAllText(Path.Combine(played, "veykit", "remote_config.json"), "{}");
        // Stops the bench here if the base folder is incomplete, since all later cases are copies
        // of it and would be testing the wrong thing.
        if (run.ExitCode != 0 || !File.Exists(Path.Combine(played, "my_pictures", "picture.info")) || !File.Exists(Path.Combine(played, "deer3.png")))
            throw new InvalidOperationException("the played folder was not made:\n" + run.Output);
    }

    /// <summary>
    /// Returns the text of one table cell, and on failure also counts it and prints the game's
    /// output to the error stream. The baseline for the save is the count in the played folder; a
    /// higher count afterwards passes, as autoplay may finish more pictures.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    static string Case(string exe, string root, string played, string name, string kind, ref int failures, ref int cases)
    {
        string data = Path.Combine(root, "case"), outside = Path.Combine(root, "outside");
        Reset(data, outside, played);
        string target = Path.Combine(data, name);
        // The parent may be missing from the played folder, and the planting needs it to exist.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        Remove(target);
        Plant(kind, target, outside);
        var before = Snapshot(outside);
        int drawn = Drawn(played);
        bool window = name == "window.json";
        var run = Game(exe, data, window, window ? ["--frames", "120"] : ["--frames", "600", "--autoplay"]);
        cases++;
        // A folder at the save's name is kept (it may hold what someone put there): the game plays from
        // the backup, tells the player nothing is saved and exits with 4.
        bool toldNotSaved = run.ExitCode == 4 && run.Output.Contains("saving is off", StringComparison.Ordinal);
        // The first matching reason wins, so the order matters: a killed game has exit code -1 and
        // would read as "exit -1" if the time-out were not asked about first.
        string? why = run.TimedOut ? "hung"
            : run.ExitCode != 0 && !toldNotSaved ? "exit " + run.ExitCode
            : run.PeakKb > PeakLimitKb ? $"peak {run.PeakKb / 1024} MB"
            : Drawn(data) < drawn ? "save lost"
            : !Snapshot(outside).SequenceEqual(before) ? "outside changed"
            : null;
        if (why != null)
        {
            failures++;
            Console.Error.WriteLine($"hostile: {kind} at {name}: {why}\n{run.Output}");
            return "FAIL " + why;
        }
        return $"{(toldNotSaved ? "told" : "ok")} {run.Seconds:F1}s {run.PeakKb / 1024}MB";
    }

    /// <summary>A game holds the folder; a second, started while something hostile stood at the lock's name, must be refused.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    static string SecondGame(string exe, string root, string played, string kind, ref int failures, ref int cases)
    {
        string data = Path.Combine(root, "case"), outside = Path.Combine(root, "outside");
        Reset(data, outside, played);
        string lockPath = Path.Combine(data, DataFolderLock.FileName);
        Remove(lockPath);
        Plant(kind, lockPath, outside);
        var before = Snapshot(outside);
        // The frame count is so large that the holder is still running when the second game
        // starts; the finally block ends it.
        var holder = Start(exe, data, false, ["--frames", "100000000", "--autoplay", "--debug-state"]);
        cases++;
        try
        {
            // The holder has the lock once it prints its first state line.
            while (holder.StandardOutput.ReadLine() is { } line && !line.StartsWith("debug-state", StringComparison.Ordinal)) { }
            // Exit code 3 is the expected refusal. The 60 frames let a game that was not refused
            // end by itself, so it shows up as "ran beside it" with its own exit code.
            var second = Game(exe, data, false, "--frames", "60");
            string? why = second.TimedOut ? "hung" : second.ExitCode != 3 ? "ran beside it (exit " + second.ExitCode + ")"
                : !Snapshot(outside).SequenceEqual(before) ? "outside changed" : null;
            if (why == null) return "refused";
            failures++;
            Console.Error.WriteLine($"hostile: second game with {kind} at the lock: {why}\n{second.Output}");
            return "FAIL " + why;
        }
        finally
        {
            try { holder.Kill(); } catch (InvalidOperationException) { }
            // The holder has to be gone before the next Reset deletes the folder it is using.
            holder.WaitForExit();
        }
    }

    /// <summary>
    /// Rebuilds both folders from nothing, so that no case sees what the one before planted or
    /// changed.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    static void Reset(string data, string outside, string played)
    {
        foreach (string folder in new[] { data, outside })
            if (Directory.Exists(folder))
            {
                Run("chmod", "-R", "u+rwx", folder);
                Directory.Delete(folder, true);
            }
        // The copy keeps modes, times and links. The target must not exist at this point: cp would
        // otherwise put the copy inside it, as case/played.
        Run("cp", "-a", played, data);
        // The sentinel: a shared folder (mode 1777) with a day-old file of someone else's, and a file outside.
        Directory.CreateDirectory(Path.Combine(outside, "shared"));
        File.SetUnixFileMode(Path.Combine(outside, "shared"), (UnixFileMode)0x3FF);
        string old = Path.Combine(outside, "shared", "someone-elses");
        File.WriteAllText(old, "theirs");
        // The old write time makes this no fresh file; if a game reached through a planted link
        // and removed it, its line would be missing from the next Snapshot.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-3));
        File.WriteAllText(Path.Combine(outside, "sentinel"), "keep");
    }

    /// <summary>
    /// Expects the parent of target to exist and target itself to be free, because making a pipe or
    /// a link fails on a name already taken. Callers run Remove first.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    static void Plant(string kind, string target, string outside)
    {
        switch (kind)
        {
            // Opening a pipe for reading blocks until something opens it for writing, so a game
            // that simply opens it hangs until the limit.
            case "pipe": Run("mkfifo", target); break;
            // Reads from it never reach an end, so reading the whole file would run into the time
            // or memory limit.
            case "dev-zero": File.CreateSymbolicLink(target, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(target); break;
            case "link-out": File.CreateSymbolicLink(target, Path.Combine(outside, "sentinel")); break;
            // Both names are the same file, so a write in place or a mode change at target shows
            // up at the sentinel, while putting a new file at the name leaves the sentinel as it
            // was.
            case "hardlink-out": Run("ln", Path.Combine(outside, "sentinel"), target); break;
            case "foreign":
                File.WriteAllText(target, "{}");
                Run("chown", "65534:65534", target);
                File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
            case "huge":
                // 200L << 20 is 209,715,200 bytes, set as a length without writing data. One full
                // copy in memory takes half of the peak limit.
                using (var f = File.Create(target)) f.SetLength(200L << 20);
                break;
            case "link-shared": Directory.CreateSymbolicLink(target, Path.Combine(outside, "shared")); break;
            case "foreign-dir":
                Directory.CreateDirectory(target);
                Run("chown", "65534:65534", target);
                // 0x1FF is mode 0777: the folder belongs to another user, yet anyone may write in
                // it.
                File.SetUnixFileMode(target, (UnixFileMode)0x1FF);
                break;
            case "file": File.WriteAllText(target, "not a folder"); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Asks for a link target first, because File.Exists follows links and is false for one that
    /// leads to a folder or to nothing. A link is deleted itself, not what it points to; a missing
    /// path is left alone.
    /// </summary>
    static void Remove(string path)
    {
        if (new FileInfo(path).LinkTarget != null || File.Exists(path)) File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path, true);
    }

    /// <summary>Every entry under <paramref name="folder"/> with its mode, owner-visible size and content hash.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    static List<string> Snapshot(string folder)
    {
        var entries = new List<string>();
        // Sorted because the file system promises no order, and the callers compare two snapshots
        // entry by entry.
        foreach (string path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The mode is written in decimal: the shared folder with mode 0x3FF gives the entry
            // "shared 1023 folder".
            string mode = File.GetUnixFileMode(path).ToString("D");
            string content = File.Exists(path) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) : "folder";
            entries.Add($"{Path.GetRelativePath(folder, path)} {mode} {content}");
        }
        return entries;
    }

    /// <summary>
    /// Reads the picture count with the game's own save loader. The data path is static and has to
    /// be set before SavePath is read; the instance is reset before and after, so no progress
    /// carries over between folders.
    /// </summary>
    static int Drawn(string data)
    {
        Platform.PersistentDataPath = data;
        UserProgress.ResetInstance();
        try { return UserProgress.Load(UserProgress.SavePath).DrawnPictures; }
        finally { UserProgress.ResetInstance(); }
    }

    /// <summary>
    /// ExitCode is -1 after a time-out, PeakKb is 0 if the process ended before a sample was taken,
    /// and Output mixes both streams in order of arrival.
    /// </summary>
    sealed record Result(int ExitCode, bool TimedOut, double Seconds, long PeakKb, string Output);

    /// <summary>
    /// Starts a game and returns at once, with no time limit; the caller must end it. The error
    /// stream is drained here so that it cannot fill and block the game, while standard output is
    /// left for the caller to read.
    /// </summary>
    static Process Start(string exe, string data, bool window, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--data-dir", data }.Concat(window ? ["--ads", "off"] : ["--headless"]).Concat(args)) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Runs a game to its end or to Limit. A run in a window gets a virtual display, which is
    /// disposed after the process object.
    /// </summary>
    static Result Game(string exe, string data, bool window, params string[] args)
    {
        using var display = window ? WindowSoakBench.VirtualDisplay.Start() : null;
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--data-dir", data }.Concat(window ? ["--ads", "off"] : ["--headless"]).Concat(args)) info.ArgumentList.Add(a);
        if (display?.Name != null) info.Environment["DISPLAY"] = display.Name;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        // The two streams call back on other threads and StringBuilder is not thread-safe, hence
        // the lock.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0;
        bool timedOut = false;
        // The peak is sampled while it runs: the status file goes with the process.
        while (!p.WaitForExit(20))
        {
            peak = Math.Max(peak, Peak(p.Id));
            if (clock.Elapsed <= Limit) continue;
            timedOut = true;
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            break;
        }
        // The wait with a timeout can return before the last redirected lines have been delivered;
        // this one without a timeout also waits for those.
        p.WaitForExit();
        lock (output) return new Result(timedOut ? -1 : p.ExitCode, timedOut, clock.Elapsed.TotalSeconds, peak, output.ToString());
    }

    /// <summary>
    /// VmHWM is the kernel's own high-water mark, so a late sample still includes earlier peaks.
    /// Once the process is gone the read may fail; 0 then leaves the caller's maximum unchanged.
    /// </summary>
    static long Peak(int pid)
    {
        try { return WindowSoakBench.Status(pid, "VmHWM:") / 1024; }
        catch (IOException) { return 0; }
    }

    /// <summary>
    /// Reads the error stream to its end before waiting, so a tool with much to say cannot block on
    /// a full pipe. The exit code is not passed on.
    /// </summary>
    static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }
}
