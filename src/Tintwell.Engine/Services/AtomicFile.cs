namespace Tintwell.Engine;

/// <summary>
/// Replaces a file so that it always holds either its previous or its new complete content: the
/// new content goes to a temporary file beside it, is flushed to the disk, and then takes the
/// file's place in one rename, the previous content optionally kept as the backup file.
/// </summary>
public static class AtomicFile
{
    public static string TemporaryPath(string path) => path + ".tmp";

    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>. When writing fails, the
    /// file and its backup are untouched, the temporary file is removed and the error is rethrown.
    /// </summary>
    public static void Write(string path, Action<Stream> write, bool keepBackup = true)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temporary = TemporaryPath(full);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(full))
                File.Replace(temporary, full, BackupPath(full), ignoreMetadataErrors: true);
            else
                File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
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

    /// <summary>The file's bytes, or null when it is missing or unreadable.</summary>
    public static byte[]? TryRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
