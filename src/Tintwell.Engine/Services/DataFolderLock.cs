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

    /// <summary>Takes the lock on <paramref name="folder"/>, creating the folder if needed; never throws.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.RemoveLinkAt(path);
            var file = Open(path);
            if (file.CanWrite)
            {
                // Only a note for people looking at the folder; the lock itself is what counts.
                file.SetLength(0);
                file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                file.Flush();
            }
            return new DataFolderLock(file, false, null);
        }
        catch (IOException e) when (IsLockedByOther(e)) { return new DataFolderLock(null, true, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(null, false, e.Message); }
    }

    static FileStream Open(string path)
    {
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A read-only folder that kept its lock file can still be locked through a read handle.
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
