namespace Tintwell.Engine;

/// <summary>
/// A texture kept as its PNG until its pixels are first read. A graphics device that decodes the
/// file itself (<see cref="File"/>) never makes the managed copy, which for a large image such as the
/// glyph atlas is megabytes the window does not need.
/// </summary>
public sealed class EncodedTexture : Texture
{
    EncodedTexture(int width, int height, byte[] file) : base(width, height, deferred: true) => File = file;

    /// <summary>The image file the pixels come from.</summary>
    public byte[] File { get; }

    /// <summary>The pixels have been decoded into memory.</summary>
    public bool IsDecoded => !PixelsPending;

    /// <summary>A texture for the PNG or JPEG <paramref name="file"/>, or null when its header is not one.</summary>
    public static EncodedTexture? TryCreate(byte[]? file) =>
        PngCodec.TryReadSize(file, out int w, out int h) ? new EncodedTexture(w, h, file!) : null;

    protected override void BeforeRead()
    {
        if (!PixelsPending) return;
        var decoded = PngCodec.TryDecode(File);
        if (decoded == null || decoded.width != width || decoded.height != height)
        {
            // The header was sound but the image data is not: transparent, as if nothing were drawn.
            GameLog.Write($"image unreadable: {name}: drawn transparent");
            AdoptPixels(new byte[width * height * 4]);
            return;
        }
        AdoptPixels(decoded.pixels);
    }
}
