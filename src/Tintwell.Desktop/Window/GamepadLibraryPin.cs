using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Window;

/// <summary>
/// Keeps the XInput library GLFW loaded for gamepads mapped until the process ends. GLFW frees it
/// when the window closes, but Wine's XInput runs a thread of its own that can still be running
/// then; with the library gone that thread jumps into unmapped code and the process dies on its
/// way out ("Unhandled page fault on execute access" inside xinput1_4.dll, after the save, more
/// often on a busy machine). Pinned, the library outlives every thread of the process.
/// </summary>
internal static partial class GamepadLibraryPin
{
    const uint PinFlag = 0x1; // GET_MODULE_HANDLE_EX_FLAG_PIN

    // The names GLFW tries, in its order; only the one it loaded is found.
    static readonly string[] Names = ["xinput1_4.dll", "xinput1_3.dll", "xinput9_1_0.dll", "xinput1_2.dll", "xinput1_1.dll"];

    /// <summary>Pins whichever XInput library is loaded; before the window closes. Nothing off Windows.</summary>
    public static void Hold()
    {
        if (!OperatingSystem.IsWindows()) return;
        foreach (string name in Names) GetModuleHandleExW(PinFlag, name, out _);
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetModuleHandleExW(uint flags, string? name, out nint module);
}
