namespace Tintwell.Progress;

/// <summary>
/// Replaces a file so that it always holds either its previous or its new complete content: the
/// new content goes to a temporary file beside it, is flushed to the disk, and then takes the
/// file's place in one rename, the previous content kept as the backup file.
/// </summary>
static class AtomicFile
{
    public static string TemporaryPath(string path) => path + ".tmp";

    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>. When writing fails, the
    /// file and its backup are untouched, the temporary file is removed and the error is rethrown.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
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
            if (File.Exists(full))
                File.Replace(temporary, full, BackupPath(full), ignoreMetadataErrors: true);
            else
                File.Move(temporary, full);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
