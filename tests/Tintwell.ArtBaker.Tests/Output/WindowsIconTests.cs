/*
 * Checks that the Windows icon file is built correctly from the PNGs of the Linux desktop icons.
 * The tests read the repository's own files, which Root finds by walking up from the test
 * binaries. One compares the committed icon with a fresh packing byte by byte, one reads the
 * packed directory back entry by entry, and one feeds in pictures that must be refused.
 */
using System.Buffers.Binary;
using Tintwell.ArtBaker.Output;

namespace Tintwell.ArtBaker.Tests.Output;

public class WindowsIconTests
{
    static string Root()
    {
        // Parent is null above the file system root, which ends the walk and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tintwell.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Tintwell.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>The committed icon is exactly what the packer makes of the committed PNGs, so a changed
    /// desktop icon cannot leave the Windows one behind.</summary>
    [Fact]
    public void The_committed_windows_icon_is_packed_from_the_desktop_icons()
    {
        string root = Root();
        byte[] committed = File.ReadAllBytes(Path.Combine(root, "packaging", "windows", "tintwell.ico"));
        byte[] packed = WindowsIcon.FromHicolor(Path.Combine(root, "packaging", "linux", "icons", "hicolor"));
        Assert.True(committed.AsSpan().SequenceEqual(packed), "packaging/windows/tintwell.ico is stale: run the art baker's --windows-icon");
    }

    /// <summary>Each directory entry names its size (256 as 0) and points at its own PNG, whole.</summary>
    [Fact]
    public void Each_entry_points_at_its_png_with_its_size()
    {
        string hicolor = Path.Combine(Root(), "packaging", "linux", "icons", "hicolor");
        // The PNGs must be in the order of WindowsIcon.Sizes, because entry i is compared below
        // with both Sizes[i] and pngs[i].
        var pngs = WindowsIcon.Sizes.Select(s => File.ReadAllBytes(Path.Combine(hicolor, $"{s}x{s}", "apps", "tintwell.png"))).ToArray();
        byte[] ico = WindowsIcon.Pack(pngs);

        // Two little-endian 16-bit fields: the reserved 0 and type 1, which marks an icon. The
        // entry count follows at offset 4.
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        Assert.Equal(pngs.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < pngs.Length; i++)
        {
            // The header takes 6 bytes and each entry 16, so entry 2 starts at 38.
            var e = ico.AsSpan(6 + 16 * i, 16);
            int size = WindowsIcon.Sizes[i];
            // Width and height are one byte each: 48 stays 48, while 256 & 0xFF is 0.
            Assert.Equal(size & 0xFF, e[0]);
            Assert.Equal(size & 0xFF, e[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            Assert.True(ico.AsSpan(offset, length).SequenceEqual(pngs[i]), $"entry {i} ({size} px) is not its PNG");
        }
        // The header, entries and PNGs add up to the whole file, so there is no padding and no
        // shared data.
        Assert.Equal(ico.Length, 6 + 16 * pngs.Length + pngs.Sum(p => p.Length));
    }

    [Fact]
    public void A_picture_larger_than_an_icon_entry_or_not_a_png_is_refused()
    {
        string hicolor = Path.Combine(Root(), "packaging", "linux", "icons", "hicolor");
        // 512 does not fit the one-byte size field, where its low byte would read as 256.
        Assert.Throws<InvalidDataException>(() => WindowsIcon.Pack([File.ReadAllBytes(Path.Combine(hicolor, "512x512", "apps", "tintwell.png"))]));
        Assert.Throws<InvalidDataException>(() => WindowsIcon.Pack([new byte[40]]));
    }
}
