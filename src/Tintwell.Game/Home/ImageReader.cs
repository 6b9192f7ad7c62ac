using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>Images to decode into: one of a size that nothing shows any more, and a way to give one back unused.</summary>
public interface ISpareImages
{
    /// <summary>An image of <paramref name="width"/> × <paramref name="height"/> to decode into, or null.</summary>
    Sprite? Take(int width, int height);

    /// <summary>Takes back an image nothing shows.</summary>
    void Give(Sprite sprite);
}

/// <summary>
/// Reads saved images into sprites with its own file buffer and PNG decoder, decoding into an image
/// of the same size that is no longer shown when one is offered, so that reading one image after
/// another allocates nothing once the buffers have grown. Images the decoder does not take (JPEG, or
/// other kinds of PNG) are decoded the usual way. One reader serves one thread at a time.
/// </summary>
public sealed class ImageReader
{
    readonly PngDecoder _png = new();
    byte[] _file = new byte[1 << 16];

    /// <summary>
    /// The image at <paramref name="path"/>, or null when it is missing, unreadable, not an image or
    /// larger than <see cref="Utils.MaxTextureSide"/> on a side, decoded into an image <paramref name="spares"/>
    /// offers when it has one of the size (one taken and not used is given back).
    /// </summary>
    public Sprite? Read(string path, ISpareImages spares)
    {
        int length = DataFile.TryReadInto(path, Utils.MaxTextureFileBytes, ref _file);
        return length < 0 ? null : Decode(_file.AsSpan(0, length), spares);
    }

    /// <summary>As <see cref="Read"/>, from the bytes of an image file.</summary>
    public Sprite? Decode(ReadOnlySpan<byte> bytes, ISpareImages spares)
    {
        if (!PngDecoder.TryReadHeader(bytes, out int w, out int h, out bool handles) || !handles) return Other(bytes);
        if (w > Utils.MaxTextureSide || h > Utils.MaxTextureSide) return null;
        var sprite = spares.Take(w, h) ?? Sprite.Whole(new Texture(w, h), Vector2.Zero);
        if (sprite.texture.width != w || sprite.texture.height != h || !_png.TryDecode(bytes, sprite.texture))
        {
            spares.Give(sprite);
            return null;
        }
        sprite.texture.filterMode = FilterMode.Bilinear;
        return sprite;
    }

    static Sprite? Other(ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        if (!PngCodec.TryReadSize(copy, out int w, out int h) || w > Utils.MaxTextureSide || h > Utils.MaxTextureSide) return null;
        var texture = PngCodec.TryDecode(copy);
        if (texture == null) return null;
        texture.filterMode = FilterMode.Bilinear;
        return Sprite.Whole(texture, Vector2.Zero);
    }
}
