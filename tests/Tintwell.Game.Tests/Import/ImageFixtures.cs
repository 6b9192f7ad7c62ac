using SkiaSharp;
using StbImageWriteSharp;

namespace Tintwell.Game.Tests.Import;

/// <summary>Real image files for the import: a few flat shapes in known colours, in every format, and the ways a file can be bad.</summary>
public static class ImageFixtures
{
    public static readonly (byte R, byte G, byte B) Sky = (70, 130, 220), Red = (220, 40, 40), Green = (40, 180, 70), Yellow = (240, 200, 30);
    public const int Width = 240, Height = 200;

    /// <summary>The colour of the shapes picture at pixel (x, y), y down.</summary>
    public static (byte R, byte G, byte B) ShapesAt(int x, int y)
    {
        if (y >= 150 && y < 185) return Yellow;
        if (x >= 20 && x < 110 && y >= 30 && y < 120) return Red;
        if ((x - 170) * (x - 170) + (y - 70) * (y - 70) < 45 * 45) return Green;
        return Sky;
    }

    public static byte[] Shapes() => Png(Width, Height, (x, y) => { var (r, g, b) = ShapesAt(x, y); return (r, g, b, 255); });

    public static byte[] Png(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel) => Png(w, h, Rgba(w, h, pixel));

    public static byte[] Rgba(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = (y * w + x) * 4;
                (data[i], data[i + 1], data[i + 2], data[i + 3]) = (r, g, b, a);
            }
        return data;
    }

    /// <summary>The shapes picture scaled by <paramref name="scale"/>, encoded by Skia as JPEG or WebP (PNG by the game's own writer).</summary>
    public static byte[] Shapes(SKEncodedImageFormat format, int scale = 1)
    {
        int w = Width * scale, h = Height * scale;
        var rgba = Rgba(w, h, (x, y) => { var (r, g, b) = ShapesAt(x / scale, y / scale); return (r, g, b, 255); });
        if (format == SKEncodedImageFormat.Png) return Png(w, h, rgba);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var encoded = bitmap.Encode(format, 92);
        return encoded.ToArray();
    }

    static byte[] Png(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A 614-byte JPEG whose APP0 segment says it runs 65,520 bytes, far past the end of the file.</summary>
    public static byte[] JpegWithRunawayApp0()
    {
        var jpeg = Shapes(SKEncodedImageFormat.Jpeg);
        Assert.Equal([0xFF, 0xD8, 0xFF, 0xE0], jpeg[..4]);
        var data = new byte[614];
        jpeg.AsSpan(0, Math.Min(614, jpeg.Length)).CopyTo(data);
        (data[4], data[5]) = (0xFF, 0xF0);
        return data;
    }

    /// <summary>A 1 x 1 red GIF.</summary>
    public static byte[] Gif() =>
    [
        .. "GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0, 0xFF, 0, 0, 0, 0, 0,
        0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 1, 0, 0x3B,
    ];

    /// <summary>A 2 x 2 RGB Photoshop file, uncompressed.</summary>
    public static byte[] Psd() =>
    [
        .. "8BPS"u8, 0, 1, 0, 0, 0, 0, 0, 0, 0, 3, 0, 0, 0, 2, 0, 0, 0, 2, 0, 8, 0, 3,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 0,
    ];
}
