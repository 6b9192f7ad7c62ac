using Microsoft.Win32.SafeHandles;

namespace Tintwell.Engine;

/// <summary>
/// The one way in to the files of a data folder, where anything may stand at a name the game uses:
/// another program, a sync tool or another user can leave a pipe, a device, a link or a folder there.
/// A file is opened without blocking (a pipe with no writer cannot hold the game up), checked on the
/// open handle to be a regular file (what is checked is what is read), and never read past a cap on
/// the bytes actually read, since a device reports a length of 0 and never ends.
/// </summary>
public static partial class DataFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, at most <paramref name="cap"/> of them; null when nothing stands at the name.
    /// </summary>
    /// <exception cref="BadDataFile">Not a regular file, or longer than the cap.</exception>
    /// <exception cref="IOException">Unreadable.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    public static byte[]? Read(string path, long cap)
    {
        using var handle = OpenRead(path);
        return handle == null ? null : ReadCapped(handle, path, cap);
    }

    /// <summary>The bytes of <paramref name="path"/>, or null when it is missing, unreadable, not a regular file or over the cap; a bad file is logged once.</summary>
    public static byte[]? TryRead(string path, long cap)
    {
        try { return Read(path, cap); }
        catch (BadDataFile e)
        {
            LogOnce(path, e.Message + "; not used");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Reads <paramref name="path"/> into <paramref name="buffer"/>, grown when it is too short: the
    /// number of bytes, or -1 when it is missing, unreadable, not a regular file or over the cap (a bad
    /// file is logged once), as <see cref="TryRead"/> says. On Linux and macOS a read into a buffer
    /// large enough allocates nothing.
    /// </summary>
    public static int TryReadInto(string path, long cap, ref byte[] buffer)
    {
        if (!OperatingSystem.IsWindows() && Unix.Known && Unix.ReadInto(path, cap, ref buffer) is { } read) return read;
        // Anything out of the ordinary takes the checked way, which names what stands there.
        if (TryRead(path, cap) is not { } bytes) return -1;
        if (buffer.Length < bytes.Length) buffer = new byte[bytes.Length];
        bytes.CopyTo(buffer, 0);
        return bytes.Length;
    }

    /// <summary>A read handle on the regular file at <paramref name="path"/>, or null when nothing stands there.</summary>
    /// <exception cref="BadDataFile">Something other than a regular file stands there.</exception>
    public static SafeFileHandle? OpenRead(string path)
    {
        try { return Native.Open(path, write: false, noFollow: false); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>Up to <paramref name="cap"/> bytes from the start of <paramref name="handle"/>, however long the file says it is.</summary>
    public static byte[] ReadCapped(SafeFileHandle handle, string path, long cap)
    {
        long length = RandomAccess.GetLength(handle);
        if (length > cap) throw new BadDataFile(path, $"{length} bytes, more than the {cap} it can hold", tooLong: true);
        // The reported length is only a first guess; one byte past the cap tells a file that is longer than it says.
        var data = new byte[(int)Math.Min(cap + 1, Math.Max(length, 0) + 1)];
        int read = 0;
        while (true)
        {
            if (read == data.Length)
            {
                if (read > cap) throw new BadDataFile(path, $"more than the {cap} bytes it can hold", tooLong: true);
                Array.Resize(ref data, (int)Math.Min(cap + 1, (long)data.Length * 2));
            }
            int n = RandomAccess.Read(handle, data.AsSpan(read), read);
            if (n == 0) break;
            read += n;
        }
        return read == data.Length ? data : data[..read];
    }

    /// <summary>
    /// A file the game appends to or rewrites in place, positioned at its end and created when missing.
    /// A link, anything but a regular file, or a file with a second hard link (whose other name lies
    /// who knows where) is set aside and a new file started, so nothing is ever written through one.
    /// <paramref name="exclusive"/> lets no other handle open the file while this one is open (on
    /// Windows; the lock that Unix takes with flock).
    /// </summary>
    public static FileStream OpenOwn(string path, FileAccess access = FileAccess.Write, bool exclusive = false)
    {
        SafeFileHandle handle;
        try { handle = Native.Open(path, write: true, noFollow: true, exclusive: exclusive); }
        catch (BadDataFile e)
        {
            if (SetAside(path, e.Message) == null) throw;
            handle = Native.Open(path, write: true, noFollow: true, createNew: true, exclusive: exclusive);
        }
        var stream = new FileStream(handle, access == FileAccess.Read ? FileAccess.ReadWrite : access, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Makes <paramref name="path"/> a real folder of the player's own: a link, a file, or a folder
    /// another user owns standing there is set aside (renamed, never followed, never changed) and a
    /// new folder made. <paramref name="ownerOnly"/> closes it to everyone else (mode 700), through
    /// the folder checked, never through a name. With <paramref name="create"/> false a missing folder
    /// stays missing. False when no such folder could be had.
    /// </summary>
    public static bool OwnFolder(string path, bool ownerOnly = false, bool create = true)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                string? bad = CheckFolder(path, ownerOnly, out bool missing);
                if (bad == null) return true;
                if (missing)
                {
                    if (!create) return true;
                    if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
                    else Directory.CreateDirectory(path, ownerOnly ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : (UnixFileMode)0x1FF);
                    continue;
                }
                if (SetAside(path, bad) == null) return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLog.Write($"{Shown(path)}: folder not usable ({e.Message})");
                return false;
            }
        }
        return false;
    }

    // Why the folder at path is not the player's own (null when it is); missing says nothing stands there.
    static string? CheckFolder(string path, bool ownerOnly, out bool missing)
    {
        missing = false;
        if (OperatingSystem.IsWindows() || !Unix.Known)
        {
            var info = new DirectoryInfo(path);
            if (info.LinkTarget != null) return "a link";
            if (File.Exists(path)) return "a file";
            missing = !info.Exists;
            return missing ? "missing" : null;
        }
        using var handle = Unix.OpenFolder(path, out int errno);
        if (handle == null)
        {
            missing = errno == 2;
            return missing ? "missing" : errno == Unix.LoopErrno ? "a link" : "not a folder";
        }
        var status = Unix.Stat(handle, path);
        if (!status.Folder) return status.Kind;
        if (status.Owner != Unix.User) return $"a folder of another user ({status.Owner})";
        if (ownerOnly && !Unix.ChangeMode(handle, 0x1C0)) throw new IOException("cannot close it to other users");
        return null;
    }

    static readonly WorldLocal<HashSet<string>> LoggedOfWorld = new(() => new HashSet<string>());

    /// <summary>Writes one log line about a bad file ("folder/name: what"), once per name and world, however often the game comes back to it.</summary>
    public static void LogOnce(string path, string what)
    {
        var logged = LoggedOfWorld.Value;
        lock (logged)
            if (!logged.Add(path))
                return;
        GameLog.Write($"{Shown(path)}: {what}");
    }

    /// <summary>Forgets which names were logged. For tests and a second run in one process.</summary>
    public static void ResetLog()
    {
        var logged = LoggedOfWorld.Value;
        lock (logged) logged.Clear();
    }

    /// <summary>
    /// Renames what stands at <paramref name="path"/> (a file, a link, a folder, a pipe; never what a
    /// link points to) to a free name beside it and logs why; the new name, or null when it cannot be moved.
    /// </summary>
    public static string? SetAside(string path, string why)
    {
        string aside = path + ".bad";
        try
        {
            for (int n = 1; Exists(aside); n++) aside = $"{path}.bad-{n}";
            if (!OperatingSystem.IsWindows()) Unix.Rename(path, aside);
            else if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            GameLog.Write($"{Shown(path)}: {why}; set aside as {Path.GetFileName(aside)}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Write($"{Shown(path)}: {why}, and it cannot be set aside ({e.Message})");
            return null;
        }
    }

    /// <summary>True when anything at all stands at the name, a dangling link included.</summary>
    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    // The folder and the name, enough to find it and short enough for a log line.
    static string Shown(string path) => Path.Combine(Path.GetFileName(Path.GetDirectoryName(path)) ?? "", Path.GetFileName(path));
}

/// <summary>Something other than a regular file of sensible size stands at a name the game reads or writes.</summary>
public sealed class BadDataFile(string path, string why, bool tooLong = false) : IOException(why)
{
    public string Path { get; } = path;

    /// <summary>A regular file, only longer than the cap; anything else is not a file the game could use.</summary>
    public bool TooLong { get; } = tooLong;
}
