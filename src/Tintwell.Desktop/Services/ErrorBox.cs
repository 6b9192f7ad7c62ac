using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Services;

/// <summary>
/// An error the player must read. It always goes to standard error; the Windows release has no
/// console, so there, when standard error leads nowhere (started from Explorer or a shortcut), it
/// also opens a message box.
/// </summary>
public static partial class ErrorBox
{
    public static void Show(string title, string message)
    {
        Console.Error.WriteLine("Tintwell: " + message);
        if (OperatingSystem.IsWindows() && GetStdHandle(StdErrorHandle) == 0)
            _ = MessageBox(0, message, title, IconError | SetForeground);
    }

    const int StdErrorHandle = -12;
    const uint IconError = 0x10, SetForeground = 0x10000;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);
}
