using System.Globalization;
using Tintwell.ArtBaker.Styles;

namespace Tintwell.ArtBaker.Art;

/// <summary>One line of the mapping file: what a catalogue picture shows and how it is baked.</summary>
public sealed record ArtEntry(string Name, string Subject, Style Style, int Seed, int Triangles = 0)
{
    /// <summary>
    /// Reads the mapping: tab-separated "name subject style seed [triangles]", '#' starts a comment
    /// line. Duplicate names are an error, because the catalogue's names are unique.
    /// </summary>
    public static List<ArtEntry> ReadMapping(string path)
    {
        var list = new List<ArtEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int lineNumber = 0;
        foreach (string raw in File.ReadLines(path))
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] f = line.Split('\t', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (f.Length < 4) throw new FormatException($"{path}:{lineNumber}: expected name, subject, style and seed");
            if (!Enum.TryParse(f[2], ignoreCase: true, out Style style)) throw new FormatException($"{path}:{lineNumber}: unknown style \"{f[2]}\"");
            if (!seen.Add(f[0])) throw new FormatException($"{path}:{lineNumber}: \"{f[0]}\" appears twice");
            list.Add(new ArtEntry(f[0], f[1], style, int.Parse(f[3], CultureInfo.InvariantCulture),
                f.Length > 4 ? int.Parse(f[4], CultureInfo.InvariantCulture) : 0));
        }
        return list;
    }
}
