/*
 * Works through the output row by row: the source pixels overlapping each output pixel are summed
 * into a one-row accumulator, which is then divided out into bytes of a new Raster. The two axes
 * scale independently, so an image can be stretched. When enlarging, the box is smaller than a
 * source pixel, so edges stay blocky rather than being interpolated.
 */
namespace Tintwell.Lowpoly.Imaging;

/// <summary>Box-filter resizing: every output pixel is the area-weighted mean of the source pixels under it.</summary>
public static class Resampler
{
    /// <summary>
    /// Resizes straight-alpha RGBA pixels. Colours are averaged weighted by alpha, so a transparent
    /// pixel's (meaningless) colour never bleeds into an opaque neighbour.
    /// </summary>
    public static Raster Resize(byte[] rgba, int width, int height, int newWidth, int newHeight)
    {
        var dst = new Raster(newWidth, newHeight);
        float sx = width / (float)newWidth, sy = height / (float)newHeight;
        // Five slots per output column: three colour sums weighted by alpha times area, the alpha
        // sum weighted by area, and the area itself.
        var acc = new double[newWidth * 5];
        for (int oy = 0; oy < newHeight; oy++)
        {
            Array.Clear(acc);
            float y0 = oy * sy, y1 = y0 + sy;
            for (int y = (int)y0; y < Math.Min(height, (int)MathF.Ceiling(y1)); y++)
            {
                float wy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
                if (wy <= 0) continue;
                int row = y * width * 4;
                for (int ox = 0; ox < newWidth; ox++)
                {
                    float x0 = ox * sx, x1 = x0 + sx;
                    // Shrinking 5 columns to 2 gives sx = 2.5: output 0 takes columns 0 and 1
                    // whole and half of column 2, output 1 the other half and columns 3 and 4.
                    for (int x = (int)x0; x < Math.Min(width, (int)MathF.Ceiling(x1)); x++)
                    {
                        float w = (MathF.Min(x + 1, x1) - MathF.Max(x, x0)) * wy;
                        if (w <= 0) continue;
                        int i = row + x * 4;
                        double a = rgba[i + 3] * (double)w;
                        int k = ox * 5;
                        acc[k] += rgba[i] * a;
                        acc[k + 1] += rgba[i + 1] * a;
                        acc[k + 2] += rgba[i + 2] * a;
                        acc[k + 3] += a;
                        acc[k + 4] += w;
                    }
                }
            }
            for (int ox = 0; ox < newWidth; ox++)
            {
                int k = ox * 5, o = (oy * newWidth + ox) * 4;
                double a = acc[k + 3];
                // Zero total alpha leaves no colour to average, so the colour bytes stay 0.
                if (a > 0)
                    for (int c = 0; c < 3; c++) dst.Pixels[o + c] = (byte)Math.Clamp(Math.Round(acc[k + c] / a), 0, 255);
                dst.Pixels[o + 3] = acc[k + 4] > 0 ? (byte)Math.Clamp(Math.Round(a / acc[k + 4]), 0, 255) : (byte)0;
            }
        }
        return dst;
    }
}
