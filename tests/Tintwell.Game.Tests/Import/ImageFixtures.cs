using StbImageWriteSharp;

namespace Tintwell.Game.Tests.Import;

/// <summary>Real PNG files for the import: a few flat shapes in known colours, and the ways a file can be bad.</summary>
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

    public static byte[] Png(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = (y * w + x) * 4;
                (data[i], data[i + 1], data[i + 2], data[i + 3]) = (r, g, b, a);
            }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
