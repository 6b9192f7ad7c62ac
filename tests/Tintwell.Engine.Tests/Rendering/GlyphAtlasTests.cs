/*
 * Tests how a glyph atlas is built from its metrics text and image, and how the texture behind it
 * decodes its PNG only when needed. The loading tests write f.atlas.png and f.glyphs.txt into a
 * TempDir and load both by the name "f"; the others hand metrics text to Parse or PNG bytes to
 * EncodedTexture directly. Coverage makes images whose alpha varies by position, so shifted or
 * lost pixels show up in the comparison.
 */
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class GlyphAtlasTests
{
    /// <summary>
    /// In order: no header, a header without glyphs, a glyph row of seven fields instead of eight,
    /// a field that is no number, and a header of 8 by 8 for an image of 4 by 2.
    /// </summary>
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
        // The image is sound, so a null from Load can only come from the metrics.
        File.WriteAllBytes(Path.Combine(dir.Path, "f.atlas.png"), atlas.EncodeToPNG());
        File.WriteAllText(Path.Combine(dir.Path, "f.glyphs.txt"), metrics);
        Assert.Null(GlyphAtlas.Load(new FolderResources(dir.Path), "f"));
    }

    [Fact]
    public void Comments_are_skipped_and_unknown_characters_draw_the_question_mark()
    {
        // A row holds code, x, y, width, height, x offset, y offset and advance. 65 is 'A' with
        // offsets 1 and 5 and advance 30; 63 is '?' with its source at (2, 0). 'Z' has no row.
        var atlas = GlyphAtlas.Parse("# size padding width height\n96 4 4 2\n65 0 0 2 2 1 5 30\n63 2 0 2 2 0 5 20\n", new Texture(4, 2));
        Assert.Equal((30f, 1f, 5f), (atlas.Advance[atlas.GlyphIndex('A')], atlas.OffsetX[atlas.GlyphIndex('A')], atlas.OffsetY[atlas.GlyphIndex('A')]));
        Assert.Equal(atlas.GlyphIndex('?'), atlas.GlyphIndex('Z'));
        Assert.Equal(new Rect(2, 0, 2, 2), atlas.Source[atlas.GlyphIndex('?')]);
    }

    static Texture Coverage(int w, int h)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color.FromBytes(255, 255, 255, (byte)(x * 50 + y * 7)));
        return t;
    }

    [Fact]
    public void The_atlas_stays_its_file_until_its_pixels_are_read_and_then_holds_the_decoded_image()
    {
        var image = Coverage(4, 3);
        using var dir = new TempDir();
        File.WriteAllBytes(Path.Combine(dir.Path, "f.atlas.png"), image.EncodeToPNG());
        File.WriteAllText(Path.Combine(dir.Path, "f.glyphs.txt"), "96 4 4 3\n65 0 0 2 2 0 0 3\n");

        var font = GlyphAtlas.Load(new FolderResources(dir.Path), "f")!;
        var texture = Assert.IsType<EncodedTexture>(font.Texture);
        Assert.False(texture.IsDecoded);
        Assert.Equal((4, 3), (texture.width, texture.height));
        Assert.Equal(image.GetPixel(3, 0), texture.GetPixel(3, 0));
        Assert.True(texture.IsDecoded);
        Assert.Equal(image.pixels, texture.pixels);
    }

    [Fact]
    public void Writing_a_pixel_before_any_read_decodes_first_and_keeps_the_others()
    {
        var image = Coverage(4, 3);
        var texture = EncodedTexture.TryCreate(image.EncodeToPNG())!;
        texture.SetPixel(1, 2, Color.Black);
        image.SetPixel(1, 2, Color.Black);
        Assert.Equal(image.pixels, texture.pixels);
        Assert.Null(EncodedTexture.TryCreate([1, 2, 3, 4, 5, 6, 7, 8, 9]));
    }

    [Fact]
    public void An_image_decoded_at_once_and_released_by_the_device_reads_back_its_file_and_a_damaged_one_is_refused()
    {
        var image = Coverage(5, 3);
        // Coverage is white everywhere, so a pixel with three different colour values is needed to
        // reveal swapped channels.
        image.SetPixel(4, 2, Color.FromBytes(10, 200, 30, 255));
        var png = image.EncodeToPNG();
        var texture = EncodedTexture.TryDecode(png)!;
        Assert.True(texture.IsDecoded);
        Assert.Equal(image.pixels, texture.pixels);

        // Only the decoded pixels go; the texture keeps the PNG bytes, from which the next
        // GetPixel decodes again.
        texture.ReleasePixels();
        Assert.False(texture.IsDecoded);
        Assert.Equal(image.GetPixel(4, 2), texture.GetPixel(4, 2));
        Assert.Equal(image.pixels, texture.pixels);

        Assert.Null(EncodedTexture.TryDecode(png[..(png.Length / 2)]));
        Assert.Null(EncodedTexture.TryDecode([1, 2, 3, 4, 5, 6, 7, 8, 9]));
    }

    [Fact]
    public void An_image_damaged_after_a_sound_header_reads_as_transparent_without_an_error()
    {
        var png = Coverage(64, 64).EncodeToPNG();
        // The header and the image's size stay; the compressed pixels from the middle on are lost.
        var damaged = png[..(png.Length / 2)];
        var texture = EncodedTexture.TryCreate(damaged)!;
        Assert.Equal((64, 64), (texture.width, texture.height));
        // The white rows before the cut read as 0 too: a failed decode keeps no partial image.
        Assert.All(texture.pixels, b => Assert.Equal(0, b));
    }

    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tintwell-glyphs-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
