using System.Text.Json;

namespace Tintwell.ArtBaker.Art;

/// <summary>
/// The flat emoji set installed by npm: one JSON document of SVG bodies on a 32 x 32 view box
/// (a few icons declare their own width or height).
/// </summary>
public sealed class EmojiSet
{
    public const string PackageFolder = "node_modules/@iconify-json/fluent-emoji-flat";

    readonly Dictionary<string, (string Body, int Width, int Height, bool Flip)> _icons = new(StringComparer.Ordinal);

    EmojiSet() { }

    /// <summary>Loads icons.json from the package folder below <paramref name="toolFolder"/>.</summary>
    public static EmojiSet Load(string toolFolder)
    {
        string file = Path.Combine(toolFolder, PackageFolder, "icons.json");
        if (!File.Exists(file))
            throw new FileNotFoundException($"emoji set not installed: run `npm ci` in {toolFolder}", file);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var root = doc.RootElement;
        int defW = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        int defH = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        var set = new EmojiSet();
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
        {
            var v = icon.Value;
            set._icons[icon.Name] = (v.GetProperty("body").GetString()!,
                v.TryGetProperty("width", out var iw) ? iw.GetInt32() : defW,
                v.TryGetProperty("height", out var ih) ? ih.GetInt32() : defH, false);
        }
        if (root.TryGetProperty("aliases", out var aliases))
            foreach (var alias in aliases.EnumerateObject())
            {
                string parent = alias.Value.GetProperty("parent").GetString()!;
                bool flip = alias.Value.TryGetProperty("hFlip", out var f) && f.GetBoolean();
                if (set._icons.TryGetValue(parent, out var p)) set._icons[alias.Name] = p with { Flip = p.Flip ^ flip };
            }
        return set;
    }

    public bool Contains(string id) => _icons.ContainsKey(id);

    /// <summary>Side of the icon's square view box.</summary>
    public int Side(string id) => _icons.TryGetValue(id, out var i) ? Math.Max(i.Width, i.Height) : 32;

    /// <summary>A standalone SVG document of the icon, drawn into a square of <paramref name="size"/> pixels.</summary>
    public string SvgDocument(string id, float size)
    {
        if (!_icons.TryGetValue(id, out var icon)) throw new KeyNotFoundException($"no emoji \"{id}\" in the set");
        int side = Math.Max(icon.Width, icon.Height);
        string body = icon.Flip ? $"<g transform=\"translate({icon.Width} 0) scale(-1 1)\">{icon.Body}</g>" : icon.Body;
        string s = size.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{s}\" height=\"{s}\" viewBox=\"0 0 {side} {side}\">{body}</svg>";
    }
}
