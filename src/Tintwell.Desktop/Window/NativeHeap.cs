using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Window;

/// <summary>
/// Keeps the C heap of the window's process from holding on to what it freed. The graphics driver
/// and Raylib allocate and free image-sized blocks as pictures come and go (uploads, read-backs,
/// shader variants), and glibc's allocator keeps freed blocks for reuse: by default it raises its
/// threshold for mapping a block of its own to the largest block freed so far, so later images land
/// between smaller blocks, and the pages around them stay resident after they are freed. The
/// threshold is fixed instead, so large blocks go back to the system when freed, and now and then
/// the free pages inside each arena are given back (<c>malloc_trim</c>). Only where glibc is the C
/// library; elsewhere nothing happens.
/// </summary>
static partial class NativeHeap
{
    /// <summary>mallopt's parameter for the size from which a block is mapped on its own.</summary>
    const int MmapThreshold = -3;

    /// <summary>glibc's default threshold, kept from then on rather than raised.</summary>
    const int MmapBytes = 128 * 1024;

    /// <summary>Shortest time between two trims: each walks every arena, a millisecond or so.</summary>
    static readonly TimeSpan TrimEvery = TimeSpan.FromSeconds(10);

    static bool _glibc = OperatingSystem.IsLinux();
    static long _trimmed = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Fixes the mapping threshold; call once, early.</summary>
    public static void Tune()
    {
        if (!_glibc) return;
        try { mallopt(MmapThreshold, MmapBytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _glibc = false; }
    }

    /// <summary>Gives the arenas' free pages back when the last trim is long enough ago; call after a frame.</summary>
    public static void TrimNow()
    {
        if (!_glibc || System.Diagnostics.Stopwatch.GetElapsedTime(_trimmed) < TrimEvery) return;
        _trimmed = System.Diagnostics.Stopwatch.GetTimestamp();
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _glibc = false; }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
