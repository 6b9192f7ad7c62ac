using System.Collections.Concurrent;
using Raylib_cs;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// The bundled TTF baked once into a glyph atlas at a large size (drawn scaled down with mipmaps),
/// with its glyph metrics copied into managed arrays so laying out text allocates nothing.
/// Falls back to Raylib's built-in font when the file is missing.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BakeSize = 96;

    readonly Dictionary<int, int> _index = new();
    readonly int _fallback;
    readonly bool _owned;

    /// <summary>The glyph padding LoadFontEx uses, so the atlas is the one it would make.</summary>
    const int GlyphPadding = 4;

    static readonly ConcurrentDictionary<string, Task<Glyphs?>> Prepared = new();

    /// <summary>Glyphs and their packed atlas, rasterised on the CPU before any GPU upload.</summary>
    sealed record Glyphs(nint Info, nint Recs, Image Atlas, int Count);

    /// <summary>
    /// Starts rasterising the glyphs of <paramref name="ttfPath"/> on a worker thread so that the
    /// work overlaps opening the window; the atlas made later for the same file takes the result.
    /// </summary>
    public static void Prepare(string ttfPath) => Prepared.TryAdd(ttfPath, Task.Run(() => Rasterise(ttfPath)));

    public FontAtlas(string ttfPath)
    {
        var glyphs = Prepared.TryRemove(ttfPath, out var job) ? job.Result : Rasterise(ttfPath);
        if (glyphs != null)
        {
            _font = new Font
            {
                BaseSize = BakeSize,
                GlyphCount = glyphs.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)glyphs.Info,
                Recs = (Rectangle*)glyphs.Recs,
                Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
            };
            Raylib.UnloadImage(glyphs.Atlas);
            _owned = _font.Texture.Id != 0 && _font.GlyphCount > 0;
            if (!_owned) Raylib.UnloadFont(_font);
        }
        if (!_owned) _font = Raylib.GetFontDefault();
        else
        {
            var tex = _font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            _font.Texture = tex;
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }

        var Font = _font;
        int n = Font.GlyphCount;
        Advance = new float[n];
        OffsetX = new float[n];
        OffsetY = new float[n];
        Source = new Rectangle[n];
        for (int i = 0; i < n; i++)
        {
            var g = Font.Glyphs[i];
            var r = Font.Recs[i];
            Source[i] = r;
            Advance[i] = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            OffsetX[i] = g.OffsetX;
            OffsetY[i] = g.OffsetY;
            _index.TryAdd(g.Value, i);
        }
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
        Padding = Font.GlyphPadding;
        AtlasWidth = Font.Texture.Width;
        AtlasHeight = Font.Texture.Height;
        LineHeight = Font.BaseSize;
    }

    Font _font;

    public Font Font => _font;

    /// <summary>True when the bundled font loaded (not Raylib's built-in one).</summary>
    public bool IsBundled => _owned;

    public float[] Advance { get; }
    public float[] OffsetX { get; }
    public float[] OffsetY { get; }
    public Rectangle[] Source { get; }
    public int Padding { get; }
    public int AtlasWidth { get; }
    public int AtlasHeight { get; }

    /// <summary>Height of a line at the baked size.</summary>
    public float LineHeight { get; }

    public float BaseSize => Font.BaseSize;

    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallback;

    /// <summary>What LoadFontEx does before its upload: glyph images from the TTF packed into one atlas image.</summary>
    static Glyphs? Rasterise(string ttfPath)
    {
        if (!File.Exists(ttfPath)) return null;
        byte[] data = File.ReadAllBytes(ttfPath);
        int[] codepoints = Codepoints();
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* info = Raylib.LoadFontData(file, data.Length, BakeSize, cps, codepoints.Length, FontType.Default);
            if (info == null) return null;
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, BakeSize, GlyphPadding, 0);
            return new Glyphs((nint)info, (nint)recs, atlas, codepoints.Length);
        }
    }

    static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2192, 0x2713]);
        return codepoints.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
