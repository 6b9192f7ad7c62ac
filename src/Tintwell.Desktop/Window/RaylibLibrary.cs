using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tintwell.Desktop.Window;

/// <summary>
/// The loaded Raylib library and its hidden functions (GLFW's among them), found through its static
/// symbol table: Linux only, and only when two of its exports lie where the table puts them, so the
/// table is the loaded library's.
/// </summary>
internal static class RaylibLibrary
{
    /// <summary>Where the library is loaded and its table of the <paramref name="wanted"/> symbols, or null.</summary>
    public static (nint Load, ElfSymbols Symbols)? Open(IReadOnlySet<string> wanted)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            || !NativeLibrary.TryGetExport(raylib, "InitWindow", out nint initWindow)
            || !NativeLibrary.TryGetExport(raylib, "CloseWindow", out nint closeWindow)
            || MappedFile(initWindow) is not { } path
            || ElfSymbols.Read(path, new HashSet<string>(wanted) { "InitWindow", "CloseWindow" }) is not { } symbols
            || !symbols.TryGet("InitWindow", out ulong initAt, out _)
            || !symbols.TryGet("CloseWindow", out ulong closeAt, out _))
            return null;
        nint load = initWindow - (nint)initAt;
        return load + (nint)closeAt == closeWindow ? (load, symbols) : null;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    static string? MappedFile(nint address)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset dev inode path
                int dash = line.IndexOf('-'), space = line.IndexOf(' ');
                if (dash < 0 || space < dash) continue;
                ulong start = Convert.ToUInt64(line[..dash], 16), end = Convert.ToUInt64(line[(dash + 1)..space], 16);
                if ((ulong)address < start || (ulong)address >= end) continue;
                int slash = line.IndexOf('/');
                return slash < 0 ? null : line[slash..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }

}
