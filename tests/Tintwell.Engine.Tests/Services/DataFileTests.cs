/*
 * Tests DataFile, DataFolderLock and PrivateTemporaryFolder against real file system objects.
 * Plant puts one named kind of obstacle at a path, a theory runs the operation there, and the test
 * then checks that any file outside still reads "keep". Reading refuses what is not a regular
 * file, while opening a file for writing or claiming a folder moves the obstacle to the same name
 * with ".bad" and makes a new one. Everything is created under _dir, which Dispose removes.
 */
using System.Diagnostics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests.Services;

/// <summary>
/// What another program can leave at a name of the data folder, made for real: pipes with no writer,
/// links to an endless device, folders, hard links to a file outside, another user's folder.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-datafile-").FullName;

    public void Dispose()
    {
        // 0x1FF is octal 0777, which lets the recursive delete enter folders whose mode a test
        // narrowed. Links are skipped because setting a mode follows them and would change the
        // target.
        foreach (string d in Directory.EnumerateDirectories(_dir, "*", SearchOption.AllDirectories))
            if (new DirectoryInfo(d).LinkTarget == null) File.SetUnixFileMode(d, (UnixFileMode)0x1FF);
        Directory.Delete(_dir, recursive: true);
    }

    string At(string name) => Path.Combine(_dir, name);

    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        // Without this check a failed mkfifo would leave the path empty, and the test would run
        // against a missing file.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Plants <paramref name="kind"/> at <paramref name="path"/>; the outside file a link reaches, if any.</summary>
    string? Plant(string kind, string path)
    {
        // The unique name keeps the target clear of the other names a test uses in the same
        // folder.
        string outside = At("outside-" + Guid.NewGuid().ToString("N"));
        switch (kind)
        {
            case "pipe": MakeFifo(path); return null;
            case "link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); return null;
            case "folder": Directory.CreateDirectory(path); return null;
            case "link to a file outside":
                File.WriteAllText(outside, "keep");
                File.CreateSymbolicLink(path, outside);
                return outside;
            case "hard link to a file outside":
                File.WriteAllText(outside, "keep");
                using (var ln = Process.Start("ln", [outside, path])) ln.WaitForExit();
                return outside;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Links to regular files are absent here because reading may follow them, as the cap test
    /// does. They are in Hostile, whose tests write or lock, where following a link would alter a
    /// file outside.
    /// </summary>
    public static readonly TheoryData<string> NotRegular = new() { "pipe", "link to an endless device", "folder" };

    public static readonly TheoryData<string> Hostile = new() { "pipe", "link to an endless device", "folder", "link to a file outside", "hard link to a file outside" };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public async Task Reading_what_is_not_a_regular_file_refuses_at_once_without_blocking(string kind)
    {
        string path = At("settings.json");
        Plant(kind, path);
        var cancel = TestContext.Current.CancellationToken;

        var read = Task.Run(() =>
        {
            byte[] buffer = new byte[4];
            // The same refusal has three forms: TryReadInto gives -1, Read throws BadDataFile and
            // TryRead gives null.
            Assert.Equal(-1, DataFile.TryReadInto(path, 1 << 20, ref buffer));
            return Assert.Throws<BadDataFile>(() => DataFile.Read(path, 1 << 20));
        }, cancel);

        // A blocked open never returns: the wait ends the test instead of hanging it.
        var refused = await read.WaitAsync(TimeSpan.FromSeconds(10), cancel);
        // The refusal is for the kind of file, not its size: even the endless device is turned
        // away before the cap counts.
        Assert.False(refused.TooLong);
        Assert.Null(DataFile.TryRead(path, 1 << 20));
    }

    [Fact]
    public void The_cap_counts_the_bytes_read_not_the_length_the_file_reports()
    {
        // A kernel file reports a length of 0 and holds more: only the cap stops the read.
        string path = At("storage.json");
        File.CreateSymbolicLink(path, "/proc/self/maps");

        var e = Assert.Throws<BadDataFile>(() => DataFile.Read(path, 64));
        Assert.True(e.TooLong);
        Assert.True(DataFile.Read(path, 1 << 24)!.Length > 64);

        // Read into a buffer: the same cap, the buffer grown as the bytes come.
        byte[] buffer = new byte[4];
        Assert.Equal(-1, DataFile.TryReadInto(path, 64, ref buffer));
        int maps = DataFile.TryReadInto(path, 1 << 24, ref buffer);
        // The buffer may be longer than the content, so only the returned count tells which bytes
        // are valid.
        Assert.True(maps > 64 && buffer.Length >= maps, $"{maps} bytes into {buffer.Length}");

        // Deletes the link itself, not the kernel file behind it, so the name is free for a
        // regular file.
        File.Delete(path);
        var hundred = Enumerable.Range(0, 100).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, hundred);
        // The cap is inclusive: 100 bytes pass at a cap of 100 and are too long at 99.
        Assert.Equal(100, DataFile.Read(path, 100)!.Length);
        Assert.True(Assert.Throws<BadDataFile>(() => DataFile.Read(path, 99)).TooLong);
        // A missing file is null here, not an exception. TryReadInto answers -1 for it, the same
        // as for a refusal, so its caller cannot tell the two apart.
        Assert.Null(DataFile.Read(At("missing"), 10));
        buffer = new byte[4];
        Assert.Equal(100, DataFile.TryReadInto(path, 100, ref buffer));
        Assert.Equal(hundred, buffer[..100]);
        Assert.Equal(-1, DataFile.TryReadInto(path, 99, ref buffer));
        Assert.Equal(-1, DataFile.TryReadInto(At("missing"), 10, ref buffer));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_file_written_in_place_is_never_written_through_what_stands_at_its_name(string kind)
    {
        string path = At("tintwell.log");
        string? outside = Plant(kind, path);

        // The first open has to move the planted thing aside; the second, below, finds a regular
        // file and keeps it.
        using (var own = DataFile.OpenOwn(path)) own.Write("line\n"u8);

        Assert.Equal("line\n", File.ReadAllText(path));
        Assert.Null(new FileInfo(path).LinkTarget);
        if (outside != null) Assert.Equal("keep", File.ReadAllText(outside));
        // What was set aside may be a file, a pipe, a folder or a link, and no one of these checks
        // covers every kind.
        Assert.True(File.Exists(path + ".bad") || Directory.Exists(path + ".bad") || new FileInfo(path + ".bad").LinkTarget != null);

        // A file of its own is appended to, not replaced.
        using (var again = DataFile.OpenOwn(path)) again.Write("more\n"u8);
        Assert.Equal("line\nmore\n", File.ReadAllText(path));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Whatever_stands_at_the_lock_one_game_holds_the_folder_and_a_second_is_refused(string kind)
    {
        string data = At("data");
        Directory.CreateDirectory(data);
        string? outside = Plant(kind, Path.Combine(data, DataFolderLock.FileName));

        using var first = DataFolderLock.Acquire(data);
        // Asked while first is still held, and from the same process, so the lock must also
        // exclude a second holder within one process.
        using var second = DataFolderLock.Acquire(data);

        Assert.True(first.Held, first.NotLockable);
        Assert.True(second.HeldByOther);
        Assert.False(second.Held);
        if (outside != null) Assert.Equal("keep", File.ReadAllText(outside));
        // Releases the lock early so that third can take it. The using disposes first again at the
        // end, so a second Dispose must do no harm.
        first.Dispose();
        using var third = DataFolderLock.Acquire(data);
        Assert.True(third.Held);
    }

    [Fact]
    public void A_link_at_a_kept_folder_is_set_aside_never_followed_tightened_or_emptied()
    {
        string shared = At("shared");
        Directory.CreateDirectory(shared);
        File.SetUnixFileMode(shared, (UnixFileMode)0x3FF); // 1777, as the system's temporary folder
        string old = Path.Combine(shared, "someone-elses");
        File.WriteAllText(old, "theirs");
        // Three days old, so a clean-up by age that went through the link would delete it.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-3));
        string data = At("data");
        Directory.CreateDirectory(data);
        Directory.CreateSymbolicLink(Path.Combine(data, PrivateTemporaryFolder.Name), shared);

        string tmp = PrivateTemporaryFolder.Prepare(data);

        Assert.Equal((UnixFileMode)0x3FF, File.GetUnixFileMode(shared));
        Assert.Equal("theirs", File.ReadAllText(old));
        Assert.Null(new DirectoryInfo(tmp).LinkTarget);
        Assert.True(Directory.Exists(tmp));
        // Octal 0700: nobody but the owner may enter, list or write.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(tmp));
        // The link was renamed as a link and still points at the shared folder, whose mode and
        // file are unchanged.
        Assert.Equal(shared, new DirectoryInfo(tmp + ".bad").LinkTarget);
    }

    [Theory]
    [InlineData("another user's folder")]
    [InlineData("file")]
    [InlineData("pipe")]
    [InlineData("own folder")]
    public void A_kept_folder_is_the_players_own_or_set_aside_for_a_new_one(string kind)
    {
        string folder = At("veykit");
        switch (kind)
        {
            case "another user's folder":
                // Only root may give a folder away, so without it this case is skipped, not
                // failed.
                if (!Environment.IsPrivilegedProcess) Assert.Skip("making another user's folder needs root");
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "storage.json"), "{}");
                using (var chown = Process.Start("chown", ["-R", "65534", folder])) chown.WaitForExit();
                break;
            case "file": File.WriteAllText(folder, "x"); break;
            case "pipe": MakeFifo(folder); break;
            case "own folder":
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "storage.json"), "{}");
                break;
        }

        // True means that a folder of the player's own now stands there, whether it was kept or
        // newly made.
        Assert.True(DataFile.OwnFolder(folder));

        Assert.True(Directory.Exists(folder));
        bool kept = kind == "own folder";
        // Only the player's own folder keeps its storage.json and leaves no ".bad"; the other
        // kinds end with a new, empty folder.
        Assert.Equal(kept, File.Exists(Path.Combine(folder, "storage.json")));
        Assert.Equal(!kept, Path.Exists(folder + ".bad"));
    }

    [Fact]
    public void A_missing_folder_stays_missing_unless_asked_for()
    {
        string folder = At("my_pictures");

        // With create false, a missing folder still counts as success: nothing foreign stands at
        // the name.
        Assert.True(DataFile.OwnFolder(folder, create: false));
        Assert.False(Path.Exists(folder));
        Assert.True(DataFile.OwnFolder(folder));
        Assert.True(Directory.Exists(folder));
    }
}
