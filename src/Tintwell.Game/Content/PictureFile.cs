using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Tintwell.Engine;

namespace Tintwell.Content;

/// <summary>
/// A picture: its size in pixels, a background colour and coloured triangles in drawing order.
/// The binary resource is little-endian with no magic or padding: a 16-byte header
/// (count, width, height as int32, background RGBA bytes) and then 36-byte triangle records
/// (RGBA bytes, z, figureIndex as int32, then a, b, c as float32 pairs).
/// </summary>
[Serializable]
public sealed partial class PictureFile
{
    public const int HeaderSize = 16;
    public const int TriangleRecordSize = 36;

    /// <summary>More triangles than any picture of the game has by far; a larger count is a broken file, refused before allocating.</summary>
    public const int MaxTriangles = 100_000;

    /// <summary>The longest file the most triangles make; a longer one is not read.</summary>
    public const int MaxFileBytes = HeaderSize + MaxTriangles * TriangleRecordSize;

    public float Width;
    public float Height;
    public float bgColorR;
    public float bgColorG;
    public float bgColorB;
    public float bgColorA;

    /// <summary>The triangles in file order; every operation keeps this order.</summary>
    public List<PictureFileTriangle> triangles = new();

    /// <summary>A copy to scale or change without touching this one.</summary>
    public PictureFile Copy() => new()
    {
        Width = Width, Height = Height,
        bgColorR = bgColorR, bgColorG = bgColorG, bgColorB = bgColorB, bgColorA = bgColorA,
        triangles = new List<PictureFileTriangle>(triangles),
    };

    /// <summary>Reads the packaged binary resource <paramref name="name"/> ("artworks/" + picture name).</summary>
    /// <exception cref="FileNotFoundException">The resource does not exist.</exception>
    /// <exception cref="EndOfStreamException">The data ends before the header or before the last triangle record.</exception>
    /// <exception cref="InvalidDataException">A complete resource holds more than <see cref="MaxTriangles"/> triangles.</exception>
    public static PictureFile ParseBinaryResource(string name) => FromBinary(Platform.Resources.LoadBytes(name), name);

    /// <summary>Reads a picture from the bytes of a binary resource; <paramref name="source"/> names it in errors.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // read once per picture opened, so never warm
    public static PictureFile FromBinary(ReadOnlySpan<byte> data, string source)
    {
        if (data.Length < HeaderSize)
            throw new EndOfStreamException($"picture resource \"{source}\" is {data.Length} bytes, shorter than its {HeaderSize}-byte header");

        int count = BinaryPrimitives.ReadInt32LittleEndian(data);
        var picture = new PictureFile
        {
            Width = BinaryPrimitives.ReadInt32LittleEndian(data[4..]),
            Height = BinaryPrimitives.ReadInt32LittleEndian(data[8..]),
            bgColorR = data[12] / 255f,
            bgColorG = data[13] / 255f,
            bgColorB = data[14] / 255f,
            bgColorA = data[15] / 255f,
        };
        if (count <= 0) return picture;

        // Checked before allocating, so a corrupt count cannot ask for gigabytes.
        long needed = HeaderSize + (long)TriangleRecordSize * count;
        if (data.Length < needed)
            throw new EndOfStreamException(
                $"picture resource \"{source}\" is truncated: {count} triangles need {needed} bytes, it has {data.Length}");

        if (count > MaxTriangles)
            throw new InvalidDataException($"picture resource \"{source}\" claims {count} triangles, more than the {MaxTriangles} a picture may have");
        picture.triangles = new List<PictureFileTriangle>(count);
        ReadOnlySpan<byte> rec = data[HeaderSize..];
        for (int i = 0; i < count; i++, rec = rec[TriangleRecordSize..])
        {
            var t = new PictureFileTriangle
            {
                colorR = rec[0] / 255f,
                colorG = rec[1] / 255f,
                colorB = rec[2] / 255f,
                colorA = rec[3] / 255f,
                z = BinaryPrimitives.ReadInt32LittleEndian(rec[4..]),
                figureIndex = BinaryPrimitives.ReadInt32LittleEndian(rec[8..]),
                a = new Vec2(BinaryPrimitives.ReadSingleLittleEndian(rec[12..]), BinaryPrimitives.ReadSingleLittleEndian(rec[16..])),
                b = new Vec2(BinaryPrimitives.ReadSingleLittleEndian(rec[20..]), BinaryPrimitives.ReadSingleLittleEndian(rec[24..])),
                c = new Vec2(BinaryPrimitives.ReadSingleLittleEndian(rec[28..]), BinaryPrimitives.ReadSingleLittleEndian(rec[32..])),
            };
            t.calcBB();
            picture.triangles.Add(t);
        }
        return picture;
    }

    /// <summary>Writes this picture to <paramref name="path"/> in the binary format, creating or truncating the file.</summary>
    public void WriteToBinary(string path)
    {
        byte[] bytes = ToBinary();
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(bytes);
    }

    /// <summary>The binary resource bytes of this picture.</summary>
    public byte[] ToBinary()
    {
        var bytes = new byte[HeaderSize + TriangleRecordSize * triangles.Count];
        Span<byte> span = bytes;
        BinaryPrimitives.WriteInt32LittleEndian(span, triangles.Count);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], (int)Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], (int)Height);
        span[12] = ColorByte(bgColorR);
        span[13] = ColorByte(bgColorG);
        span[14] = ColorByte(bgColorB);
        span[15] = ColorByte(bgColorA);
        Span<byte> rec = span[HeaderSize..];
        foreach (var t in triangles)
        {
            rec[0] = ColorByte(t.colorR);
            rec[1] = ColorByte(t.colorG);
            rec[2] = ColorByte(t.colorB);
            rec[3] = ColorByte(t.colorA);
            BinaryPrimitives.WriteInt32LittleEndian(rec[4..], t.z);
            BinaryPrimitives.WriteInt32LittleEndian(rec[8..], t.figureIndex);
            BinaryPrimitives.WriteSingleLittleEndian(rec[12..], t.a.x);
            BinaryPrimitives.WriteSingleLittleEndian(rec[16..], t.a.y);
            BinaryPrimitives.WriteSingleLittleEndian(rec[20..], t.b.x);
            BinaryPrimitives.WriteSingleLittleEndian(rec[24..], t.b.y);
            BinaryPrimitives.WriteSingleLittleEndian(rec[28..], t.c.x);
            BinaryPrimitives.WriteSingleLittleEndian(rec[32..], t.c.y);
            rec = rec[TriangleRecordSize..];
        }
        return bytes;
    }

    /// <summary>
    /// A colour component as a byte: f × 255 truncated towards zero, never rounded, so v / 255
    /// writes back as v. Components outside 0..1 (and NaN) are held to the byte range rather than wrapping.
    /// </summary>
    public static byte ColorByte(float f)
    {
        float scaled = f * 255f;
        if (!(scaled > 0f)) return 0;
        if (scaled >= 255f) return 255;
        return (byte)(int)scaled;
    }
}
