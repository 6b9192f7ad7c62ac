using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// A finished picture as a file of its own, drawn from its triangles rather than from a capture, so it
/// stays sharp at any size: SVG (<see cref="PosterSvg"/>) or PNG (<see cref="PosterPng"/>).
/// </summary>
public static class Poster
{
    /// <summary>The long sides the view screen offers beside the screen's own size.</summary>
    public static readonly int[] LongSides = [2048, 4096, 8192];

    public const int MaxSide = 16384;

    /// <summary>
    /// A copy of <paramref name="file"/> in the colours the view screen shows: every triangle and the
    /// background shifted as the picture effect shifts them (the file itself is left unchanged).
    /// </summary>
    public static PictureFile InColours(PictureFile file, float hueShift, float satShift)
    {
        var copy = file.Copy();
        var bg = ColorShift.Apply(new Color(file.bgColorR, file.bgColorG, file.bgColorB, file.bgColorA), hueShift, satShift);
        (copy.bgColorR, copy.bgColorG, copy.bgColorB, copy.bgColorA) = (bg.r, bg.g, bg.b, bg.a);
        for (int i = 0; i < copy.triangles.Count; i++)
        {
            var t = copy.triangles[i];
            var c = ColorShift.Apply(new Color(t.colorR, t.colorG, t.colorB, t.colorA), hueShift, satShift);
            (t.colorR, t.colorG, t.colorB, t.colorA) = (c.r, c.g, c.b, c.a);
            copy.triangles[i] = t;
        }
        return copy;
    }

    /// <summary>The picture's background over white, as the GIF and the poster show it (no partial transparency).</summary>
    public static Color Background(PictureFile file)
    {
        float a = Math.Clamp(file.bgColorA, 0f, 1f);
        return new Color(file.bgColorR * a + (1f - a), file.bgColorG * a + (1f - a), file.bgColorB * a + (1f - a), 1f);
    }

    /// <summary>The image size with <paramref name="longSide"/> pixels on the picture's long side and its proportions.</summary>
    public static (int Width, int Height) SizeFor(PictureFile file, int longSide)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(longSide, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(longSide, MaxSide);
        float w = MathF.Max(file.Width, 1e-3f), h = MathF.Max(file.Height, 1e-3f);
        return w >= h
            ? (longSide, Math.Max(1, (int)MathF.Round(longSide * h / w)))
            : (Math.Max(1, (int)MathF.Round(longSide * w / h)), longSide);
    }
}
