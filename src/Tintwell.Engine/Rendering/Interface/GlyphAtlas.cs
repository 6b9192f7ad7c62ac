using System.Globalization;

namespace Tintwell.Engine;

/// <summary>
/// The bundled typeface baked into a glyph atlas (white glyphs, coverage as alpha) and its metrics,
/// read from "fonts/NAME.atlas" and "fonts/NAME.glyphs". Metrics are in atlas pixels at
/// <see cref="BakeSize"/>; glyph rectangles are measured from the atlas's top left as the baker wrote them.
/// The window and the CPU rasteriser both draw text from it, so their letters agree.
/// </summary>
public sealed class GlyphAtlas
{
    public const int BakeSize = 96;

    /// <summary>The game's typeface, as a resource path without the ".atlas"/".glyphs" suffixes.</summary>
    public const string DefaultFont = "fonts/Fredoka_600SemiBold";

    readonly Dictionary<int, int> _index = new();

    GlyphAtlas(Texture texture, float baseSize, int padding, int count)
    {
        Texture = texture;
        BaseSize = baseSize;
        Padding = padding;
        Advance = new float[count];
        OffsetX = new float[count];
        OffsetY = new float[count];
        Source = new Rect[count];
    }

    public Texture Texture { get; }

    /// <summary>Size in pixels the glyphs were baked at; also the height of a line at that size.</summary>
    public float BaseSize { get; }

    /// <summary>Empty pixels kept around every glyph in the atlas.</summary>
    public int Padding { get; }

    public float[] Advance { get; }
    public float[] OffsetX { get; }
    public float[] OffsetY { get; }

    /// <summary>Each glyph's rectangle in atlas pixels, y down from the top.</summary>
    public Rect[] Source { get; }

    /// <summary>The glyph drawn for <paramref name="codepoint"/> ('?' for one the atlas lacks).</summary>
    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallbackIndex;

    /// <summary>Whether the atlas has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public bool TryGlyph(int codepoint, out int glyph) => _index.TryGetValue(codepoint, out glyph);

    int _fallbackIndex;

    /// <summary>Reads an atlas from its metrics text and image; throws <see cref="InvalidDataException"/> on a malformed file.</summary>
    public static GlyphAtlas Parse(string metrics, Texture texture)
    {
        var lines = metrics.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith('#')).ToArray();
        if (lines.Length < 2) throw new InvalidDataException("glyph metrics: no glyphs");
        var head = Numbers(lines[0], 4);
        var atlas = new GlyphAtlas(texture, head[0], (int)head[1], lines.Length - 1);
        if ((int)head[2] != texture.width || (int)head[3] != texture.height)
            throw new InvalidDataException($"glyph metrics: atlas is {texture.width} x {texture.height}, metrics say {head[2]} x {head[3]}");
        for (int i = 1; i < lines.Length; i++)
        {
            var g = Numbers(lines[i], 8);
            int k = i - 1;
            atlas.Source[k] = new Rect(g[1], g[2], g[3], g[4]);
            atlas.OffsetX[k] = g[5];
            atlas.OffsetY[k] = g[6];
            atlas.Advance[k] = g[7];
            atlas._index.TryAdd((int)g[0], k);
        }
        atlas._fallbackIndex = atlas._index.TryGetValue('?', out int q) ? q : 0;
        return atlas;
    }

    static float[] Numbers(string line, int count)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) throw new InvalidDataException($"glyph metrics: expected {count} numbers in \"{line}\"");
        var v = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]))
                throw new InvalidDataException($"glyph metrics: \"{parts[i]}\" is not a number");
        return v;
    }

    /// <summary>The atlas of <paramref name="font"/> from <paramref name="resources"/>, or null when it is missing or unreadable.</summary>
    public static GlyphAtlas? Load(IResources resources, string font)
    {
        try
        {
            if (!resources.Exists(font + ".atlas") || !resources.Exists(font + ".glyphs")) return null;
            // Decoded on first read: the window uploads the file itself and never needs these pixels in memory.
            var tex = EncodedTexture.TryCreate(resources.LoadBytes(font + ".atlas"));
            if (tex == null) return null;
            tex.name = font;
            // Texts are drawn far below the baked size: the window samples mipmaps, the CPU its own.
            tex.filterMode = FilterMode.Trilinear;
            tex.coverage = true;
            return Parse(System.Text.Encoding.UTF8.GetString(resources.LoadBytes(font + ".glyphs")), tex);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            GameLog.Write($"font unreadable: {font} ({e.Message})");
            return null;
        }
    }

    /// <summary>The game's typeface from the current <see cref="Platform.Resources"/>, loaded once per resources of the current world; null without it.</summary>
    public static GlyphAtlas? Default
    {
        get
        {
            var res = Platform.Resources;
            var cache = World.Current.Loaded.For(res);
            if (!cache.DefaultAtlasLoaded)
            {
                cache.DefaultAtlasLoaded = true;
                cache.DefaultAtlas = Load(res, DefaultFont);
                if (cache.DefaultAtlas == null) GameLog.Write($"font missing: {DefaultFont}: texts are not drawn");
            }
            return cache.DefaultAtlas;
        }
    }
}
