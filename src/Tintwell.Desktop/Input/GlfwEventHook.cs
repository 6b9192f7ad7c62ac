using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tintwell.Desktop.Input;

/// <summary>
/// Every mouse and key transition as the window system reports it, in its order, taken from the
/// callbacks of the GLFW window behind Raylib into the <see cref="InputQueue"/> (Linux). Raylib keeps only each frame's end state of the
/// buttons, so a press and a release that both arrive between two frames (a touchpad tap, a quick
/// click, any click at a low frame rate) never show there.
/// Raylib links its GLFW in without exporting it, so the window's callbacks are found in GLFW's
/// record of the window by their shape and replaced there; each replacement calls Raylib's own
/// first, so everything Raylib reports stays as it was.
/// </summary>
internal static unsafe class GlfwEventHook
{
    // The callback block of GLFW 3.4's window record (the version the pinned Raylib links):
    // seventeen function pointers in this order.
    const int SizeSlot = 1, CloseSlot = 2, RefreshSlot = 3, FocusSlot = 4, IconifySlot = 5, MaximizeSlot = 6;
    const int MouseButtonSlot = 9, CursorPosSlot = 10, CursorEnterSlot = 11, ScrollSlot = 12, KeySlot = 13, CharSlot = 14, CharModsSlot = 15, DropSlot = 16;
    const int SlotCount = 17;

    /// <summary>How far into the window record the block is looked for (it sits near 720 bytes on Linux).</summary>
    const int SearchBytes = 1536;

    /// <summary>How far from Raylib's exported code its own callbacks may lie.</summary>
    const long CodeReach = 8L << 20;

    const int GlfwRelease = 0, GlfwPress = 1, GlfwMouseLeft = 0;

    static readonly int[] RaylibSets = [SizeSlot, FocusSlot, IconifySlot, MaximizeSlot, MouseButtonSlot, CursorPosSlot, CursorEnterSlot, ScrollSlot, KeySlot, CharSlot, DropSlot];
    static readonly int[] RaylibLeavesEmpty = [CloseSlot, RefreshSlot, CharModsSlot];

    static nint* _slots;
    static delegate* unmanaged<nint, int, int, int, void> _raylibMouseButton;
    static delegate* unmanaged<nint, double, double, void> _raylibCursorPos;
    static delegate* unmanaged<nint, double, double, void> _raylibScroll;
    static delegate* unmanaged<nint, int, int, int, int, void> _raylibKey;

    public static bool Installed => _slots != null;

    /// <summary>The window system asked for the window's contents again (uncovered, resized) since <see cref="TakeExposed"/>.</summary>
    public static bool Exposed { get; private set; }

    /// <summary>True once when the window must be drawn again though nothing in it changed.</summary>
    public static bool TakeExposed()
    {
        bool exposed = Exposed;
        Exposed = false;
        return exposed;
    }

    /// <summary>
    /// Puts the hooks into the open window; false (and nothing changed) when the window record does
    /// not have the expected shape, so the caller falls back to Raylib's per-frame state.
    /// </summary>
    public static bool Install()
    {
        if (Installed) return true;
        // Only on Linux is Raylib's window handle GLFW's window record; on Windows it is the HWND and
        // on macOS the NSWindow, which are no records to search (reading one as a record crashes).
        if (!OperatingSystem.IsLinux()) return false;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || !TryRaylibCode(out nint reference)) return false;
        nint* slots = FindCallbacks((nint*)window, reference);
        if (slots == null) return false;

        InputQueue.Reset(Raylib.GetMousePosition());
        _raylibMouseButton = (delegate* unmanaged<nint, int, int, int, void>)slots[MouseButtonSlot];
        _raylibCursorPos = (delegate* unmanaged<nint, double, double, void>)slots[CursorPosSlot];
        _raylibScroll = (delegate* unmanaged<nint, double, double, void>)slots[ScrollSlot];
        _raylibKey = (delegate* unmanaged<nint, int, int, int, int, void>)slots[KeySlot];
        slots[MouseButtonSlot] = (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnMouseButton;
        slots[CursorPosSlot] = (nint)(delegate* unmanaged<nint, double, double, void>)&OnCursorPos;
        slots[ScrollSlot] = (nint)(delegate* unmanaged<nint, double, double, void>)&OnScroll;
        slots[KeySlot] = (nint)(delegate* unmanaged<nint, int, int, int, int, void>)&OnKey;
        // Raylib leaves the refresh callback empty, so there is none of its own to call first.
        slots[RefreshSlot] = (nint)(delegate* unmanaged<nint, void>)&OnRefresh;
        _slots = slots;
        return true;
    }

    /// <summary>Gives Raylib its callbacks back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        _slots[MouseButtonSlot] = (nint)_raylibMouseButton;
        _slots[CursorPosSlot] = (nint)_raylibCursorPos;
        _slots[ScrollSlot] = (nint)_raylibScroll;
        _slots[KeySlot] = (nint)_raylibKey;
        _slots[RefreshSlot] = 0;
        _slots = null;
        InputQueue.Reset(default);
    }

    /// <summary>
    /// The block whose slots Raylib fills (all pointing into Raylib's code and all different) while
    /// the ones it never sets are empty, or null.
    /// </summary>
    static nint* FindCallbacks(nint* record, nint reference)
    {
        int last = SearchBytes / sizeof(nint) - SlotCount;
        for (int start = 0; start <= last; start++)
        {
            nint* slots = record + start;
            if (Matches(slots, reference)) return slots;
        }
        return null;
    }

    static bool Matches(nint* slots, nint reference)
    {
        foreach (int empty in RaylibLeavesEmpty)
            if (slots[empty] != 0) return false;
        for (int i = 0; i < RaylibSets.Length; i++)
        {
            nint p = slots[RaylibSets[i]];
            if (p == 0 || Math.Abs((long)p - reference) > CodeReach) return false;
            for (int j = 0; j < i; j++)
                if (slots[RaylibSets[j]] == p) return false;
        }
        return true;
    }

    static bool TryRaylibCode(out nint address)
    {
        address = 0;
        return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
            && NativeLibrary.TryGetExport(library, "InitWindow", out address);
    }

    [UnmanagedCallersOnly]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        _raylibMouseButton(window, button, action, mods);
        if (button != GlfwMouseLeft) return;
        if (action is GlfwPress or GlfwRelease) InputQueue.Button(action == GlfwPress, InputQueue.Pointer);
    }

    [UnmanagedCallersOnly]
    static void OnRefresh(nint window) => Exposed = true;

    [UnmanagedCallersOnly]
    static void OnCursorPos(nint window, double x, double y)
    {
        _raylibCursorPos(window, x, y);
        // On X11 a window's coordinates are its framebuffer's pixels.
        InputQueue.Move(new Vector2((float)x, (float)y));
    }

    [UnmanagedCallersOnly]
    static void OnScroll(nint window, double x, double y)
    {
        _raylibScroll(window, x, y);
        InputQueue.Scroll(new Vector2((float)x, (float)y));
    }

    [UnmanagedCallersOnly]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        _raylibKey(window, key, scancode, action, mods);
        if (action == GlfwPress) InputQueue.Key(key, mods);
    }
}
