namespace Tintwell.Drawing;

/// <summary>
/// An output file written whole or not at all: into a new part file beside it, then moved into place.
/// Only a regular file is ever replaced, and what a killed export left at the part's name (or a link
/// planted there) is cleared first. A stop asked for while writing leaves the file as it was.
/// </summary>
static class WholeFile
{
    /// <exception cref="IOException">The folder does not exist, something other than a regular file is at the path, or the file cannot be written.</exception>
    public static void Write(string path, Action<FileStream> write, CancellationToken cancel = default, int bufferSize = 4096)
    {
        if (FileKind.NotRegular(path) is { } what) throw new IOException($"{path} is {what}; it is not replaced");
        string temp = path + ".part";
        if (File.Exists(temp) || new FileInfo(temp).LinkTarget != null) File.Delete(temp);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize))
                write(stream);
            cancel.ThrowIfCancellationRequested();
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
