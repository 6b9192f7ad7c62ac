namespace Tintwell.Engine;

/// <summary>
/// A texture kept as its PNG until its pixels are first read. A graphics device that decodes the
/// file itself (<see cref="File"/>) never makes the managed copy, which for a large image such as the
/// glyph atlas is megabytes the window does not need; one that uploads the decoded pixels may let
/// them go once it holds its own copy (<see cref="ReleasePixels"/>): read again, they are decoded
/// from the file again. So an image shown as its file is held once in the window, not twice.
/// Pixels written in place do not survive a release: this is for images that show their file.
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

    /// <summary>
    /// The image <paramref name="file"/> decoded now (on a worker, so the thread that draws does not
    /// wait for it), or null when it is not a PNG or JPEG or its image data is unreadable.
    /// </summary>
    public static EncodedTexture? TryDecode(byte[]? file)
    {
        if (!PngCodec.TryReadSize(file, out int w, out int h) || PngCodec.TryDecode(file) is not { } decoded
            || decoded.width != w || decoded.height != h) return null;
        var texture = new EncodedTexture(w, h, file!);
        texture.AdoptPixels(decoded.pixels);
        return texture;
    }

    /// <summary>Drops the decoded pixels (a graphics device holds its copy); the next read decodes the file again.</summary>
    public void ReleasePixels()
    {
        if (!PixelsPending) AdoptPixels([]);
    }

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
