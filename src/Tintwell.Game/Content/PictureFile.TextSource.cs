using System.Globalization;

namespace Tintwell.Content;

public sealed partial class PictureFile
{
    /// <summary>
    /// Reads the text source format: a first line "W H #RRGGBB[AA]", then one line per triangle
    /// "#RRGGBB[AA] z figureIndex ax ay bx by cx cy". Fields are separated by single spaces.
    /// Decimal numbers use the invariant culture, so a file reads the same on every machine.
    /// </summary>
    /// <exception cref="FormatException">A line has too few fields or a field does not parse; the message names the line.</exception>
    public static PictureFile ParsePictureFile(string filePath)
    {
        using var reader = new StreamReader(filePath);
        return ParsePictureText(reader, filePath);
    }

    /// <summary>Reads the text source format from <paramref name="reader"/>; <paramref name="source"/> names it in errors.</summary>
    public static PictureFile ParsePictureText(TextReader reader, string source)
    {
        int lineNumber = 1;
        string header = reader.ReadLine() ?? throw new FormatException($"{source}:1: empty file, expected \"WIDTH HEIGHT #COLOR\" on line 1");
        string[] f = Fields(header, 3, source, lineNumber);
        var bg = HtmlColor(f[2], source, lineNumber);
        var picture = new PictureFile
        {
            Width = Int(f[0], source, lineNumber),
            Height = Int(f[1], source, lineNumber),
            bgColorR = bg.r,
            bgColorG = bg.g,
            bgColorB = bg.b,
            bgColorA = bg.a,
        };

        while (reader.Peek() >= 0)
        {
            lineNumber++;
            string line = reader.ReadLine()!;
            f = Fields(line, 9, source, lineNumber);
            var color = HtmlColor(f[0], source, lineNumber);
            var t = new PictureFileTriangle
            {
                colorR = color.r,
                colorG = color.g,
                colorB = color.b,
                colorA = color.a,
                z = Int(f[1], source, lineNumber),
                figureIndex = Int(f[2], source, lineNumber),
                a = new Vec2(Number(f[3], source, lineNumber), Number(f[4], source, lineNumber)),
                b = new Vec2(Number(f[5], source, lineNumber), Number(f[6], source, lineNumber)),
                c = new Vec2(Number(f[7], source, lineNumber), Number(f[8], source, lineNumber)),
            };
            t.calcBB();
            picture.triangles.Add(t);
        }
        return picture;
    }

    /// <summary>Writes the text source format; numbers are written so that they read back to the same floats.</summary>
    public void WritePictureText(TextWriter writer)
    {
        var inv = CultureInfo.InvariantCulture;
        writer.Write(((int)Width).ToString(inv));
        writer.Write(' ');
        writer.Write(((int)Height).ToString(inv));
        writer.Write(' ');
        writer.Write(HtmlColorText(bgColorR, bgColorG, bgColorB, bgColorA));
        writer.Write('\n');
        foreach (var t in triangles)
        {
            writer.Write(HtmlColorText(t.colorR, t.colorG, t.colorB, t.colorA));
            writer.Write(FormattableString.Invariant($" {t.z} {t.figureIndex} {R(t.a.x)} {R(t.a.y)} {R(t.b.x)} {R(t.b.y)} {R(t.c.x)} {R(t.c.y)}"));
            writer.Write('\n');
        }
    }

    static string R(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string HtmlColorText(float r, float g, float b, float a) =>
        $"#{ColorByte(r):X2}{ColorByte(g):X2}{ColorByte(b):X2}{ColorByte(a):X2}";

    static string[] Fields(string line, int count, string source, int lineNumber)
    {
        string[] fields = line.Split(' ');
        if (fields.Length < count)
            throw new FormatException($"{source}:{lineNumber}: expected {count} fields separated by single spaces, found {fields.Length}");
        return fields;
    }

    static int Int(string field, string source, int lineNumber) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"{source}:{lineNumber}: \"{field}\" is not a whole number");

    static float Number(string field, string source, int lineNumber) =>
        float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v
            : throw new FormatException($"{source}:{lineNumber}: \"{field}\" is not a number");

    /// <summary>"#RRGGBB" (opaque) or "#RRGGBBAA", components as byte / 255.</summary>
    static (float r, float g, float b, float a) HtmlColor(string field, string source, int lineNumber)
    {
        if (field.Length is 7 or 9 && field[0] == '#' &&
            uint.TryParse(field.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            if (field.Length == 7) v = (v << 8) | 0xFF;
            return ((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
        throw new FormatException($"{source}:{lineNumber}: \"{field}\" is not a colour (#RRGGBB or #RRGGBBAA)");
    }
}
