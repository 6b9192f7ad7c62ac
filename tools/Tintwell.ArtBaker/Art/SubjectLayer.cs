using System.Globalization;

namespace Tintwell.ArtBaker.Art;

/// <summary>
/// One emoji placed in the unit square of a subject: centre and size as fractions of the square,
/// optionally mirrored and optionally cropped to a part of the view box (in view-box units).
/// optionally tinted with one colour (shading kept). Written "id[!][%RRGGBB][@cx:cy:size][#x:y:w:h]";
/// a subject is layers joined by '&amp;', bottom first.
/// </summary>
public sealed record SubjectLayer(string Id, bool Mirror, float Cx, float Cy, float Size, float[]? Crop, string? Tint = null)
{
    public static List<SubjectLayer> ParseSubject(string text) => [.. text.Split('&').Select(s => Parse(s.Trim()))];

    public static SubjectLayer Parse(string text)
    {
        string rest = text;
        float[]? crop = null;
        float cx = 0.5f, cy = 0.5f, size = 1f;
        int hash = rest.IndexOf('#');
        if (hash >= 0) { crop = Numbers(rest[(hash + 1)..], 4); rest = rest[..hash]; }
        int at = rest.IndexOf('@');
        if (at >= 0)
        {
            var n = Numbers(rest[(at + 1)..], 3);
            (cx, cy, size) = (n[0], n[1], n[2]);
            rest = rest[..at];
        }
        string? tint = null;
        int percent = rest.IndexOf('%');
        if (percent >= 0)
        {
            tint = rest[(percent + 1)..];
            if (tint.Length != 6 || !int.TryParse(tint, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                throw new FormatException($"tint \"{tint}\" in \"{text}\" is not RRGGBB");
            rest = rest[..percent];
        }
        bool mirror = rest.EndsWith('!');
        if (mirror) rest = rest[..^1];
        if (rest.Length == 0) throw new FormatException($"subject layer \"{text}\" has no emoji id");
        return new SubjectLayer(rest, mirror, cx, cy, size, crop, tint);
    }

    static float[] Numbers(string text, int count)
    {
        var parts = text.Split(':');
        if (parts.Length != count) throw new FormatException($"expected {count} numbers in \"{text}\"");
        return [.. parts.Select(p => float.Parse(p, CultureInfo.InvariantCulture))];
    }
}
