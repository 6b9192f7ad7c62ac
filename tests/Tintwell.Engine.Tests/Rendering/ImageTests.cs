/*
 * Checks the picture side of the engine: PNG and JPEG decoding, textures shared by resource name,
 * and the hue and saturation shift. Small generated images are encoded, read back and compared, so
 * no picture files are needed. The icon test swaps the static Platform.Resources for a temporary
 * folder and restores it in a finally block.
 */
using StbImageWriteSharp;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class ImageTests
{
    /// <summary>
    /// Red grows by 40 a column and green by 60 a row, so swapped, mirrored or flipped pixels
    /// differ. At 5 x 3 no channel leaves the byte range.
    /// </summary>
    static Texture Gradient(int w, int h, Engine.TextureFormat format)
    {
        var t = new Texture(w, h, format);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 40), (byte)(y * 60), (byte)(x + y), (byte)(255 - x * 10)));
        return t;
    }

    [Theory]
    [InlineData(Engine.TextureFormat.RGBA32)]
    [InlineData(Engine.TextureFormat.RGB24)]
    public void Png_round_trip_keeps_every_pixel_and_the_lower_left_origin(Engine.TextureFormat format)
    {
        var original = Gradient(5, 3, format);
        var png = PngCodec.Encode(original);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        var back = PngCodec.Decode(png);
        Assert.Equal((5, 3), (back.width, back.height));
        Assert.Equal(original.pixels, back.pixels);
        // At x = 4 the gradient's alpha is 255 - 4 * 10 = 215. RGB24 stores no alpha, so there the
        // pixel reads as opaque.
        Assert.Equal(format == Engine.TextureFormat.RGB24 ? 255 : 215, back.GetPixel(4, 0).a * 255, 0);
    }

    [Fact]
    public void A_shared_packaged_icon_is_one_texture_per_resources_and_a_missing_one_stays_missing()
    {
        var saved = Platform.Resources;
        string dir = Directory.CreateTempSubdirectory("tintwell-icons-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "ui"));
            var image = Gradient(5, 3, Engine.TextureFormat.RGBA32);
            File.WriteAllBytes(Path.Combine(dir, "ui", "lock.png"), image.EncodeToPNG());
            Platform.Resources = new FolderResources(dir);
            // The name carries no extension; the file behind it is ui/lock.png.
            var first = TextureLoader.SharedFromResource("ui/lock")!;
            Assert.Same(first, TextureLoader.SharedFromResource("ui/lock"));
            Assert.Equal(image.pixels, first.pixels);
            Assert.Null(TextureLoader.SharedFromResource("ui/none"));

            // Other resources (another assets folder): decoded again from there.
            Platform.Resources = new FolderResources(dir);
            // The folder is the same and the resources object is new, which shows that sharing
            // goes by the object and not by the path.
            Assert.NotSame(first, TextureLoader.SharedFromResource("ui/lock"));
        }
        finally
        {
            // Restored first, so that the static does not point at a folder already deleted.
            Platform.Resources = saved;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Jpeg_decodes_and_bad_bytes_are_refused_without_an_error()
    {
        var data = new byte[8 * 8 * 3];
        for (int i = 0; i < data.Length; i += 3) { data[i] = 200; data[i + 1] = 30; data[i + 2] = 30; }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(data, 8, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, 95);

        var jpeg = PngCodec.Decode(ms.ToArray());
        Assert.Equal(8, jpeg.width);
        // JPEG is lossy: 200 / 255 is about 0.78, and the range leaves room on both sides.
        Assert.InRange(jpeg.GetPixel(3, 3).r, 0.7f, 0.85f);

        Assert.Null(PngCodec.TryDecode([1, 2, 3, 4, 5, 6, 7, 8, 9, 10]));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode([]));
        var keep = new Texture(2, 2);
        // A refused image returns false and leaves the texture at its old size.
        Assert.False(keep.LoadImage("not an image at all"u8.ToArray()));
        Assert.Equal(2, keep.width);
        Assert.Null(TextureLoader.FromFile(Path.Combine(Path.GetTempPath(), "tintwell-missing.png")));
    }

    /// <summary>
    /// Hue is a fraction of a turn. For saturation -0.5 removes it, 0 keeps it and 0.5 doubles it:
    /// (0.8, 0.6, 0.4) has saturation 0.5, which becomes 1, so the lowest channel falls to 0 and
    /// the middle one, halfway between, to 0.4.
    /// </summary>
    public static TheoryData<Color, float, float, Color> Shifts => new()
    {
        { new Color(1, 0, 0, 0.5f), 0.5f, 0f, new Color(0, 1, 1, 0.5f) },       // half turn: red to cyan
        { new Color(1, 0, 0), 1f / 3f, 0f, new Color(0, 1, 0) },               // a third: red to green
        { new Color(1, 0.5f, 0), -0.5f, 0f, new Color(0, 0.5f, 1) },
        { new Color(0.8f, 0.4f, 0.2f), 0f, -0.5f, new Color(0.8f, 0.8f, 0.8f) }, // no saturation: grey of the same value
        { new Color(0.8f, 0.6f, 0.4f), 0f, 0.5f, new Color(0.8f, 0.4f, 0f) },  // doubled saturation
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Colour_shift_turns_the_hue_and_scales_the_saturation(Color input, float hue, float sat, Color expected)
    {
        var c = ColorShift.Apply(input, hue, sat);
        Assert.Equal(expected.r, c.r, 4);
        Assert.Equal(expected.g, c.g, 4);
        Assert.Equal(expected.b, c.b, 4);
        Assert.Equal(expected.a, c.a);
        // Compared without a tolerance: a zero shift must give the input back exactly, with no
        // rounding from a conversion to hue and back.
        Assert.Equal(input, ColorShift.Apply(input, 0, 0));
        // A full turn of hue lands on the start colour.
        var round = ColorShift.Apply(ColorShift.Apply(input, 0.25f, 0), 0.75f, 0);
        Assert.Equal(input.r, round.r, 4);
        Assert.Equal(input.g, round.g, 4);
    }
}
