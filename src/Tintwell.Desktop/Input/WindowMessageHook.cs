using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tintwell.Desktop.Input;

/// <summary>
/// Every mouse and key transition of the Windows window, in its order, read from the window's own
/// messages into the <see cref="InputQueue"/>: a window procedure of ours is put in front of the
/// one GLFW gave the window (the handle Raylib returns), and passes each message on to it first, so
/// everything Raylib reports stays as it was. Raylib keeps only each frame's end state of the
/// buttons, so without this a press and a release between two frames never show.
/// </summary>
/// <remarks>
/// The procedure is a static method, not a delegate: nothing can be collected while Windows holds
/// its address. It is taken out again before the window closes, and takes itself out if the
/// window is destroyed first.
/// </remarks>
internal static unsafe partial class WindowMessageHook
{
    const int GwlpWndProc = -4;
    const uint WmNcDestroy = 0x0082;
    const uint WmKeyDown = 0x0100, WmKeyUp = 0x0101, WmSysKeyDown = 0x0104, WmSysKeyUp = 0x0105;
    const uint WmMouseMove = 0x0200, WmLButtonDown = 0x0201, WmLButtonUp = 0x0202, WmLButtonDoubleClick = 0x0203;
    const uint WmMouseWheel = 0x020A, WmMouseHWheel = 0x020E;
    const float WheelDelta = 120f;

    static nint _window;
    static nint _previous;

    public static bool Installed => _window != 0;

    /// <summary>Puts our procedure in front of the open window's; false (and nothing changed) off Windows or when Windows refuses.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsWindows()) return false;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        InputQueue.Reset(Raylib.GetMousePosition());
        nint ours = (nint)(delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)&Procedure;
        // The previous procedure must be known before the first message reaches ours.
        _previous = GetProcedure(window);
        if (_previous == 0) return false;
        _window = window;
        if (SetProcedure(window, ours) == 0 && Marshal.GetLastPInvokeError() != 0)
        {
            _window = 0;
            return false;
        }
        return true;
    }

    /// <summary>Gives the window its own procedure back (before it closes).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        nint window = _window;
        _window = 0;
        nint ours = (nint)(delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)&Procedure;
        // Someone who put a procedure in front of ours after us still calls ours; it then passes
        // everything straight on, so the previous one stays known.
        if (GetProcedure(window) == ours) SetProcedure(window, _previous);
        InputQueue.Reset(default);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    static nint Procedure(nint window, uint message, nuint wParam, nint lParam)
    {
        nint result = CallWindowProcW(_previous, window, message, wParam, lParam);
        if (window != _window) return result;
        switch (message)
        {
            case WmMouseMove:
                InputQueue.Move(ClientPoint(lParam));
                break;
            case WmLButtonDown or WmLButtonDoubleClick or WmLButtonUp:
                InputQueue.Button(message != WmLButtonUp, ClientPoint(lParam));
                break;
            case WmMouseWheel:
                InputQueue.Scroll(new Vector2(0, WheelNotches(wParam)));
                break;
            case WmMouseHWheel:
                // Windows counts a tilt to the right as positive, GLFW (and so Raylib and the Linux build) as negative.
                InputQueue.Scroll(new Vector2(-WheelNotches(wParam), 0));
                break;
            case WmKeyDown or WmKeyUp or WmSysKeyDown or WmSysKeyUp:
                // GLFW has just turned the message into Raylib's key code (its key table, its
                // handling of both Enters and of Shift); take the key from there at once, in order.
                // Raylib's key state is already this message's, so Shift is read as it stands.
                int mods = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? InputEvent.ShiftMod : 0;
                for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) InputQueue.Key(key, mods);
                break;
            case WmNcDestroy:
                // Destroyed with ours still in front: nothing is left to give the procedure back to.
                _window = 0;
                break;
        }
        return result;
    }

    /// <summary>The position of a mouse message: client pixels, which on Windows are the framebuffer's, signed (outside the window while a button is held).</summary>
    static Vector2 ClientPoint(nint lParam) => new((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));

    static float WheelNotches(nuint wParam) => (short)((wParam >> 16) & 0xFFFF) / WheelDelta;

    static nint GetProcedure(nint window) =>
        Environment.Is64BitProcess ? GetWindowLongPtrW(window, GwlpWndProc) : GetWindowLongW(window, GwlpWndProc);

    static nint SetProcedure(nint window, nint procedure)
    {
        Marshal.SetLastPInvokeError(0);
        return Environment.Is64BitProcess
            ? SetWindowLongPtrW(window, GwlpWndProc, procedure)
            : SetWindowLongW(window, GwlpWndProc, (int)procedure);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint GetWindowLongPtrW(nint window, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    // 32-bit Windows has no ...Ptr functions (they are macros for these there).
    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial int GetWindowLongW(nint window, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial int SetWindowLongW(nint window, int index, int value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
