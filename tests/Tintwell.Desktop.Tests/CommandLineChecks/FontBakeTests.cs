using Tintwell.Desktop.Rendering;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.CommandLineChecks;

public sealed class FontBakeTests : IDisposable
{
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

        var atlas = GlyphAtlas.Load(new FolderResources(_dir), "Fredoka_600SemiBold");
        Assert.NotNull(atlas);
        Assert.Equal(GlyphAtlas.BakeSize, atlas.BaseSize);
        // Every character the game's texts use has a glyph of its own; anything else falls back to '?'.
        foreach (int cp in FontBake.Codepoints()) Assert.NotEqual(cp == '?' ? -1 : atlas.GlyphIndex('?'), atlas.GlyphIndex(cp));
        Assert.Equal(atlas.GlyphIndex('?'), atlas.GlyphIndex(0x4E00));
        Assert.True(atlas.Advance[atlas.GlyphIndex('W')] > atlas.Advance[atlas.GlyphIndex('i')]);
    }

    static string Packages => Path.Combine(RepoPaths.Root, "tools", "fonts", "node_modules", "@expo-google-fonts");

    [Theory]
    [InlineData("noto-sans", "NotoSans_600SemiBold", "de,fr,es,pt-BR,ru")]
    [InlineData("noto-sans-jp", "NotoSansJP_600SemiBold", "ja")]
    [InlineData("noto-sans-sc", "NotoSansSC_600SemiBold", "zh-Hans")]
    public void The_committed_fallback_atlases_hold_what_the_texts_use_as_baking_them_now_makes(string package, string name, string languages)
    {
        string ttf = Path.Combine(Packages, package, "600SemiBold", name + ".ttf");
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

    [Fact]
    public void The_character_map_tells_which_characters_a_font_has()
    {
        byte[] fredoka = File.ReadAllBytes(Path.Combine(Fonts, "Fredoka_600SemiBold.ttf"));
        int[] asked = ['A', 'é', 'Ж', '?', 0x65E5, 0x1F600];
        Assert.Equal(new int[] { 'A', 'é', '?' }, FontCoverage.Present(fredoka, asked));
        Assert.Empty(FontCoverage.Present(new byte[64], ['A']));
        Assert.Empty(FontCoverage.Present(fredoka.AsSpan(0, 300), ['A']));
    }

    [Fact]
    public void A_missing_font_file_fails_with_its_name()
    {
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(1, FontBake.Run(Path.Combine(_dir, "none.ttf"), Path.Combine(_dir, "out"))); }
        finally { Console.SetError(saved); }
        Assert.Contains("none.ttf", err.ToString());
        Assert.False(File.Exists(Path.Combine(_dir, "out.atlas.png")));
    }
}
