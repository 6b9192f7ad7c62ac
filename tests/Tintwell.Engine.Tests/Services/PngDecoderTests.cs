using System.Buffers.Binary;
using System.IO.Compression;

namespace Tintwell.Engine.Tests.Services;

/// <summary>
/// The reusing PNG decoder against the general one, on the PNGs the game writes and on hand-made ones
/// that use what the game's writer does not (compressed blocks with their own codes, stored blocks,
/// every row filter, grey images), all through one decoder in a row, so state left from one image
/// would show in the next; damaged files are refused, never thrown on.
/// </summary>
public sealed class PngDecoderTests
{
    /// <summary>A busy image: gradients, noise and hard edges, so the rows' filters and the codes vary.</summary>
    static Texture Busy(int w, int h, int seed, TextureFormat format = TextureFormat.RGBA32)
    {
        var t = new Texture(w, h, format);
        var random = new Random(seed);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float noise = random.Next(4) / 16f;
                t.SetPixel(x, y, new Color(x / (float)w, (x + y) % 7 < 3 ? 0.9f : y / (float)h, noise, (x * y) % 5 == 0 ? 0.4f : 1f));
            }
        return t;
    }

    /// <summary>
    /// A PNG of <paramref name="rows"/> (top row first, <paramref name="channels"/> bytes a pixel),
    /// each row filtered with the filter its index picks, compressed at <paramref name="level"/>.
    /// </summary>
    static byte[] HandMade(byte[][] rows, int width, int channels, CompressionLevel level)
    {
        byte colourType = channels switch { 1 => 0, 2 => 4, 3 => 2, _ => 6 };
        using var raw = new MemoryStream();
        for (int y = 0; y < rows.Length; y++)
        {
            int filter = y % 5;
            raw.WriteByte((byte)filter);
            for (int i = 0; i < rows[y].Length; i++)
            {
                int a = i >= channels ? rows[y][i - channels] : 0, b = y > 0 ? rows[y - 1][i] : 0, c = i >= channels && y > 0 ? rows[y - 1][i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                raw.WriteByte((byte)(rows[y][i] - predicted));
            }
        }
        using var zlib = new MemoryStream();
        using (var z = new ZLibStream(zlib, level, leaveOpen: true)) z.Write(raw.ToArray());
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), rows.Length);
        header[8] = 8;
        header[9] = colourType;
        Chunk(png, "IHDR", header);
        // The data split over two chunks, as writers may.
        var data = zlib.ToArray();
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // the CRC, which neither decoder checks
    }

    static byte[][] Rows(int w, int h, int channels, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, h).Select(y => Enumerable.Range(0, w * channels)
            .Select(i => (byte)(i % 9 < 4 ? random.Next(256) : (i * 3 + y * 5) & 0xFF)).ToArray()).ToArray();
    }

    static IEnumerable<(string Name, byte[] Png)> Images()
    {
        yield return ("written RGBA", Busy(97, 61, 1).EncodeToPNG());
        yield return ("written RGB", Busy(64, 64, 2, TextureFormat.RGB24).EncodeToPNG());
        yield return ("one pixel", Busy(1, 1, 3).EncodeToPNG());
        foreach (int channels in new[] { 1, 2, 3, 4 })
        {
            yield return ($"own codes, {channels} channels", HandMade(Rows(33, 27, channels, channels), 33, channels, CompressionLevel.SmallestSize));
            yield return ($"stored, {channels} channels", HandMade(Rows(20, 11, channels, channels + 10), 20, channels, CompressionLevel.NoCompression));
        }
        // Long runs: matches of the longest length and far distances.
        yield return ("flat", HandMade(Enumerable.Range(0, 40).Select(_ => new byte[300 * 3]).ToArray(), 300, 3, CompressionLevel.Optimal));
    }

    [Fact]
    public void Decodes_each_image_as_the_general_decoder_does_one_after_another_and_again()
    {
        var decoder = new PngDecoder();
        var images = Images().ToList();
        // Forwards and then backwards: each image follows a different one the second time.
        foreach (var (name, png) in images.Concat(Enumerable.Reverse(images)))
        {
            var expected = PngCodec.Decode(png);
            Assert.True(PngDecoder.TryReadHeader(png, out int w, out int h, out bool handles), name);
            Assert.True(handles, name);
            Assert.Equal((expected.width, expected.height), (w, h));
            var into = new Texture(w, h);
            into.pixels.AsSpan().Fill(0xAB);
            Assert.True(decoder.TryDecode(png, into), name);
            Assert.True(expected.pixels.AsSpan().SequenceEqual(into.pixels), name);
        }
    }

    [Fact]
    public void Damaged_or_other_images_are_refused_and_the_decoder_goes_on()
    {
        var decoder = new PngDecoder();
        byte[] good = Busy(40, 30, 4).EncodeToPNG();
        var into = new Texture(40, 30);
        // Cut anywhere in its data, or a row's filter out of range: refused, no exception.
        foreach (int keep in new[] { 8, 20, 40, good.Length / 2, good.Length - 20 })
            Assert.False(decoder.TryDecode(good[..keep], into), $"cut at {keep}");
        byte[] badFilter = HandMade(Rows(8, 4, 3, 5), 8, 3, CompressionLevel.NoCompression);
        int firstRow = badFilter.AsSpan().IndexOf("IDAT"u8) + 4 + 2 + 5; // chunk type, zlib header, stored block header
        badFilter[firstRow] = 9;
        Assert.False(decoder.TryDecode(badFilter, new Texture(8, 4)));
        Assert.False(decoder.TryDecode(good, new Texture(41, 30)), "another size");
        Assert.False(decoder.TryDecode([1, 2, 3], into));

        // A palette image is one this decoder leaves to the general one.
        byte[] palette = (byte[])good.Clone();
        palette[25] = 3;
        Assert.True(PngDecoder.TryReadHeader(palette, out _, out _, out bool handles));
        Assert.False(handles);

        Assert.True(decoder.TryDecode(good, into));
        Assert.True(PngCodec.Decode(good).pixels.AsSpan().SequenceEqual(into.pixels));
    }
}
