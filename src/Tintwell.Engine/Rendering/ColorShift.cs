namespace Tintwell.Engine;

/// <summary>
/// The colour shifts of the picture effect, on the CPU. The shader versions must compute the same.
/// <para>Picture effect (<see cref="Apply"/>): convert to HSV (h, s, v in 0..1); h' = fract(h + hueShift);
/// s' = clamp(s × (1 + 2 × satShift), 0, 1); back to RGB; alpha unchanged. A hue shift of ±0.5 turns the
/// hue half way round, a saturation shift of −0.5 gives grey and +0.5 doubles the saturation.</para>
/// <para>Saturation effect (<see cref="Saturate"/>): with luma y = 0.299 r + 0.587 g + 0.114 b,
/// rgb' = clamp(y + (rgb − y) × (1 + shift), 0, 1).</para>
/// </summary>
public static class ColorShift
{
    /// <summary>Shifts the hue and scales the saturation; (0, 0) returns <paramref name="c"/> exactly.</summary>
    public static Color Apply(Color c, float hueShift, float satShift)
    {
        if (hueShift == 0f && satShift == 0f) return c;
        RgbToHsv(c.r, c.g, c.b, out float h, out float s, out float v);
        h += hueShift;
        h -= MathF.Floor(h);
        s = Math.Clamp(s * (1f + 2f * satShift), 0f, 1f);
        HsvToRgb(h, s, v, out float r, out float g, out float b);
        return new Color(r, g, b, c.a);
    }

    /// <summary>Pushes colours away from (positive) or towards (negative) their grey.</summary>
    public static Color Saturate(Color c, float shift)
    {
        float y = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        float k = 1f + shift;
        return new Color(Math.Clamp(y + (c.r - y) * k, 0f, 1f), Math.Clamp(y + (c.g - y) * k, 0f, 1f), Math.Clamp(y + (c.b - y) * k, 0f, 1f), c.a);
    }

    public static void RgbToHsv(float r, float g, float b, out float h, out float s, out float v)
    {
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        if (d <= 0f) { h = 0f; return; }
        if (max == r) h = (g - b) / d;
        else if (max == g) h = 2f + (b - r) / d;
        else h = 4f + (r - g) / d;
        h /= 6f;
        if (h < 0f) h += 1f;
    }

    /// <summary>The GLSL-friendly form: rgb = v × lerp(1, clamp(|fract(h + k) × 6 − 3| − 1, 0, 1), s) with k = (1, 2/3, 1/3).</summary>
    public static void HsvToRgb(float h, float s, float v, out float r, out float g, out float b)
    {
        r = v * Mix(1f, Math.Clamp(MathF.Abs(Fract(h + 1f) * 6f - 3f) - 1f, 0f, 1f), s);
        g = v * Mix(1f, Math.Clamp(MathF.Abs(Fract(h + 2f / 3f) * 6f - 3f) - 1f, 0f, 1f), s);
        b = v * Mix(1f, Math.Clamp(MathF.Abs(Fract(h + 1f / 3f) * 6f - 3f) - 1f, 0f, 1f), s);
    }

    static float Fract(float x) => x - MathF.Floor(x);

    static float Mix(float a, float b, float t) => a + (b - a) * t;
}
