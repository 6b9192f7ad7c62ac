using System.Runtime.InteropServices;
using System.Text;

namespace Tintwell.Drawing;

/// <summary>What sits at a path, without following a link: what an output file may replace.</summary>
static class FileKind
{
    /// <summary>Why <paramref name="path"/> must not be replaced (a folder, a link, a device, a pipe), or null when it is missing or a regular file.</summary>
    public static string? NotRegular(string path)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) return "a folder";
        if (!info.Exists) return null;
        if (info.LinkTarget != null) return "a link";
        if (OperatingSystem.IsLinux() && LinuxType(path) is { } type && type != RegularFile) return "not a regular file (a device or a pipe)";
        return null;
    }

    const int RegularFile = 0x8000;

    // statx's buffer has the same layout on every Linux architecture: the mode is the 16 bits at byte 28.
    static int? LinuxType(string path)
    {
        const int AtCwd = -100, NoFollow = 0x100, WantType = 0x1;
        var buffer = new byte[256];
        try
        {
            if (statx(AtCwd, Encoding.UTF8.GetBytes(path + "\0"), NoFollow, WantType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer, 28) & 0xF000;
    }

    [DllImport("libc")]
    static extern int statx(int dirfd, byte[] path, int flags, int mask, byte[] buffer);
}
