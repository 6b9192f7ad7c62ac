using System.Globalization;
using System.Text;
using Raylib_cs;
using Tintwell.Engine;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// <c>--bake-font TTF OUTBASE [LANGUAGES]</c>: rasterises the font's glyphs once, as the window used to
/// at every start (Raylib's TrueType rasteriser at <see cref="GlyphAtlas.BakeSize"/> pixels, 4 pixels of
/// padding), into OUTBASE.atlas.png and the metrics file OUTBASE.glyphs.txt that <see cref="GlyphAtlas"/>
/// reads. Without languages it bakes the game's own character set (<see cref="Codepoints"/>); with
/// them, a fallback of the font chain: only the characters those languages' texts and names use
/// that the game's set lacks and the font has, so a Chinese or Japanese atlas holds a few hundred
/// glyphs, not tens of thousands. A fallback is baked to stand beside the main face: at the pixel
/// size that gives its capitals the main face's cap height (its lowercase never taller than the main
/// face's), with its baseline moved onto the main face's, while the metrics file still names the
/// main face's size (so both scale alike). Needs no
/// window: the glyphs and the atlas are built in memory.
/// </summary>
public static unsafe class FontBake
{
    const int Padding = 4;

    /// <summary>The characters the game's texts use: Latin-1 and a few typographic signs.</summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2192, 0x2713]);
        return cps.ToArray();
    }

    /// <summary>
    /// The characters of <paramref name="languages"/>' texts (from <see cref="Platform.Resources"/>) and
    /// names that <see cref="Codepoints"/> lacks, in order; null when a language has no texts.
    /// </summary>
    public static int[]? TextCodepoints(IReadOnlyList<string> languages)
    {
        var own = Codepoints().ToHashSet();
        var found = new SortedSet<int>();
        foreach (string language in languages)
        {
            if (Localization.TextsOf(language) is not { } texts) return null;
            foreach (string text in texts.Values.Append(Localization.NativeName(language)))
                for (int i = 0; i < text.Length; i++)
                {
                    int cp = TextLayout.CodepointAt(text, ref i);
                    if (cp > ' ' && !own.Contains(cp)) found.Add(cp);
                }
        }
        return found.ToArray();
    }

    /// <summary>The game's main face, which fallbacks are matched to.</summary>
    public static string MainFace => Path.Combine(AppContext.BaseDirectory, "assets", GlyphAtlas.DefaultFont + ".ttf");

    /// <summary>
    /// The pixel size to bake a fallback at so its capitals stand as tall as the main face's at
    /// <see cref="GlyphAtlas.BakeSize"/>, unless its lowercase would then stand taller than the main
    /// face's (a face with a large x-height, whose mostly lowercase words would look too big), and how
    /// far down to move its glyphs so the baselines meet (both as Raylib's rasteriser scales a face:
    /// its ascender to descender fills the size).
    /// </summary>
    public static (int Size, int Shift) Matched((int Ascender, int Descender, int CapHeight, int XHeight) main, (int Ascender, int Descender, int CapHeight, int XHeight) fallback)
    {
        double mainScale = GlyphAtlas.BakeSize / (double)(main.Ascender - main.Descender);
        double line = fallback.Ascender - fallback.Descender;
        double byCap = main.CapHeight * mainScale * line / fallback.CapHeight;
        double byX = main.XHeight * mainScale * line / fallback.XHeight;
        int size = (int)Math.Round(Math.Min(byCap, byX));
        double fallbackBaseline = fallback.Ascender * size / (double)(fallback.Ascender - fallback.Descender);
        return (size, (int)Math.Round(main.Ascender * mainScale - fallbackBaseline));
    }

    public static int Run(string ttf, string outBase, IReadOnlyList<string>? languages = null, string? mainTtf = null)
    {
        if (!File.Exists(ttf)) { Console.Error.WriteLine($"bake-font: no font file {ttf}"); return 1; }
        byte[] data = File.ReadAllBytes(ttf);
        int bakeSize = GlyphAtlas.BakeSize, shift = 0;
        if (languages != null)
        {
            mainTtf ??= MainFace;
            var main = File.Exists(mainTtf) ? FontCoverage.Metrics(File.ReadAllBytes(mainTtf)) : null;
            var own = FontCoverage.Metrics(data);
            if (main == null || own == null) { Console.Error.WriteLine($"bake-font: cannot read the vertical metrics of {(main == null ? mainTtf : ttf)}"); return 1; }
            (bakeSize, shift) = Matched(main.Value, own.Value);
        }
        int[] cps;
        if (languages == null) cps = Codepoints();
        else if (TextCodepoints(languages) is { } used) cps = FontCoverage.Present(data, used);
        else { Console.Error.WriteLine($"bake-font: no texts for {string.Join(",", languages)}"); return 1; }
        if (cps.Length == 0) { Console.Error.WriteLine($"bake-font: {ttf} has none of the characters to bake"); return 1; }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, bakeSize, c, cps.Length, FontType.Default);
        if (glyphs == null) { Console.Error.WriteLine($"bake-font: {ttf} is not a font Raylib can read"); return 1; }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, bakeSize, Padding, 0);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outBase))!);
            // Through the engine's codec: white glyphs with their coverage as alpha, bottom-up as the engine keeps rows.
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            int w = atlas.Width, h = atlas.Height;
            var tex = new Engine.Texture(w, h);
            var src = new ReadOnlySpan<byte>(atlas.Data, w * h * 4);
            var dst = tex.pixels;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int s = (y * w + x) * 4, o = ((h - 1 - y) * w + x) * 4;
                    dst[o] = 255; dst[o + 1] = 255; dst[o + 2] = 255; dst[o + 3] = src[s + 3];
                }
            File.WriteAllBytes(outBase + ".atlas.png", tex.EncodeToPNG());

            var sb = new StringBuilder();
            var inv = CultureInfo.InvariantCulture;
            sb.Append(inv, $"# glyph atlas of {Path.GetFileName(ttf)}: size padding width height, then codepoint x y w h (pixels from the top left) offsetX offsetY advance\n");
            sb.Append(inv, $"{GlyphAtlas.BakeSize} {Padding} {w} {h}\n");
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                var r = recs[i];
                sb.Append(inv, $"{g.Value} {r.X:0} {r.Y:0} {r.Width:0} {r.Height:0} {g.OffsetX} {g.OffsetY + shift} {(g.AdvanceX != 0 ? g.AdvanceX : (int)r.Width)}\n");
            }
            File.WriteAllText(outBase + ".glyphs.txt", sb.ToString());
            Console.WriteLine($"bake-font: {cps.Length} glyphs at {bakeSize} px{(shift != 0 ? $", baseline moved {shift} px" : "")}, atlas {w} x {h}: {outBase}.atlas.png, {outBase}.glyphs.txt");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }
}
