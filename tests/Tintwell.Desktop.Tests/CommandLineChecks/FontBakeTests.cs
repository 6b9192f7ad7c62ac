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
