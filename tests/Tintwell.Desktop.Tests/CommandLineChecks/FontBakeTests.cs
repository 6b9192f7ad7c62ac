using Tintwell.Desktop.Rendering;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.CommandLineChecks;

public sealed class FontBakeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and theory row, so each has its own directory and
    /// Dispose removes it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Fonts => Path.Combine(RepoPaths.Root, "assets", "fonts");

    [Fact]
    public void The_committed_glyph_atlas_is_what_baking_the_bundled_font_makes_and_it_reads_back()
    {
        string outBase = Path.Combine(_dir, "Fredoka_600SemiBold");
        Assert.Equal(0, FontBake.Run(Path.Combine(Fonts, "Fredoka_600SemiBold.ttf"), outBase));

        foreach (string suffix in new[] { ".atlas.png", ".glyphs.txt" })
            Assert.True(File.ReadAllBytes(outBase + suffix).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Fonts, "Fredoka_600SemiBold" + suffix))),
                $"assets/fonts/Fredoka_600SemiBold{suffix} is not what --bake-font makes now: bake it again");

        // Loads the atlas just baked into _dir, not the committed one, so the bake above has to
        // come first.
        var atlas = GlyphAtlas.Load(new FolderResources(_dir), "Fredoka_600SemiBold");
        Assert.NotNull(atlas);
        Assert.Equal(GlyphAtlas.BakeSize, atlas.BaseSize);
        // Every character the game's texts use has a glyph of its own; anything else falls back to '?'.
        foreach (int cp in FontBake.Codepoints()) Assert.NotEqual(cp == '?' ? -1 : atlas.GlyphIndex('?'), atlas.GlyphIndex(cp));
        // The loop compares '?' with -1 because it cannot differ from its own index. This Chinese
        // character is outside the baked set and must share that index.
        Assert.Equal(atlas.GlyphIndex('?'), atlas.GlyphIndex(0x4E00));
        Assert.True(atlas.Advance[atlas.GlyphIndex('W')] > atlas.Advance[atlas.GlyphIndex('i')]);
    }

    static string Packages => Path.Combine(RepoPaths.Root, "tools", "fonts", "node_modules", "@expo-google-fonts");

    [Theory]
    [InlineData("noto-sans", "NotoSans_700Bold", "de,fr,es,pt-BR,ru")]
    [InlineData("noto-sans-jp", "NotoSansJP_700Bold", "ja")]
    [InlineData("noto-sans-sc", "NotoSansSC_700Bold", "zh-Hans")]
    public void The_committed_fallback_atlases_hold_what_the_texts_use_as_baking_them_now_makes(string package, string name, string languages)
    {
        string ttf = Path.Combine(Packages, package, "700Bold", name + ".ttf");
        // The pinned font packages come with `npm ci` in tools/fonts; a clone with only the .NET SDK skips this, CI requires it.
        ReleasePublish.Require(File.Exists(ttf) ? null : $"{ttf} is missing: run npm ci in tools/fonts",
            "TINTWELL_REQUIRE_FONT_TESTS", "the font bake tests are");
        var resources = Platform.Resources;
        Platform.Resources = new FolderResources(Path.Combine(RepoPaths.Root, "assets"));
        try
        {
            string outBase = Path.Combine(_dir, name);
            Assert.Equal(0, FontBake.Run(ttf, outBase, languages.Split(',')));
            foreach (string suffix in new[] { ".atlas.png", ".glyphs.txt" })
                Assert.True(File.ReadAllBytes(outBase + suffix).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Fonts, name + suffix))),
                    $"assets/fonts/{name}{suffix} is not what --bake-font makes from the texts now: bake it again (README, Content)");
        }
        finally { Platform.Resources = resources; }
    }

    /// <summary>A glyph's ink in its atlas: its height, its bottom below the line's top and its mean coverage, in the atlas's pixels at its size.</summary>
    static (float Height, float Bottom, double Coverage) Ink(GlyphAtlas atlas, int cp)
    {
        Assert.True(atlas.TryGlyph(cp, out int g), $"no glyph for U+{cp:X4}");
        var r = atlas.Source[g];
        double sum = 0;
        // Atlas rows count from the top; the texture's from the bottom.
        for (int y = 0; y < (int)r.height; y++)
            for (int x = 0; x < (int)r.width; x++)
                sum += atlas.Texture.GetPixel((int)r.x + x, atlas.Texture.height - 1 - ((int)r.y + y)).a;
        return (r.height, atlas.OffsetY[g] + r.height, sum / (r.width * r.height));
    }

    // Beside Fredoka's "H" the fallbacks' box-like letters stand as tall (the Cyrillic En on the same
    // baseline) and are drawn as heavily: the semi-bold fallbacks at Fredoka's pixel size came out a
    // tenth smaller and lighter.
    [Theory]
    [InlineData("NotoSans_700Bold", 0x041D, 0.92, 1.03, true)]   // Cyrillic capital En
    [InlineData("NotoSansJP_700Bold", 0x30ED, 0.95, 1.2, false)] // katakana ro, a square
    [InlineData("NotoSansSC_700Bold", 0x53E3, 0.95, 1.3, false)] // kou, a square
    public void The_fallback_letters_match_the_main_faces_height_and_weight(string name, int cp, double minHeight, double maxHeight, bool sameBaseline)
    {
        var resources = new FolderResources(Path.Combine(RepoPaths.Root, "assets"));
        var main = GlyphAtlas.Load(resources, GlyphAtlas.DefaultFont)!;
        var fallback = GlyphAtlas.Load(resources, "fonts/" + name)!;
        Assert.Equal(main.BaseSize, fallback.BaseSize);
        var h = Ink(main, 'H');
        var other = Ink(fallback, cp);
        double height = other.Height / h.Height;
        Assert.True(height >= minHeight && height <= maxHeight, $"{name} U+{cp:X4} is {height:P0} of the H's height");
        if (sameBaseline) Assert.True(Math.Abs(other.Bottom - h.Bottom) <= 1.5f, $"{name} U+{cp:X4} sits {other.Bottom - h.Bottom} px off the H's baseline");
        Assert.True(other.Coverage >= h.Coverage * 0.8, $"{name} U+{cp:X4} covers {other.Coverage:P0} of its box, the H {h.Coverage:P0}");
    }

    [Fact]
    public void The_character_map_tells_which_characters_a_font_has()
    {
        byte[] fredoka = File.ReadAllBytes(Path.Combine(Fonts, "Fredoka_600SemiBold.ttf"));
        // The code points are ints because 0x1F600 does not fit in a char.
        int[] asked = ['A', 'é', 'Ж', '?', 0x65E5, 0x1F600];
        // The characters found come back in the order they were asked for.
        Assert.Equal(new int[] { 'A', 'é', '?' }, FontCoverage.Present(fredoka, asked));
        // Data that is no font, and a font cut off after 300 bytes, must give an empty result and
        // not an exception.
        Assert.Empty(FontCoverage.Present(new byte[64], ['A']));
        Assert.Empty(FontCoverage.Present(fredoka.AsSpan(0, 300), ['A']));
    }

    [Fact]
    public void A_missing_font_file_fails_with_its_name()
    {
        var err = new StringWriter();
        var saved = Console.Error;
        // Console.Error is shared by the whole process too, so it is redirected just for the call
        // and then restored.
        Console.SetError(err);
        try { Assert.Equal(1, FontBake.Run(Path.Combine(_dir, "none.ttf"), Path.Combine(_dir, "out"))); }
        finally { Console.SetError(saved); }
        Assert.Contains("none.ttf", err.ToString());
        // A failed bake must not leave an atlas behind.
        Assert.False(File.Exists(Path.Combine(_dir, "out.atlas.png")));
    }
}
