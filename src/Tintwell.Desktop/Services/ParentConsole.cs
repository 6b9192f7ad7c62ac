using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The Windows release is a windowed program, so Windows gives it no console and a start from a
/// command prompt prints nothing there. When it has nowhere to write and was started from a
/// console, it writes to that console instead (--help, --version, a bad option's message and the
/// log); started from Explorer there is none, and errors take a message box (<see cref="ErrorBox"/>).
/// </summary>
public static partial class ParentConsole
{
    const int StdOutputHandle = -11, StdErrorHandle = -12;
    const uint AttachParentProcess = uint.MaxValue;
    const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, ShareReadWrite = 0x3, OpenExisting = 3;

    /// <summary>
    /// Attaches to the parent's console when standard output or error leads nowhere; true when it
    /// did. Called before anything is written, since .NET keeps the first handles it finds.
    /// </summary>
    public static bool Attach()
    {
        if (!OperatingSystem.IsWindows()) return false;
        // Handles a parent gave (a pipe, a file, a console) are kept as they are.
        if (Usable(GetStdHandle(StdOutputHandle)) && Usable(GetStdHandle(StdErrorHandle))) return false;
        if (!AttachConsole(AttachParentProcess)) return false;
        foreach (int which in (int[])[StdOutputHandle, StdErrorHandle])
        {
            if (Usable(GetStdHandle(which))) continue;
            nint console = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, 0, OpenExisting, 0, 0);
            if (Usable(console)) SetStdHandle(which, console);
        }
        return true;
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint process);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
