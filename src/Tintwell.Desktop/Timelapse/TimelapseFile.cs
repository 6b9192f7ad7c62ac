using Tintwell.Content;
using Tintwell.Drawing;

namespace Tintwell.Desktop.Timelapse;

/// <summary>A time-lapse GIF written to a file whole or not at all: into a temporary file beside it, then moved into place.</summary>
public static class TimelapseFile
{
    /// <exception cref="IOException">The folder does not exist or the file cannot be written.</exception>
    public static void Write(PictureFile file, TimelapseSetup setup, string path, Action<float>? progress = null, CancellationToken cancel = default)
    {
        string temp = path + ".part";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                TimelapseGif.Write(file, setup, stream, progress, cancel: cancel);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
