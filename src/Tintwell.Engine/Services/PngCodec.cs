using StbImageSharp;
using StbImageWriteSharp;

namespace Tintwell.Engine;

/// <summary>Image files to and from textures: PNG encoding, PNG and JPEG decoding (managed stb ports).
/// Files store rows top-down; textures bottom-up, so rows are flipped both ways.</summary>
public static class PngCodec
{
    /// <summary>A PNG of the texture: RGB for an RGB24 texture, RGBA otherwise.</summary>
    public static byte[] Encode(Texture texture)
    {
        var src = texture.pixels;
        int w = texture.width, h = texture.height;
        bool rgb = texture.format == Engine.TextureFormat.RGB24;
        int comps = rgb ? 3 : 4;
        var data = new byte[w * h * comps];
        for (int y = 0; y < h; y++)
        {
            int srcRow = (h - 1 - y) * w * 4, dstRow = y * w * comps;
            for (int x = 0; x < w; x++)
            {
                int s = srcRow + x * 4, d = dstRow + x * comps;
                data[d] = src[s];
                data[d + 1] = src[s + 1];
                data[d + 2] = src[s + 2];
                if (!rgb) data[d + 3] = src[s + 3];
            }
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, rgb ? StbImageWriteSharp.ColorComponents.RedGreenBlue : StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Decodes a PNG or JPEG into an RGBA texture; throws <see cref="InvalidDataException"/> when the bytes are not one.</summary>
    public static Texture Decode(byte[] data) =>
        TryDecode(data) ?? throw new InvalidDataException("not a PNG or JPEG image");

    /// <summary>Reads the size from the header of a PNG or JPEG without decoding its pixels; false when it is not one.</summary>
    public static bool TryReadSize(byte[]? data, out int width, out int height)
    {
        width = height = 0;
        if (data == null || data.Length < 8) return false;
        ImageInfo? info;
        try { info = ImageInfo.FromStream(new MemoryStream(data, writable: false)); }
        catch (Exception) { return false; }
        if (info is not { } i || i.Width <= 0 || i.Height <= 0) return false;
        width = i.Width;
        height = i.Height;
        return true;
    }

    /// <summary>Decodes a PNG or JPEG, or returns null.</summary>
    public static Texture? TryDecode(byte[]? data)
    {
        if (data == null || data.Length < 8) return null;
        ImageResult img;
        try { img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception) { return null; } // the decoder reports bad data with several exception types
        if (img?.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        // The decoder's buffer becomes the texture's, its rows turned bottom-up in place: a large image is not held twice.
        var rgba = img.Data;
        int stride = img.Width * 4;
        if (rgba.Length != stride * img.Height) return null;
        Span<byte> row = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = img.Height - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.AsSpan(top * stride, stride);
            var b = rgba.AsSpan(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
        return new Texture(img.Width, img.Height, rgba);
    }
}
