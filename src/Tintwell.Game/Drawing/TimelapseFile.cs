using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// A time-lapse GIF written to a file whole or not at all (<see cref="WholeFile"/>).
/// </summary>
public static class TimelapseFile
{
    /// <exception cref="IOException">The folder does not exist, something other than a regular file is at the path, or the file cannot be written.</exception>
    public static void Write(PictureFile file, TimelapseSetup setup, IGifEncoder encoder, string path, Action<float>? progress = null, CancellationToken cancel = default) =>
        WholeFile.Write(path, stream => TimelapseGif.Write(file, setup, encoder, stream, progress, cancel: cancel), cancel);
}
