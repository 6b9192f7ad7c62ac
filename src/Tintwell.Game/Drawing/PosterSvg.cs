using System.Globalization;
using System.Security;
using System.Text;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// A picture as SVG: its background, then one filled polygon per triangle in drawing order, in picture
/// pixels (y turned to run down), titled with the picture's name.
/// </summary>
public static class PosterSvg
{
    /// <summary>Writes <paramref name="file"/> (already in the colours to show, see <see cref="Poster.InColours"/>).</summary>
    public static void Write(PictureFile file, string title, Stream output)
    {
        using var svg = new StreamWriter(output, new UTF8Encoding(false), 1 << 16, leaveOpen: true) { NewLine = "\n" };
        float w = file.Width, h = file.Height;
        svg.WriteLine("""<?xml version="1.0" encoding="UTF-8"?>""");
        svg.WriteLine($"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {N(w)} {N(h)}" width="{N(w)}" height="{N(h)}">""");
        svg.WriteLine($"<title>{SecurityElement.Escape(title)}</title>");
        svg.WriteLine($"""<rect width="{N(w)}" height="{N(h)}" fill="{Hex(Poster.Background(file))}"/>""");
        // An opaque triangle is also stroked thinly in its own colour: renderers antialias each polygon
        // alone, which would show hairlines of background between neighbours.
        svg.WriteLine("""<g stroke-width="0.5" stroke-linejoin="round">""");
        foreach (var t in file.triangles)
        {
            var c = new Color(t.colorR, t.colorG, t.colorB, 1f);
            string fill = Hex(c);
            float a = Math.Clamp(t.colorA, 0f, 1f);
            svg.Write($"""<polygon points="{N(t.a.x)},{N(h - t.a.y)} {N(t.b.x)},{N(h - t.b.y)} {N(t.c.x)},{N(h - t.c.y)}" fill="{fill}" """);
            svg.WriteLine(a >= 1f ? $"""stroke="{fill}"/>""" : $"""fill-opacity="{N(a)}"/>""");
        }
        svg.WriteLine("</g>");
        svg.WriteLine("</svg>");
    }

    static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static string Hex(Color c) =>
        $"#{PictureFile.ColorByte(c.r):x2}{PictureFile.ColorByte(c.g):x2}{PictureFile.ColorByte(c.b):x2}";
}
