namespace Tintwell.Engine;

/// <summary>
/// One process per data folder: an exclusive OS lock (flock on Unix, a sharing lock on Windows)
/// on "tintwell.lock" in the folder, held for the life of the process. The operating system drops
/// it when the process ends in any way, so a crash leaves no stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tintwell.lock";

    FileStream? _file;

    DataFolderLock(FileStream? file, bool heldByOther, string? notLockable)
    {
        _file = file;
        HeldByOther = heldByOther;
        NotLockable = notLockable;
    }

    /// <summary>Another process holds the folder.</summary>
    public bool HeldByOther { get; }

    /// <summary>Why the folder could not be locked although no one holds it (it cannot be written), or null.</summary>
    public string? NotLockable { get; }

    public bool Held => _file != null;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, creating the folder if needed; never throws.
    /// Whatever stands at the lock's name (a link, a folder, a pipe, a file with a second hard link)
    /// is first asked whether another game holds it, then set aside for a lock file of the game's own;
    /// when no lock file can be had, <see cref="NotLockable"/> says why.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (OperatingSystem.IsWindows() || !DataFile.Unix.Known) return AcquireShared(path);
            if (HeldThroughWhatStands(path)) return new DataFolderLock(null, true, null);
            FileStream file;
            try { file = DataFile.OpenOwn(path, FileAccess.ReadWrite); }
            catch (UnauthorizedAccessException) when (File.Exists(path))
            {
                // A read-only folder that kept its lock file can still be locked through a read handle.
                file = new FileStream(DataFile.OpenRead(path)!, FileAccess.Read, bufferSize: 0);
            }
            if (!DataFile.Unix.Lock(file.SafeFileHandle, out bool heldByOther))
            {
                file.Dispose();
                return heldByOther ? new DataFolderLock(null, true, null) : new DataFolderLock(null, false, "the lock file cannot be locked");
            }
            WriteProcessId(file);
            return new DataFolderLock(file, false, null);
        }
        catch (IOException e) when (IsLockedByOther(e)) { return new DataFolderLock(null, true, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(null, false, e.Message); }
    }

    // Another game may hold what stands at the name even when it is no longer a file the game would
    // make (a hard link added later): it is asked before anything is set aside.
    static bool HeldThroughWhatStands(string path)
    {
        using var existing = DataFile.Unix.OpenAnything(path);
        if (existing == null) return false;
        return !DataFile.Unix.Lock(existing, out bool heldByOther) && heldByOther;
    }

    // Windows: a handle that shares the file with no other is the lock; what stands at the name and is
    // no file of the game's own (a link, a folder, a file with a second hard link) is set aside first,
    // unless another game holds it, whose handle then refuses this open.
    static DataFolderLock AcquireShared(string path)
    {
        var file = OpenShared(path);
        WriteProcessId(file);
        return new DataFolderLock(file, false, null);
    }

    static void WriteProcessId(FileStream file)
    {
        if (!file.CanWrite) return;
        // Only a note for people looking at the folder; the lock itself is what counts.
        file.SetLength(0);
        file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
        file.Flush();
    }

    static FileStream OpenShared(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            AtomicFile.RemoveLinkAt(path);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        try { return DataFile.OpenOwn(path, FileAccess.ReadWrite, exclusive: true); }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    // EWOULDBLOCK on Unix; sharing and lock violations on Windows.
    static bool IsLockedByOther(IOException e) => e.HResult is 11 or 32 or 33 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
