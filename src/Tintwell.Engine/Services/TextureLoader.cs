namespace Tintwell.Engine;

/// <summary>Images from packaged resources and from files.</summary>
public static class TextureLoader
{
    /// <summary>A packaged image ("packs_icons/pack1"), or null when it is missing or not an image.</summary>
    public static Texture? FromResource(string path)
    {
        try
        {
            if (!Platform.Resources.Exists(path)) return null;
            var tex = PngCodec.TryDecode(Platform.Resources.LoadBytes(path));
            if (tex != null) tex.name = path;
            return tex;
        }
        catch (IOException) { return null; }
    }

    /// <summary>An image file, or null when it is missing, unreadable or not an image.</summary>
    public static Texture? FromFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var tex = PngCodec.TryDecode(File.ReadAllBytes(path));
            if (tex != null) tex.name = path;
            return tex;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
