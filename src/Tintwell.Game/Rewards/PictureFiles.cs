using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>
/// Writes a completed picture's icon and thumbnail PNGs off the main thread, each atomically
/// (temporary file, then replace), so a kill never leaves a truncated image. A failure of either
/// is one log line for the picture; the sell flow goes on without the files.
/// </summary>
public static class PictureFiles
{

    /// <summary>Starts writing copies of <paramref name="icon"/> and <paramref name="thumbnail"/>; the task ends true when both were written.</summary>
    public static Task<bool> WriteAsync(PictureDef def, Texture icon, Texture thumbnail)
    {
        var iconCopy = Copy(icon);
        var thumbnailCopy = Copy(thumbnail);
        string iconPath = def.IconPath, thumbnailPath = def.ThumbnailPath;
        return Task.Run(() =>
        {
            bool ok = Write(iconPath, iconCopy) & Write(thumbnailPath, thumbnailCopy);
            if (!ok) GameLog.Write($"could not write the images of {def.Name}: the picture shows without them");
            return ok;
        });
    }

    /// <summary>Encodes and writes one image; false when the disk refuses.</summary>
    public static bool Write(string path, Texture texture) => AtomicFile.TryWrite(path, texture.EncodeToPNG());

    static Texture Copy(Texture source)
    {
        var copy = new Texture(source.width, source.height, source.format);
        copy.ReadPixels(source);
        return copy;
    }
}
