using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Window;

/// <summary>
/// Xlib's default error handler ends the process on the spot, so a window destroyed from outside
/// (a window manager's or xdotool's windowclose) would lose the game unsaved. This handler only
/// notes the error; the window loop sees it and leaves through the game's quit, which saves.
/// </summary>
public static class X11Errors
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    // Kept alive for the life of the process: Xlib holds the pointer.
    static readonly ErrorHandler Handler = OnError;
    static volatile int _errorCode, _requestCode;
    static volatile bool _seen;

    /// <summary>True once the X server reported an error (the window is gone or unusable).</summary>
    public static bool Seen => _seen;

    public static string Describe() => $"X error {_errorCode}, request {_requestCode}";

    /// <summary>Installs the handler on Linux with X11; elsewhere does nothing.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(Handler)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: int type; Display *display; XID resourceid; unsigned long serial; then the codes.
        int codes = IntPtr.Size == 8 ? 32 : 16;
        _errorCode = Marshal.ReadByte(errorEvent, codes);
        _requestCode = Marshal.ReadByte(errorEvent, codes + 1);
        _seen = true;
        return 0;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XSetErrorHandler(IntPtr handler);
}
