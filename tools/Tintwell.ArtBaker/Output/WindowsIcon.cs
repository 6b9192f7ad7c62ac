using System.Buffers.Binary;

namespace Tintwell.ArtBaker.Output;

/// <summary>
/// The Windows icon file, packed from the desktop icons the Linux release ships: each size's PNG
/// is stored as it is (Windows reads PNG entries), so the same PNGs always give the same bytes.
/// </summary>
public static class WindowsIcon
{
    /// <summary>The sizes Windows asks for (Explorer, taskbar, title bar); an icon entry is at most 256 px.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The hicolor theme folder's PNG of each size, in <see cref="Sizes"/> order.</summary>
    public static byte[] FromHicolor(string hicolorFolder) =>
        Pack([.. Sizes.Select(s => File.ReadAllBytes(Path.Combine(hicolorFolder, $"{s}x{s}", "apps", "tintwell.png")))]);

    public static byte[] Pack(IReadOnlyList<byte[]> pngs)
    {
        const int header = 6, entry = 16;
        int offset = header + entry * pngs.Count;
        var ico = new byte[offset + pngs.Sum(p => p.Length)];
        var span = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pngs.Count);
        for (int i = 0; i < pngs.Count; i++)
        {
            var (width, height) = PngSize(pngs[i]);
            if (width > 256 || height > 256) throw new InvalidDataException($"an icon entry is at most 256 px, not {width} x {height}");
            var e = span.Slice(header + entry * i, entry);
            e[0] = (byte)(width & 0xFF); // 256 is written as 0
            e[1] = (byte)(height & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            pngs[i].CopyTo(span[offset..]);
            offset += pngs[i].Length;
        }
        return ico;
    }

    static (int Width, int Height) PngSize(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
