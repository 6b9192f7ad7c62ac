/*
 * Builds picture files byte by byte and checks that the reader and writer agree with that layout.
 * A file is a 16-byte header, with the triangle count, width, height and four background colour
 * bytes, followed by one 36-byte record per triangle; the numbers are little-endian. The layout is
 * spelled out here without using the constants of PictureFile, so a change of format must be made
 * in both places.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Content;

public class PictureFileBinaryTests
{
    static byte[] Header(int count, int w, int h, byte r, byte g, byte b, byte a)
    {
        var bytes = new byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, count);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), w);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), h);
        bytes[12] = r; bytes[13] = g; bytes[14] = b; bytes[15] = a;
        return bytes;
    }

    /// <summary>
    /// Takes the corners as x, y pairs and needs at least six values, since fewer would run past
    /// the end of the array. They fill offsets 12 to 35, after the colour, z and figure index.
    /// </summary>
    static byte[] Record(byte r, byte g, byte b, byte a, int z, int fig, params float[] xy)
    {
        var bytes = new byte[36];
        bytes[0] = r; bytes[1] = g; bytes[2] = b; bytes[3] = a;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), z);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), fig);
        for (int i = 0; i < 6; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(12 + 4 * i), xy[i]);
        return bytes;
    }

    [Fact]
    public void Reads_header_and_records_with_colour_bytes_over_255()
    {
        byte[] data = [.. Header(2, 300, 200, 255, 0, 128, 255),
            .. Record(10, 20, 30, 40, 7, -3, 0, 0, 10, 0, 0, 4),
            .. Record(255, 255, 255, 0, 1, 2, 1.5f, -2.25f, 3, 4, 5, 6)];
        var p = PictureFile.FromBinary(data, "test");

        Assert.Equal((300f, 200f), (p.Width, p.Height));
        Assert.Equal((1f, 0f, 128f / 255f, 1f), (p.bgColorR, p.bgColorG, p.bgColorB, p.bgColorA));
        Assert.Equal(2, p.triangles.Count);
        var t = p.triangles[0];
        Assert.Equal((10 / 255f, 20 / 255f, 30 / 255f, 40 / 255f), (t.colorR, t.colorG, t.colorB, t.colorA));
        Assert.Equal((7, -3), (t.z, t.figureIndex));
        Assert.Equal((0f, 0f, 10f, 0f, 0f, 4f), (t.a.x, t.a.y, t.b.x, t.b.y, t.c.x, t.c.y));
        Assert.False(t.IsDone);
        // The bounding box follows the vertices as soon as they are read.
        Assert.Equal(new Vector3(10f / 3f, 4f / 3f, 0f), t.bb.center);
        // The centre is the mean of the corners, (0 + 10 + 0) / 3 in x, and not the middle of the
        // box, which would be 5. The extents are half the box's size: 10 / 2 and 4 / 2.
        Assert.Equal(new Vector3(5f, 2f, 0.5f), t.bb.extents);
        Assert.Equal((1.5f, -2.25f), (p.triangles[1].a.x, p.triangles[1].a.y));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_count_not_above_zero_reads_no_triangles(int count)
    {
        // The size is still read from the header when there are no records to follow it.
        var p = PictureFile.FromBinary(Header(count, 5, 6, 1, 2, 3, 4), "empty");
        Assert.Empty(p.triangles);
        Assert.Equal((5f, 6f), (p.Width, p.Height));
    }

    /// <summary>
    /// The cases are a record one byte short, two records where three are promised, a huge count
    /// with a single record, and a header one byte short.
    /// </summary>
    [Theory]
    [InlineData(1, 16 + 35)]
    [InlineData(3, 16 + 36 * 2)]
    [InlineData(int.MaxValue, 16 + 36)] // a corrupt count fails at once, without a huge allocation
    [InlineData(1, 15)]
    public void A_truncated_resource_is_an_error_naming_it(int count, int length)
    {
        // Zeros fill the data up to the wanted length; for 15 nothing is added, and the slice
        // below cuts into the header instead.
        byte[] full = [.. Header(count, 1, 1, 0, 0, 0, 0), .. new byte[Math.Max(0, length - 16)]];
        var e = Assert.Throws<EndOfStreamException>(() => PictureFile.FromBinary(full.AsSpan(0, length), "artworks/broken"));
        Assert.Contains("artworks/broken", e.Message);
    }

    [Fact]
    public void Every_colour_byte_survives_a_read_and_write()
    {
        // v / 255f can land slightly below the true quotient, where plain truncation could give v
        // - 1, so all 256 values are tried.
        for (int v = 0; v < 256; v++)
            Assert.Equal(v, PictureFile.ColorByte(v / 255f));
    }

    /// <summary>
    /// 0.5 × 255 is 127.5 and gives 127; 0.999 × 255 is about 254.7 and gives 254.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 127)]   // truncated, not rounded
    [InlineData(1f, 255)]
    [InlineData(0f, 0)]
    [InlineData(0.999f, 254)]
    [InlineData(1.5f, 255)]   // out of range is held at the byte range, never wrapped
    [InlineData(-0.2f, 0)]
    [InlineData(float.NaN, 0)]
    public void Components_are_written_as_truncated_bytes(float component, int expected) =>
        Assert.Equal(expected, PictureFile.ColorByte(component));

    [Fact]
    public void Read_then_write_gives_identical_bytes_and_sizes_truncate()
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var bytes = new List<byte>(Header(50, 640, 480, 9, 8, 7, 6));
        for (int i = 0; i < 50; i++)
        {
            var xy = Enumerable.Range(0, 6).Select(_ => (float)(rng.NextDouble() * 1000 - 500)).ToArray();
            // z is never negative and the figure index never positive, so the round trip covers
            // both signs.
            bytes.AddRange(Record((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), rng.Next(), -rng.Next(), xy));
        }
        using var dir = new TempFolder();
        var picture = PictureFile.FromBinary(bytes.ToArray(), "round");
        picture.WriteToBinary(dir.File("round.bytes"));
        Assert.Equal(bytes.ToArray(), File.ReadAllBytes(dir.File("round.bytes")));

        picture.Width = 100.7f;
        picture.Height = -3.5f;
        var again = PictureFile.FromBinary(picture.ToBinary(), "again");
        // The cut is towards zero: -3.5 becomes -3, where rounding down would give -4.
        Assert.Equal((100f, -3f), (again.Width, again.Height));
    }

    [Fact]
    public void Resources_are_read_by_path_and_a_missing_one_names_itself()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("artworks"));
        File.WriteAllBytes(dir.File("artworks/tiny.bytes"), Header(0, 2, 3, 0, 0, 0, 255));
        // The resources are shared state, so the old value is kept and put back in the finally
        // block; otherwise a failed assertion would leave later code reading from a temporary
        // folder.
        var saved = Platform.Resources;
        try
        {
            Platform.Resources = new FolderResources(dir.Path);
            // The path is given without the .bytes ending that the file has on disk.
            Assert.Equal(2f, PictureFile.ParseBinaryResource("artworks/tiny").Width);
            var e = Assert.Throws<FileNotFoundException>(() => PictureFile.ParseBinaryResource("artworks/nope"));
            Assert.Contains("artworks/nope", e.Message);
            Assert.False(Platform.Resources.Exists("../outside"));
        }
        finally { Platform.Resources = saved; }
    }
}
