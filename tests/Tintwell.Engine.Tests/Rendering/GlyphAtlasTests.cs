using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class GlyphAtlasTests
{
    [Theory]
    [InlineData("")]
    [InlineData("96 4 4 2\n")]
    [InlineData("96 4 4 2\n65 0 0 2 2 0 0\n")]
    [InlineData("96 4 4 2\n65 0 0 2 2 0 zero 3\n")]
    [InlineData("96 4 8 8\n65 0 0 2 2 0 0 3\n")]
    public void Malformed_metrics_are_refused_and_a_resource_with_them_loads_as_no_font(string metrics)
    {
        var atlas = new Texture(4, 2);
        Assert.Throws<InvalidDataException>(() => GlyphAtlas.Parse(metrics, atlas));

        using var dir = new TempDir();
        File.WriteAllBytes(Path.Combine(dir.Path, "f.atlas.png"), atlas.EncodeToPNG());
        File.WriteAllText(Path.Combine(dir.Path, "f.glyphs.txt"), metrics);
        Assert.Null(GlyphAtlas.Load(new FolderResources(dir.Path), "f"));
    }

    [Fact]
    public void Comments_are_skipped_and_unknown_characters_draw_the_question_mark()
    {
        var atlas = GlyphAtlas.Parse("# size padding width height\n96 4 4 2\n65 0 0 2 2 1 5 30\n63 2 0 2 2 0 5 20\n", new Texture(4, 2));
        Assert.Equal((30f, 1f, 5f), (atlas.Advance[atlas.GlyphIndex('A')], atlas.OffsetX[atlas.GlyphIndex('A')], atlas.OffsetY[atlas.GlyphIndex('A')]));
        Assert.Equal(atlas.GlyphIndex('?'), atlas.GlyphIndex('Z'));
        Assert.Equal(new Rect(2, 0, 2, 2), atlas.Source[atlas.GlyphIndex('?')]);
    }

    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tintwell-glyphs-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
