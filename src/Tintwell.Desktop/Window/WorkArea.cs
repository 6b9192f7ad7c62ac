/*
 * Asks the operating system for the usable desktop rectangle through native calls. Query chooses
 * the route: one user32 call on Windows, or on Linux a short-lived Xlib connection that reads a
 * property of the root window. A missing library, a refused connection, an absent property and an
 * empty rectangle all come out as null. Nothing is cached, so each call asks the system again.
 */
using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Window;

/// <summary>
/// The part of the desktop that windows may use (the screen less panels and task bars), as the
/// window manager publishes it: _NET_WORKAREA on X11, the work area setting on Windows. Null
/// where nobody publishes one (no window manager), so the caller takes the whole monitor.
/// </summary>
public static partial class WorkArea
{
    public static ScreenRect? Query()
    {
        // Native libraries are bound at the first call into them, so a system without libX11
        // throws here and not at start-up; the catch turns that into null.
        try
        {
            if (OperatingSystem.IsWindows()) return QueryWindows();
            // XOpenDisplay with a null name connects to the server named by DISPLAY, so without
            // that variable there is nothing to ask.
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return QueryX11();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
        }
        return null;
    }

    static ScreenRect? QueryX11()
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            nuint root = XDefaultRootWindow(display);
            // An atom of 0 means the name is not known to this X server, so no window can carry
            // the property.
            nuint atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: true);
            if (atom == 0) return null;
            const nuint AnyPropertyType = 0;
            // Offset 0 and length 4 count 32-bit units, so only the first four values are fetched
            // even if the property lists a rectangle for each desktop.
            int status = XGetWindowProperty(display, root, atom, 0, 4, false, AnyPropertyType,
                out _, out int format, out nuint items, out _, out IntPtr data);
            if (status != 0 || data == IntPtr.Zero) return null;
            try
            {
                // Format-32 properties come back as C longs: x, y, width, height of the first desktop.
                if (format != 32 || items < 4) return null;
                var v = new long[4];
                // On 64-bit the values lie 8 bytes apart although the format says 32; a stride of
                // 4 would take the upper half of x for y.
                for (int i = 0; i < 4; i++) v[i] = IntPtr.Size == 8 ? Marshal.ReadInt64(data, i * 8) : Marshal.ReadInt32(data, i * 4);
                return v[2] > 0 && v[3] > 0 ? new ScreenRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
            }
            finally
            {
                // Xlib allocated this buffer, so XFree must release it, also when the format check
                // returns early.
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    static ScreenRect? QueryWindows()
    {
        const uint SPI_GETWORKAREA = 0x0030;
        var r = new WinRect();
        // The call reports edges, not sizes: left 0, top 40, right 1920, bottom 1080 becomes a
        // rectangle at 0, 40 that is 1920 wide and 1040 high.
        return SystemParametersInfoW(SPI_GETWORKAREA, 0, ref r, 0) && r.Right > r.Left && r.Bottom > r.Top
            ? new ScreenRect(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top)
            : null;
    }

    /// <summary>
    /// The native side fills this by position, so the order of the four fields must stay as it is.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct WinRect
    {
        public int Left, Top, Right, Bottom;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nuint reqType, out nuint actualType, out int actualFormat,
        out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfoW(uint action, uint param, ref WinRect rect, uint winIni);
}
