using Tintwell.Engine;

namespace Tintwell;

public static partial class Utils
{
    /// <summary>Images larger than this on a side are refused before their pixels are decoded.</summary>
    public const int MaxTextureSide = 4096;

    /// <summary>A saved image of the largest side is well under this, even uncompressed; a longer file is not one.</summary>
    public const long MaxTextureFileBytes = TextureLoader.MaxFileBytes;

    /// <summary>
    /// The PNG or JPEG file at <paramref name="path"/> as a texture, or null when the file is missing,
    /// unreadable, not an image, or larger than <see cref="MaxTextureSide"/> on a side.
    /// </summary>
    public static Texture? LoadTexture(string path)
    {
        if (DataFile.TryRead(path, MaxTextureFileBytes) is not { } bytes) return null;
        if (!PngCodec.TryReadSize(bytes, out int w, out int h) || w > MaxTextureSide || h > MaxTextureSide) return null;
        // Keeps its file, so the window may drop the decoded pixels once the GPU has its copy.
        var texture = EncodedTexture.TryDecode(bytes);
        if (texture != null) texture.filterMode = FilterMode.Bilinear;
        return texture;
    }
}
