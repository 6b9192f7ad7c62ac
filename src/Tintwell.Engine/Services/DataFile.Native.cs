/*
 * Opens data files through the operating system's own calls and judges what was opened by its
 * handle, so the thing checked is the thing later read or written. Native.Open picks the way:
 * CreateFileW with a look at the handle on Windows, open and fstat where the stat layout is known,
 * and File.OpenHandle otherwise. A handle of the wrong kind is closed and reported as BadDataFile,
 * while system errors become the usual .NET exceptions. The Unix half also offers calls that stand
 * apart from that path: an allocation-free read, folder opening, locking, renaming and mode
 * changes. Flag values and struct offsets are fixed per system and processor, so they must change
 * together with the platforms supported.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tintwell.Engine;

public static partial class DataFile
{
    /// <summary>What the operating system says stands behind an open handle.</summary>
    public readonly record struct Status(bool Regular, bool Folder, string Kind, long Links, uint Owner);

    /// <summary>
    /// open(2) without blocking, then fstat(2) on the descriptor; on Windows CreateFileW (the link
    /// itself, not what it points to, when not following), then the handle's type, attributes and
    /// hard links. Where the Unix stat layout is not known here, the path's own type is the best
    /// check there is. <paramref name="exclusive"/> shares the file with no other handle (Windows).
    /// </summary>
    static class Native
    {
        public static SafeFileHandle Open(string path, bool write, bool noFollow, bool createNew = false, bool exclusive = false)
        {
            if (OperatingSystem.IsWindows()) return Windows.Open(path, write, noFollow, createNew, exclusive);
            if (!Unix.Known)
            {
                if (Directory.Exists(path)) throw new BadDataFile(path, "a folder");
                // createNew outranks write, and plain writing creates a missing file but keeps the
                // content of one already there.
                var mode = createNew ? FileMode.CreateNew : write ? FileMode.OpenOrCreate : FileMode.Open;
                return File.OpenHandle(path, mode, write ? FileAccess.ReadWrite : FileAccess.Read, FileShare.ReadWrite);
            }
            // Exclusive has a defined effect only beside Create, which write brings in, so
            // createNew needs write as well. On 64-bit Intel Linux, write with createNew gives
            // 0x80900 | 0x2 | 0x40 | 0x80 = 0x809C2, and noFollow makes it 0xA09C2.
            int flags = Unix.NonBlocking | (write ? Unix.ReadWrite | Unix.Create : 0) | (noFollow ? Unix.NoFollow : 0) | (createNew ? Unix.Exclusive : 0);
            var opened = Unix.OpenChecked(path, flags);
            var status = Unix.Stat(opened, path);
            // The kind is judged before the link count, since folders commonly have several links.
            // Hard links matter for writing alone: a change made through this name would show up
            // under the file's other names too.
            string? bad = !status.Regular ? status.Kind : write && status.Links > 1 ? $"a file with {status.Links} hard links" : null;
            if (bad != null)
            {
                // The caller never receives this handle, so it has to be closed here.
                opened.Dispose();
                throw new BadDataFile(path, bad);
            }
            return opened;
        }
    }

    static class Windows
    {
        const int FileTypeDisk = 1;
        const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, ShareRead = 1, ShareWrite = 2;
        const uint CreateNew = 1, OpenExisting = 3, OpenAlways = 4;
        const uint AttributeNormal = 0x80, OpenReparsePoint = 0x00200000;
        const uint AttributeFolder = 0x10, AttributeReparsePoint = 0x400;

        public static SafeFileHandle Open(string path, bool write, bool noFollow, bool createNew, bool exclusive)
        {
            string full = Path.GetFullPath(path);
            // The prefix lifts the 260-character limit but also turns off path normalisation,
            // which is why GetFullPath has to run first. Paths that already start with two
            // backslashes (network shares, prefixed paths) stay as they are.
            if (full.Length >= 260 && !full.StartsWith(@"\\", StringComparison.Ordinal)) full = @"\\?\" + full;
            // Sharing leaves out deletion, so others cannot delete or rename the file while the
            // handle is open. OpenReparsePoint makes the handle stand for the link itself, which
            // lets Kind see the link attribute.
            var handle = CreateFileW(full, write ? GenericRead | GenericWrite : GenericRead, exclusive ? 0 : ShareRead | ShareWrite, 0,
                createNew ? CreateNew : write ? OpenAlways : OpenExisting, AttributeNormal | (noFollow ? OpenReparsePoint : 0), 0);
            if (handle.IsInvalid)
            {
                // Taken before anything else, because a later native call that records its error
                // would overwrite this one.
                int error = Marshal.GetLastPInvokeError();
                handle.Dispose();
                // Codes without an exception type of their own stay readable for
                // AtomicFile.ProblemOf: error 0x70 becomes HResult 0x80070070, whose low half maps
                // back to DiskFull.
                throw Failure(error, path);
            }
            string? bad = GetFileType(handle) != FileTypeDisk ? "not a regular file" : Kind(handle, write);
            if (bad != null)
            {
                handle.Dispose();
                throw new BadDataFile(path, bad);
            }
            return handle;
        }

        // What the handle is when it is not a file the game may use as it asked (null when it is).
        static string? Kind(SafeFileHandle handle, bool write)
        {
            if (!GetFileInformationByHandle(handle, out var info)) return null;
            // Asked before the folder test because a link to a folder carries both attributes and
            // should be reported as a link.
            if ((info.Attributes & AttributeReparsePoint) != 0) return "a link";
            if ((info.Attributes & AttributeFolder) != 0) return "a folder";
            return write && info.Links > 1 ? $"a file with {info.Links} hard links" : null;
        }

        // The exceptions File.OpenHandle throws for the same errors; the rest keep their code in HResult.
        static Exception Failure(int error, string path) => error switch
        {
            2 => new FileNotFoundException($"Could not find file '{path}'.", path),
            3 => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
            5 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            _ => new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'", unchecked((int)0x80070000) | error),
        };

        // BY_HANDLE_FILE_INFORMATION: its FILETIMEs are pairs of DWORDs, aligned to 4 and not to 8.
        [StructLayout(LayoutKind.Sequential, Pack = 4)]
        struct FileInformation
        {
            /// <summary>
            /// The fields mirror the native order and must all stay, read or not, since they fix
            /// the offsets. Packed to 4, the times start at byte 4 and Links sits at 40; aligned to
            /// 8, Links would be looked for at 44.
            /// </summary>
            public uint Attributes;
            public long CreationTime, LastAccessTime, LastWriteTime;
            public uint VolumeSerialNumber, SizeHigh, SizeLow, Links, IndexHigh, IndexLow;
        }

        [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
        static extern SafeFileHandle CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

        [DllImport("kernel32.dll")]
        static extern int GetFileType(SafeFileHandle handle);

        [DllImport("kernel32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        static extern bool GetFileInformationByHandle(SafeFileHandle handle, out FileInformation info);
    }

    internal static class Unix
    {
        /// <summary>
        /// The type is a number under the SIfmt mask, not a set of flags, so it is compared whole:
        /// SIfsock (0xC000) contains the bits of both SIfreg and SIfdir. A regular file with mode
        /// 0x81A4 masks to 0x8000.
        /// </summary>
        const int SIfmt = 0xF000, SIfreg = 0x8000, SIfdir = 0x4000, SIfifo = 0x1000, SIfchr = 0x2000, SIfblk = 0x6000, SIfsock = 0xC000, SIflnk = 0xA000;
        static readonly bool Mac = OperatingSystem.IsMacOS();
        static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

        /// <summary>
        /// Without the non-blocking flag, opening a pipe for reading would wait until someone
        /// opened its other end, before fstat could reject it. Systems other than macOS take the
        /// Linux numbers here, but Native.Open uses them only when Known is true.
        /// </summary>
        public static readonly int NonBlocking = Mac ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000; // O_NONBLOCK | O_NOCTTY | O_CLOEXEC
        public static readonly int ReadWrite = 2;
        public static readonly int Create = Mac ? 0x200 : 0x40;
        public static readonly int Exclusive = Mac ? 0x800 : 0x80;
        public static readonly int NoFollow = Mac ? 0x100 : Arm ? 0x8000 : 0x20000;
        public static readonly int DirectoryOnly = Mac ? 0x100000 : Arm ? 0x4000 : 0x10000;
        /// <summary>
        /// The error open gives when NoFollow meets a link; OpenChecked turns it into "a link".
        /// </summary>
        public static readonly int LoopErrno = Mac ? 62 : 40;

        /// <summary>Where st_mode, st_nlink and st_uid sit in struct stat (and st_nlink's width); Known is false where the layout is not known.</summary>
        static readonly (int Mode, int Links, int LinkBytes, int Owner) Layout = Mac ? (4, 6, 2, 16) : !OperatingSystem.IsLinux() ? (-1, 0, 0, 0) : RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => (24, 16, 8, 28),
            Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => (16, 20, 4, 24),
            _ => (-1, 0, 0, 0),
        };

        /// <summary>
        /// Must be true before Stat or ReadInto is called: both use Layout.Mode as an index, and -1
        /// would throw.
        /// </summary>
        public static bool Known => Layout.Mode >= 0;

        public static SafeFileHandle OpenChecked(string path, int flags)
        {
            // The byte array reaches the system as it is, so the zero that ends the name has to be
            // added by hand.
            int fd = open(Encoding.UTF8.GetBytes(path + "\0"), flags, 0x1B6 /* 0666, less the umask */);
            if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
            int errno = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(errno);
            // A folder opened for writing fails here with 21, while one opened for reading
            // succeeds and is caught later by Stat. LoopErrno differs by system and is no
            // constant, hence the guard. Other errors keep their errno as HResult, so 28 reaches
            // AtomicFile.ProblemOf as DiskFull.
            throw errno switch
            {
                2 => new FileNotFoundException(message, path),
                20 => new DirectoryNotFoundException(message),
                21 => new BadDataFile(path, "a folder"),
                6 => new BadDataFile(path, "a device or socket"),
                1 or 13 => new UnauthorizedAccessException(message),
                _ when errno == LoopErrno => new BadDataFile(path, "a link"),
                _ => new IOException(message, errno),
            };
        }

        /// <summary>Whatever stands at the name, for reading and never followed; null when nothing can be opened there.</summary>
        public static SafeFileHandle? OpenAnything(string path)
        {
            // Create is left out, so a missing name stays missing. A link at the name gives null
            // because of NoFollow; what was opened is for Stat to tell.
            int fd = open(Encoding.UTF8.GetBytes(path + "\0"), NonBlocking | NoFollow, 0);
            return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
        }

        /// <summary>The folder itself, never what a link at the name points to; null with the errno when it cannot be opened so.</summary>
        public static SafeFileHandle? OpenFolder(string path, out int errno)
        {
            int fd = open(Encoding.UTF8.GetBytes(path + "\0"), NonBlocking | NoFollow | DirectoryOnly, 0);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
        }

        public static Status Stat(SafeFileHandle handle, string path)
        {
            // Larger than struct stat on each known layout. fstat fills the whole struct, not just
            // the fields read below, so a shorter buffer would be overrun.
            var stat = new byte[256];
            if (fstat((int)handle.DangerousGetHandle(), stat) != 0) throw new IOException(path + ": " + Marshal.GetLastPInvokeErrorMessage());
            // On macOS the mode is two bytes wide and the link count follows at byte 6, so a
            // four-byte read would take in both.
            int mode = Mac ? BitConverter.ToUInt16(stat, Layout.Mode) : BitConverter.ToInt32(stat, Layout.Mode);
            // The width has to match the layout. On Arm64 an eight-byte read at 20 would swallow
            // the owner at 24: one link and owner 1000 would read as 4294967296001 links.
            long links = Layout.LinkBytes switch
            {
                2 => BitConverter.ToUInt16(stat, Layout.Links),
                4 => BitConverter.ToUInt32(stat, Layout.Links),
                _ => BitConverter.ToInt64(stat, Layout.Links),
            };
            string kind = (mode & SIfmt) switch
            {
                SIfreg => "a file",
                SIfdir => "a folder",
                SIfifo => "a pipe",
                SIfchr or SIfblk => "a device",
                SIfsock => "a socket",
                SIflnk => "a link",
                _ => "not a regular file",
            };
            return new Status((mode & SIfmt) == SIfreg, (mode & SIfmt) == SIfdir, kind, links, BitConverter.ToUInt32(stat, Layout.Owner));
        }

        /// <summary>
        /// The effective user, in the same numbering as Status.Owner, so the two can be compared.
        /// </summary>
        public static uint User => geteuid();

        /// <summary>
        /// The bytes of the regular file at <paramref name="path"/> into <paramref name="buffer"/> (grown
        /// when short), through a bare descriptor and buffers on the stack, so a read allocates nothing:
        /// the length, -1 when nothing stands there, or null when the file is anything else (the caller
        /// then takes the checked way, which says why).
        /// </summary>
        public static int? ReadInto(string path, long cap, ref byte[] buffer)
        {
            int bytes = Encoding.UTF8.GetByteCount(path);
            // Bounds the stack allocation below; a longer path goes the checked way.
            if (bytes >= 4096) return null;
            // An empty buffer could never grow by doubling, and taking a reference to its first
            // element would throw.
            if (buffer.Length == 0) buffer = new byte[4096];
            Span<byte> name = stackalloc byte[bytes + 1];
            Encoding.UTF8.GetBytes(path, name);
            name[bytes] = 0;
            int fd = openAt(ref MemoryMarshal.GetReference(name), NonBlocking, 0);
            // Both a missing name (2) and a parent that is not a folder (20) count as nothing
            // there.
            if (fd < 0) return Marshal.GetLastPInvokeError() is 2 or 20 ? -1 : null;
            try
            {
                Span<byte> stat = stackalloc byte[256];
                if (fstatInto(fd, ref MemoryMarshal.GetReference(stat)) != 0) return null;
                int mode = Mac ? BinaryPrimitives.ReadUInt16LittleEndian(stat[Layout.Mode..]) : BinaryPrimitives.ReadInt32LittleEndian(stat[Layout.Mode..]);
                if ((mode & SIfmt) != SIfreg) return null;
                int total = 0;
                while (true)
                {
                    if (total == buffer.Length)
                    {
                        if (total > cap) return null;
                        // The one byte beyond the cap tells a file that just fits from one that is
                        // too long. With a cap of 10000 the buffer grows 4096, 8192, 10001: a
                        // 10000-byte file leaves a byte free and ends on a zero read, a longer one
                        // fills it and gives null. The grown array stays with the caller for the
                        // next read.
                        Array.Resize(ref buffer, (int)Math.Min(cap + 1, (long)buffer.Length * 2));
                    }
                    // A read may return less than asked, so only a zero marks the end of the file.
                    nint n = read(fd, ref buffer[total], buffer.Length - total);
                    if (n < 0) return null;
                    if (n == 0) break;
                    total += (int)n;
                }
                // Still needed when the buffer was larger than the cap from the start, as the
                // check in the loop then may not run.
                return total > cap ? null : total;
            }
            finally { close(fd); }
        }

        /// <summary>
        /// Takes an exclusive lock without waiting. The lock lives as long as the open file behind
        /// the handle, so the caller must keep the handle to keep the lock. False with heldByOther
        /// also false means locking itself failed, not that someone else has it.
        /// </summary>
        public static bool Lock(SafeFileHandle handle, out bool heldByOther)
        {
            // LOCK_EX | LOCK_NB
            if (flock((int)handle.DangerousGetHandle(), 2 | 4) == 0)
            {
                heldByOther = false;
                return true;
            }
            int errno = Marshal.GetLastPInvokeError();
            heldByOther = errno == (Mac ? 35 : 11);
            return false;
        }

        /// <summary>rename(2): moves the name itself, whatever it is, and never follows a link.</summary>
        public static void Rename(string from, string to)
        {
            // An existing file at the target is replaced in one step. Both names must be on the
            // same file system, otherwise the call fails and surfaces as an IOException.
            if (rename(Encoding.UTF8.GetBytes(from + "\0"), Encoding.UTF8.GetBytes(to + "\0")) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                string message = Marshal.GetPInvokeErrorMessage(errno);
                throw errno is 1 or 13 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
            }
        }

        /// <summary>
        /// The mode is the plain permission number: octal 0600 is passed as 0x180. Failure is
        /// reported as false, not thrown.
        /// </summary>
        public static bool ChangeMode(SafeFileHandle handle, int mode) => fchmod((int)handle.DangerousGetHandle(), mode) == 0;

        [DllImport("libc", SetLastError = true)]
        static extern int open(byte[] path, int flags, int mode);

        /// <summary>
        /// The same system call as open, but taking a reference, so ReadInto can pass a name held
        /// on the stack without allocating an array.
        /// </summary>
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        static extern int openAt(ref byte path, int flags, int mode);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        static extern int fstatInto(int fd, ref byte buf);

        [DllImport("libc", SetLastError = true)]
        static extern nint read(int fd, ref byte buf, nint count);

        [DllImport("libc")]
        static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        static extern int fstat(int fd, byte[] buf);

        [DllImport("libc", SetLastError = true)]
        static extern int rename(byte[] from, byte[] to);

        [DllImport("libc", SetLastError = true)]
        static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        static extern int fchmod(int fd, int mode);

        [DllImport("libc")]
        static extern uint geteuid();
    }
}
