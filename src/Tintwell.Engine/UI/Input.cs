namespace Tintwell.Engine;

/// <summary>The primary pointer's state for the current frame, written by the event system before Update.</summary>
public static class Input
{
    /// <summary>Screen position in pixels, origin lower-left.</summary>
    public static Vector2 PointerPosition { get; internal set; }

    /// <summary>The pointer is held down.</summary>
    public static bool IsPointerDown { get; internal set; }

    /// <summary>Wheel movement during this frame, in notches.</summary>
    public static Vector2 ScrollDelta { get; internal set; }

    /// <summary>The back action (Esc on the desktop) was asked for this frame.</summary>
    public static bool BackPressed { get; internal set; }
}
