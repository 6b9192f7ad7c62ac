/*
 * Stores an image as one row-major array, four bytes per pixel in R, G, B, A order; the indexer,
 * Alpha and Over all work on that array, while Clone copies it.
 */
namespace Tintwell.Lowpoly.Imaging;

/// <summary>An RGBA image with straight (unpremultiplied) 8-bit channels, row 0 at the top.</summary>
public sealed class Raster
{
    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Rgba this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]); }
        set { int i = (y * Width + x) * 4; Pixels[i] = value.R; Pixels[i + 1] = value.G; Pixels[i + 2] = value.B; Pixels[i + 3] = value.A; }
    }

    public byte Alpha(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>Draws <paramref name="top"/> over this image with straight-alpha "over" blending.</summary>
    public void Over(Raster top)
    {
        // Pixels are paired by array index, so top must have the same width and height as this
        // image.
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            int ta = top.Pixels[i + 3];
            // Skipping clear top pixels also keeps outA above zero for the division below.
            if (ta == 0) continue;
            int ba = Pixels[i + 3];
            // A top alpha of 128 over an opaque pixel gives a ≈ 0.502, b ≈ 0.498 and outA = 1, so
            // 200 over 100 becomes 150.
            float a = ta / 255f, b = ba / 255f * (1 - a), outA = a + b;
            for (int c = 0; c < 3; c++)
                Pixels[i + c] = (byte)Math.Clamp(MathF.Round((top.Pixels[i + c] * a + Pixels[i + c] * b) / outA), 0, 255);
            Pixels[i + 3] = (byte)Math.Clamp(MathF.Round(outA * 255), 0, 255);
        }
    }

    public Raster Clone()
    {
        var r = new Raster(Width, Height);
        Buffer.BlockCopy(Pixels, 0, r.Pixels, 0, Pixels.Length);
        return r;
    }
}
