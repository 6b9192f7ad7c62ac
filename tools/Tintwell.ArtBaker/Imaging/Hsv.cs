/*
 * Converts colours to hue, saturation and value and back. From drops alpha, so a caller must hand
 * it to ToRgba again or get an opaque colour.
 */
namespace Tintwell.ArtBaker.Imaging;

/// <summary>Hue (0..360), saturation and value (0..1), for the styles' recolouring.</summary>
public readonly record struct Hsv(float H, float S, float V)
{
    public static Hsv From(Rgba c)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        float h = 0;
        // Greys have no hue; they keep 0 and avoid a division by zero.
        if (d > 1e-6f)
        {
            if (max == r) h = 60 * (((g - b) / d) % 6);
            else if (max == g) h = 60 * ((b - r) / d + 2);
            else h = 60 * ((r - g) / d + 4);
        }
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -30, which becomes 330.
        if (h < 0) h += 360;
        return new Hsv(h, max <= 0 ? 0 : d / max, max);
    }

    public Rgba ToRgba(byte alpha = 255)
    {
        // Hue wraps, so -30 means 330, while saturation and value are clamped.
        float h = ((H % 360) + 360) % 360 / 60f, s = Math.Clamp(S, 0, 1), v = Math.Clamp(V, 0, 1);
        float c = v * s, x = c * (1 - MathF.Abs(h % 2 - 1)), m = v - c;
        (float r, float g, float b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        byte B8(float f) => (byte)Math.Clamp(MathF.Round((f + m) * 255), 0, 255);
        return new Rgba(B8(r), B8(g), B8(b), alpha);
    }
}
