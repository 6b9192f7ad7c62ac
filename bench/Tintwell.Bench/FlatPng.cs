/*
 * Builds the PNG in stream order: signature, IHDR, one IDAT holding all the pixels, IEND. Chunk
 * frames each part and takes its checksum from Crc32; the compressed pixels are collected first
 * because a chunk's length precedes its body.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tintwell.Bench;

/// <summary>A PNG of one colour written row by row, so a huge image costs no memory to make; plain or interlaced (Adam7).</summary>
public static class FlatPng
{
    // Each pass of Adam7 as (first column, column step, first row, row step).
    static readonly (int X, int DX, int Y, int DY)[] Passes = [(0, 8, 0, 8), (4, 8, 0, 8), (0, 4, 4, 8), (2, 4, 0, 4), (0, 2, 2, 4), (1, 2, 0, 2), (0, 1, 1, 2)];

    public static void Write(Stream output, int width, int height, (byte R, byte G, byte B) colour, bool interlaced = false)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (8, 2); // 8 bits per channel, RGB
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(output, "IHDR", header);
        using var packed = new MemoryStream();
        // Disposed before the IDAT is written, since closing flushes the last compressed block and
        // the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Byte 0 stays zero, the "no filter" type; one colour lets every row and pass share
            // this buffer.
            var row = new byte[1 + width * 3];
            for (int x = 0; x < width; x++) (row[1 + x * 3], row[2 + x * 3], row[3 + x * 3]) = colour;
            foreach (var (x0, dx, y0, dy) in interlaced ? Passes : [(0, 1, 0, 1)])
            {
                // Rounds up the pixels a pass touches: width 5 from column 4 step 8 gives 8 / 8 =
                // 1, width 4 gives 7 / 8 = 0. A pass without columns must write nothing, not even
                // filter bytes.
                int columns = (width - x0 + dx - 1) / dx, rows = (height - y0 + dy - 1) / dy;
                if (columns <= 0) continue;
                for (int y = 0; y < rows; y++) z.Write(row, 0, 1 + columns * 3);
            }
        }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
    }

    static void Chunk(Stream output, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        // The checksum covers type and body but not the length, so those two are joined.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        output.Write(word);
    }

    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // The mask is all ones when the low bit is set, otherwise zero, so the polynomial
            // applies only then.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320 & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
