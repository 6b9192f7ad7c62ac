namespace Tintwell.Engine;

/// <summary>
/// Glyph atlases asked in order: each character is drawn from the first atlas that has it, so the
/// game's own typeface keeps the Latin letters and the fallbacks bring Cyrillic, Japanese and
/// Chinese. A character no atlas has is the first atlas's '?'. Every atlas keeps its own baked size;
/// advances and offsets are scaled per atlas, so mixed lines share one text size.
/// </summary>
public sealed class FontChain
{
    /// <summary>At most this many atlases, so the atlases one text uses fit an int's bits.</summary>
    public const int MaxAtlases = 8;

    readonly GlyphAtlas[] _atlases;

    public FontChain(params GlyphAtlas[] atlases)
    {
        if (atlases.Length is 0 or > MaxAtlases) throw new ArgumentException($"a font chain has 1 to {MaxAtlases} atlases");
        _atlases = atlases;
    }

    public static implicit operator FontChain(GlyphAtlas atlas) => new(atlas);

    public int Count => _atlases.Length;

    public GlyphAtlas this[int index] => _atlases[index];

    /// <summary>The atlas that draws <paramref name="codepoint"/> and its glyph there.</summary>
    public int Find(int codepoint, out int glyph)
    {
        for (int k = 0; k < _atlases.Length; k++)
            if (_atlases[k].TryGlyph(codepoint, out glyph)) return k;
        glyph = _atlases[0].GlyphIndex(codepoint);
        return 0;
    }

    /// <summary>How far <paramref name="codepoint"/> moves the pen at text size <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        var a = _atlases[Find(codepoint, out int g)];
        return a.Advance[g] * size / a.BaseSize;
    }

    /// <summary>The typefaces after the game's own, as resource paths, in the order a language asks them.</summary>
    public static string[] FallbacksFor(string language) => language == "zh-Hans"
        ? [LatinFallback, ChineseFont, JapaneseFont]
        : [LatinFallback, JapaneseFont, ChineseFont];

    /// <summary>Cyrillic and the Latin letters the game's typeface lacks.</summary>
    public const string LatinFallback = "fonts/NotoSans_700Bold";
    public const string JapaneseFont = "fonts/NotoSansJP_700Bold";
    public const string ChineseFont = "fonts/NotoSansSC_700Bold";

    /// <summary>
    /// The chain for the current language from <see cref="Platform.Resources"/>: the game's typeface
    /// (<see cref="GlyphAtlas.Default"/>), then the fallbacks that are there. Each atlas is read once per
    /// resources of the current world, its pixels only when first drawn; null without the game's typeface.
    /// </summary>
    public static FontChain? Current
    {
        get
        {
            var res = Platform.Resources;
            var cache = World.Current.Loaded.For(res);
            string language = Localization.Language;
            if (cache.Chain != null && language == cache.ChainLanguage) return cache.Chain;
            if (GlyphAtlas.Default is not { } primary) return null;
            var atlases = new List<GlyphAtlas> { primary };
            foreach (string font in FallbacksFor(language))
            {
                if (!cache.Fonts.TryGetValue(font, out var atlas)) cache.Fonts[font] = atlas = GlyphAtlas.Load(res, font);
                if (atlas != null) atlases.Add(atlas);
            }
            cache.ChainLanguage = language;
            return cache.Chain = new FontChain(atlases.ToArray());
        }
    }
}
