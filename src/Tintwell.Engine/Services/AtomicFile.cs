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
    public static string? CannotWriteIn(string folder) => CannotWriteIn(folder, out _);

    /// <inheritdoc cref="CannotWriteIn(string)"/>
    /// <param name="problem">what went wrong, to be told in the player's words; null when all is well</param>
    public static string? CannotWriteIn(string folder, out WriteProblem? problem)
    {
        string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        problem = null;
        try
        {
            if (File.Exists(folder))
            {
                problem = WriteProblem.NotAFolder;
                return folder + " is a file, not a folder";
            }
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
            problem = ProblemOf(e);
            return e.Message;
        }
    }

    /// <summary>The kind of a failed write, from the exception's type and the system's error code (messages differ by system and language).</summary>
    public static WriteProblem ProblemOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return WriteProblem.NoPermission;
        if (e is DirectoryNotFoundException or FileNotFoundException) return WriteProblem.FolderMissing;
        if (e is not IOException) return WriteProblem.Other;
        int code = e.HResult;
        // Windows carries its error in a 0x8007xxxx result, Unix its errno as the result itself.
        if ((code & 0xFFFF0000) == 0x80070000)
            return (code & 0xFFFF) switch
            {
                0x70 or 0x27 => WriteProblem.DiskFull,      // ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL
                0x13 => WriteProblem.ReadOnly,              // ERROR_WRITE_PROTECT
                0x05 => WriteProblem.NoPermission,          // ERROR_ACCESS_DENIED
                0x03 or 0x02 => WriteProblem.FolderMissing, // ERROR_PATH_NOT_FOUND, ERROR_FILE_NOT_FOUND
                _ => WriteProblem.Other,
            };
        return code switch
        {
            28 or 122 => WriteProblem.DiskFull, // ENOSPC, EDQUOT
            30 => WriteProblem.ReadOnly,        // EROFS
            13 or 1 => WriteProblem.NoPermission, // EACCES, EPERM
            20 => WriteProblem.NotAFolder,      // ENOTDIR: a file stands where a folder should
            2 => WriteProblem.FolderMissing,    // ENOENT
            _ => WriteProblem.Other,
        };
    }

    /// <summary>Deletes a file if it can; one that is gone, held or not the player's to delete is left.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Why a file could not be written, in kinds a player can be told about.</summary>
public enum WriteProblem
{
    Other,
    NotAFolder,
    FolderMissing,
    NoPermission,
    ReadOnly,
    DiskFull,
}
