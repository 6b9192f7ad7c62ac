namespace Tintwell.Engine;

/// <summary>
/// Replaces a file so that it always holds either its previous or its new complete content: the
/// new content goes to a temporary file beside it, is flushed to the disk, and then takes the
/// file's place in one rename, the previous content optionally kept as the backup file.
/// </summary>
public static class AtomicFile
{
    static int _temporaryCount;

    /// <summary>
    /// A temporary name of its own for every write (process id and a counter), so two writers can
    /// never move each other's half-written file into place.
    /// </summary>
    public static string TemporaryPath(string path) =>
        $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref _temporaryCount)}.tmp";

    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>. When writing fails, the
    /// file and its backup are untouched, the temporary file is removed and the error is rethrown.
    /// A writer that hands over its content in one write passes a <paramref name="bufferSize"/> of 0.
    /// </summary>
    public static void Write(string path, Action<Stream> write, bool keepBackup = true, int bufferSize = 64 * 1024)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temporary = TemporaryPath(full);
        try
        {
            // A new file, never one already there: a link planted at the name is refused, not written through.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(full)) ReplaceKeepingBackup(temporary, full);
            else File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>A backup that cannot be written (a folder in its place, no permission) is skipped, not a reason to lose the save.</summary>
    static void ReplaceKeepingBackup(string temporary, string full)
    {
        string backup = BackupPath(full);
        try
        {
            if (Directory.Exists(backup)) throw new IOException(Path.GetFileName(backup) + " is a folder");
            File.Replace(temporary, full, backup, ignoreMetadataErrors: true);
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && File.Exists(temporary))
        {
            File.Move(temporary, full, overwrite: true);
            GameLog.Write("Backup not written (" + e.Message + "); " + Path.GetFileName(full) + " saved without it");
        }
    }

    /// <summary>
    /// Removes a link planted at <paramref name="path"/> (the link, never what it points to), so a
    /// file the game keeps open under a fixed name is its own and nothing is written through it.
    /// </summary>
    public static void RemoveLinkAt(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget != null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes <paramref name="bytes"/> with no backup; false (nothing thrown) when the disk refuses.</summary>
    public static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            Write(path, s => s.Write(bytes), keepBackup: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The file's bytes, or null when it is missing, unreadable, not a regular file or longer than <paramref name="cap"/>.</summary>
    public static byte[]? TryRead(string path, long cap) => DataFile.TryRead(path, cap);

    /// <summary>
    /// Removes temporary files that writers which ended mid-write left in <paramref name="folder"/>.
    /// Only safe while this process holds the folder's lock: no one else writes there then.
    /// </summary>
    public static void RemoveTemporaries(string folder)
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.tmp"))
                if (IsTemporaryName(Path.GetFileName(file))) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // "name.PID-N.tmp", as TemporaryPath makes them.
    static bool IsTemporaryName(string name)
    {
        string stem = name[..^".tmp".Length];
        int dot = stem.LastIndexOf('.');
        if (dot < 0) return false;
        string[] parts = stem[(dot + 1)..].Split('-');
        return parts.Length == 2 && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit));
    }

    /// <summary>
    /// Why nothing can be written in <paramref name="folder"/> (created if missing), or null when a
    /// small file can be written, flushed and removed there.
    /// </summary>
    public static string? CannotWriteIn(string folder)
    {
        string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            if (File.Exists(folder)) return folder + " is a file, not a folder";
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(new byte[4096]);
                stream.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            return e.Message;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
