using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>
/// Writes a completed picture's icon and thumbnail PNGs off the main thread, each atomically
/// (temporary file, then replace), so a kill never leaves a truncated image. A failure of either,
/// expected (a full disk) or not (no memory left for the copies), is one log line for the picture and
/// a task that ends false, never a faulted one: the sell flow goes on without the files.
/// </summary>
public static class PictureFiles
{

    /// <summary>Starts writing copies of <paramref name="icon"/> and <paramref name="thumbnail"/>; the task ends true when both were written.</summary>
    public static Task<bool> WriteAsync(PictureDef def, Texture icon, Texture thumbnail)
    {
        Texture iconCopy, thumbnailCopy;
        try
        {
            iconCopy = Copy(icon);
            thumbnailCopy = Copy(thumbnail);
        }
        catch (Exception e)
        {
            return Task.FromResult(Failed(def, e));
        }
        string iconPath = def.IconPath, thumbnailPath = def.ThumbnailPath;
        return Task.Run(() =>
        {
            try
            {
                bool ok = Write(iconPath, iconCopy) & Write(thumbnailPath, thumbnailCopy);
                if (!ok) GameLog.Write($"could not write the images of {def.Name}: the picture shows without them");
                return ok;
            }
            catch (Exception e)
            {
                return Failed(def, e);
            }
        });
    }

    static bool Failed(PictureDef def, Exception e)
    {
        GameLog.Write($"could not write the images of {def.Name} ({e.GetType().Name}: {e.Message}): the picture shows without them");
        return false;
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
