using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tintwell.Import;

/// <summary>
/// Reads the bytes of a file to import: opened once, checked on the open handle to be a regular file
/// (not a device, a pipe or a folder), and never more than the cap read.
/// </summary>
public static class ImportFile
{
    /// <exception cref="ImportFailed">Not a regular file, over the cap, or unreadable.</exception>
    public static byte[] Read(string path, long cap = ImportLimits.MaxFileBytes)
    {
        try
        {
            using var handle = OpenRegular(path);
            long length = RandomAccess.GetLength(handle);
            if (length > cap) throw new ImportFailed(ImportLimits.TooLarge);
            // One byte past the cap tells a file that grew since it was measured.
            var data = new byte[(int)Math.Min(cap + 1, Math.Max(length, 0) + 1)];
            int read = 0;
            while (read < data.Length)
            {
                int n = RandomAccess.Read(handle, data.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            if (read > cap) throw new ImportFailed(ImportLimits.TooLarge);
            return read == data.Length ? data : data[..read];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ImportFailed("Could not read that file: " + ex.Message);
        }
    }

    static SafeFileHandle OpenRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (Windows.GetFileType(handle.DangerousGetHandle()) != Windows.FileTypeDisk)
            {
                handle.Dispose();
                throw new ImportFailed(ImportLimits.NotAFile);
            }
            return handle;
        }
        if (Unix.ModeOffset < 0)
        {
            // An architecture whose stat layout is not known here: the path's own type is the best guess.
            if (!File.Exists(path) || File.GetAttributes(path).HasFlag(FileAttributes.Directory)) throw new ImportFailed(ImportLimits.NotAFile);
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        return Unix.OpenRegular(path);
    }

    static class Windows
    {
        public const int FileTypeDisk = 1;

        [DllImport("kernel32.dll")]
        public static extern int GetFileType(nint handle);
    }

    /// <summary>
    /// open(2) without blocking, so a pipe with no writer cannot hold the import up, then fstat(2) on
    /// the descriptor, so what is checked is what is read.
    /// </summary>
    static class Unix
    {
        const int SIfmt = 0xF000, SIfreg = 0x8000;
        static readonly bool Mac = OperatingSystem.IsMacOS();
        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC
        static readonly int Flags = Mac ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000;

        /// <summary>Where st_mode sits in struct stat; -1 where the layout is not known.</summary>
        public static readonly int ModeOffset = Mac ? 4 : !OperatingSystem.IsLinux() ? -1 : RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
            _ => -1,
        };

        public static SafeFileHandle OpenRegular(string path)
        {
            int fd = open(Encoding.UTF8.GetBytes(path + "\0"), Flags);
            if (fd < 0) throw new IOException(Marshal.GetLastPInvokeErrorMessage());
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            var stat = new byte[256];
            if (fstat(fd, stat) != 0)
            {
                string why = Marshal.GetLastPInvokeErrorMessage();
                handle.Dispose();
                throw new IOException(why);
            }
            int mode = Mac ? BitConverter.ToUInt16(stat, ModeOffset) : BitConverter.ToInt32(stat, ModeOffset);
            if ((mode & SIfmt) != SIfreg)
            {
                handle.Dispose();
                throw new ImportFailed(ImportLimits.NotAFile);
            }
            return handle;
        }

        [DllImport("libc", SetLastError = true)]
        static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        static extern int fstat(int fd, byte[] buf);
    }
}
