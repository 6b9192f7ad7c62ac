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

    /// <summary>
    /// A packaged image decoded once and shared by every image that shows it as it is (interface
    /// icons): the same icon on several screens is one texture in memory and one on the GPU. Callers
    /// must not change its pixels. Loaded afresh for other <see cref="Platform.Resources"/> and in another world.
    /// </summary>
    public static Texture? SharedFromResource(string path)
    {
        var shared = World.Current.Loaded.For(Platform.Resources).SharedTextures;
        if (!shared.TryGetValue(path, out var tex)) shared[path] = tex = FromResource(path);
        return tex;
    }

    /// <summary>No image file the game reads is near this long.</summary>
    public const long MaxFileBytes = 80L * 1024 * 1024;

    /// <summary>An image file, or null when it is missing, unreadable or not an image.</summary>
    public static Texture? FromFile(string path)
    {
        try
        {
            var tex = PngCodec.TryDecode(DataFile.TryRead(path, MaxFileBytes));
            if (tex != null) tex.name = path;
            return tex;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
