/*
 * Checks PngCoverage.TryRead, which turns PNG bytes into grey and alpha pairs, against three
 * sources: the atlases in assets/fonts as PngCodec decodes them, files encoded here with chosen
 * row filters, and spoiled files it must refuse. Png builds the hand-made files with Filter for
 * each row and Chunk for each section, so a test knows the exact pixels behind the bytes.
 * AssertWhiteWithAlpha compares the result with pixels that must already be in the reader's
 * bottom-up row order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tintwell.Desktop.Rendering;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.Rendering;

/// <summary>The row-by-row alpha reader of glyph atlases against the engine's whole-image decoder and hand-made files.</summary>
public sealed class PngCoverageTests
{
    /// <summary>
    /// Cases carry the file name alone, which the test joins to the same folder again; OfType drops
    /// the null that GetFileName's signature allows.
    /// </summary>
    public static TheoryData<string> Atlases() =>
        [.. Directory.GetFiles(Path.Combine(RepoPaths.Root, "assets", "fonts"), "*.atlas.png").Select(Path.GetFileName).OfType<string>()];

    [Theory]
    [MemberData(nameof(Atlases))]
    public void A_committed_atlas_reads_as_the_engine_decodes_it(string name)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(RepoPaths.Root, "assets", "fonts", name));
        var decoded = PngCodec.TryDecode(file)!;

        // Two bytes a pixel, grey then alpha.
        var greyAlpha = new byte[decoded.width * decoded.height * 2];
        Assert.True(PngCoverage.TryRead(file, decoded.width, decoded.height, greyAlpha));

        AssertWhiteWithAlpha(decoded.pixels, 4, greyAlpha);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void Every_row_filter_reads_back_for_rgba_and_grey_alpha(int channels)
    {
        // 23 rows of 37 pixels, the filters taken in turn, so each meets each kind of neighbour.
        const int W = 37, H = 23;
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var top = new byte[W * H * channels];
        rng.NextBytes(top);
        // y % 5 walks through the five filter types: row 0 is stored as is, row 4 uses type 4 and
        // row 5 starts again at 0.
        byte[] file = Png(W, H, channels, top, y => (byte)(y % 5));

        var greyAlpha = new byte[W * H * 2];
        Assert.True(PngCoverage.TryRead(file, W, H, greyAlpha));

        // The reader writes bottom-up rows, as the engine keeps them.
        var bottomUp = new byte[top.Length];
        // Row 0 lands in row 22, which for four channels starts at byte 22 * 37 * 4 = 3256.
        for (int y = 0; y < H; y++) top.AsSpan(y * W * channels, W * channels).CopyTo(bottomUp.AsSpan((H - 1 - y) * W * channels));
        AssertWhiteWithAlpha(bottomUp, channels, greyAlpha);
    }

    /// <summary>
    /// Each case turns the valid 8 by 6 file built by the test into a bad one, or asks for a size
    /// the file does not have. W and H must match that file, or the other cases would be refused
    /// for their size alone.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, int, int> Refused()
    {
        const int W = 8, H = 6;
        // The first 33 bytes are the signature (8) and the whole IHDR chunk (25), and the last 12
        // are IEND, so joining them leaves out the image data. Cutting 30 bytes removes IEND and
        // reaches into the IDAT chunks. The row filter case ignores the file it is given and
        // builds one whose row 3 has type 5.
        return new()
        {
            { "another size", f => f, W + 1, H },
            { "cut short inside the image data", f => f[..(f.Length - 30)], W, H },
            { "no image data", f => [.. f[..33], .. f[^12..]], W, H },
            { "16 bits a channel", f => WithHeaderByte(f, 8, 16), W, H },
            { "interlaced", f => WithHeaderByte(f, 12, 1), W, H },
            { "RGB without alpha", f => WithHeaderByte(f, 9, 2), W, H },
            { "an unknown row filter", f => Png(W, H, 4, new byte[W * H * 4], y => (byte)(y == 3 ? 5 : 0)), W, H },
            { "not a PNG", f => [.. "GIF89a"u8, .. f[6..]], W, H },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_it_cannot_read_is_refused(string why, Func<byte[], byte[]> spoil, int width, int height)
    {
        byte[] file = spoil(Png(8, 6, 4, new byte[8 * 6 * 4], _ => 0));
        // The buffer fits the requested size, so a refusal cannot come from a short buffer.
        Assert.False(PngCoverage.TryRead(file, width, height, new byte[width * height * 2]), why);
    }

    /// <summary>
    /// Alpha is the last channel of a pixel: for pixel 2 that is byte 11 with four channels and
    /// byte 5 with two. The grey byte must be 255 whatever the source colour is.
    /// </summary>
    static void AssertWhiteWithAlpha(byte[] pixels, int channels, byte[] greyAlpha)
    {
        int wrong = 0;
        for (int i = 0; i < greyAlpha.Length / 2; i++)
            if (greyAlpha[i * 2] != 255 || greyAlpha[i * 2 + 1] != pixels[i * channels + channels - 1]) wrong++;
        Assert.Equal(0, wrong);
    }

    static byte[] WithHeaderByte(byte[] file, int field, byte value)
    {
        var copy = (byte[])file.Clone();
        // IHDR's data starts at byte 16, after the signature (8), the length (4) and the type (4),
        // so field 9, the colour type, is byte 25.
        copy[16 + field] = value;
        return copy;
    }

    /// <summary>A PNG of top-down <paramref name="pixels"/>, each row filtered with the type <paramref name="filterOf"/> gives it (CRCs left zero: the reader does not check them).</summary>
    static byte[] Png(int w, int h, int channels, byte[] pixels, Func<int, byte> filterOf)
    {
        int stride = w * channels;
        var raw = new MemoryStream();
        // The stream must be disposed before raw is read, since that writes out the last
        // compressed bytes; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            // PNG treats the row above the first as all zeros.
            var previous = new byte[stride];
            for (int y = 0; y < h; y++)
            {
                var row = pixels.AsSpan(y * stride, stride).ToArray();
                byte type = filterOf(y);
                z.WriteByte(type);
                z.Write(Filter(type, row, previous, channels));
                // Filters predict from unfiltered bytes, so the plain row is kept here, not the
                // filtered one.
                previous = row;
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits a channel, then colour type 6 for RGBA or 4 for grey with alpha; the three
        // bytes left at zero include the interlace flag.
        ihdr[8] = 8;
        ihdr[9] = (byte)(channels == 4 ? 6 : 4);
        Chunk(png, "IHDR"u8, ihdr);
        // The data split over two chunks, as encoders do for large images.
        byte[] data = raw.ToArray();
        Chunk(png, "IDAT"u8, data[..(data.Length / 2)]);
        Chunk(png, "IDAT"u8, data[(data.Length / 2)..]);
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    static byte[] Filter(byte type, byte[] row, byte[] above, int bpp)
    {
        var o = new byte[row.Length];
        for (int i = 0; i < row.Length; i++)
        {
            // Left, above and upper left, each taken from the same channel; neighbours outside the
            // image count as 0.
            int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
            // Type 4 picks the neighbour nearest to a + b - c, ties going to a, then b. With a =
            // 10, b = 20 and c = 12, p is 18 and the distances are 8, 2 and 6, so b is chosen.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            int predicted = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                _ => 0,
            };
            // The difference wraps modulo 256: 3 less a prediction of 250 is stored as 9, and
            // adding 250 back gives 3.
            o[i] = (byte)(row[i] - predicted);
        }
        return o;
    }

    static void Chunk(Stream s, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        // The length counts the data only, without the type or the CRC.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        s.Write(type);
        s.Write(data);
        s.Write(stackalloc byte[4]);
    }
}
