using System.Runtime.InteropServices;

namespace Tintwell.Import;

/// <summary>
/// Room for a whole decoded image whose rows, once read, are handed back to the system page by
/// page: the codec writes each row at its place, but the memory in use stays near the rows in flight.
/// Falls back to plain memory where pages cannot be returned.
/// </summary>
sealed class RowBuffer : IDisposable
{
    const int PageSize = 4096;
    readonly nuint _length;
    readonly Kind _kind;
    nuint _returned;

    enum Kind { Plain, Mapped, Virtual }

    public nint Address { get; }

    public RowBuffer(long length)
    {
        _length = (nuint)length;
        if (OperatingSystem.IsWindows())
        {
            Address = Windows.VirtualAlloc(0, _length, Windows.MemReserve | Windows.MemCommit, Windows.PageReadWrite);
            if (Address != 0) { _kind = Kind.Virtual; return; }
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int anonymous = OperatingSystem.IsMacOS() ? 0x1000 : 0x20;
            Address = Unix.mmap(0, _length, 3 /* read, write */, 2 /* private */ | anonymous, -1, 0);
            if (Address != -1) { _kind = Kind.Mapped; return; }
        }
        Address = Marshal.AllocHGlobal((nint)length);
        _kind = Kind.Plain;
    }

    /// <summary>Gives back the whole pages below <paramref name="end"/> bytes; they are never read again.</summary>
    public void Return(long end)
    {
        nuint upTo = (nuint)end / PageSize * PageSize;
        if (upTo <= _returned || _kind == Kind.Plain) return;
        nint start = Address + (nint)_returned;
        nuint size = upTo - _returned;
        if (_kind == Kind.Mapped) Unix.madvise(start, size, OperatingSystem.IsMacOS() ? 5 /* free */ : 4 /* don't need */);
        // MEM_RESET rather than DiscardVirtualMemory: the same promise, and every Windows (and Wine) has it.
        else Windows.VirtualAlloc(start, size, Windows.MemReset, Windows.PageReadWrite);
        _returned = upTo;
    }

    public void Dispose()
    {
        switch (_kind)
        {
            case Kind.Mapped: Unix.munmap(Address, _length); break;
            case Kind.Virtual: Windows.VirtualFree(Address, 0, Windows.MemRelease); break;
            default: Marshal.FreeHGlobal(Address); break;
        }
    }

    static class Unix
    {
        [DllImport("libc")]
        public static extern nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

        [DllImport("libc")]
        public static extern int madvise(nint address, nuint length, int advice);

        [DllImport("libc")]
        public static extern int munmap(nint address, nuint length);
    }

    static class Windows
    {
        public const uint MemCommit = 0x1000, MemReserve = 0x2000, MemRelease = 0x8000, MemReset = 0x80000, PageReadWrite = 4;

        [DllImport("kernel32.dll")]
        public static extern nint VirtualAlloc(nint address, nuint size, uint type, uint protect);

        [DllImport("kernel32.dll")]
        public static extern bool VirtualFree(nint address, nuint size, uint type);
    }
}
