using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// A time-lapse GIF written to a file whole or not at all: into a new temporary file beside it, then
/// moved into place. Only a regular file is ever replaced, and a killed export's part is cleared first.
/// </summary>
public static class TimelapseFile
{
    /// <exception cref="IOException">The folder does not exist, something other than a regular file is at the path, or the file cannot be written.</exception>
    public static void Write(PictureFile file, TimelapseSetup setup, IGifEncoder encoder, string path, Action<float>? progress = null, CancellationToken cancel = default)
    {
        if (FileKind.NotRegular(path) is { } what) throw new IOException($"{path} is {what}; it is not replaced");
        string temp = path + ".part";
        // What a killed export left (or a link planted there) goes; the part is then made new.
        if (File.Exists(temp) || new FileInfo(temp).LinkTarget != null) File.Delete(temp);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                TimelapseGif.Write(file, setup, encoder, stream, progress, cancel: cancel);
            // A stop asked for while the frames were encoded still stops: the part goes, the file stays as it was.
            cancel.ThrowIfCancellationRequested();
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
