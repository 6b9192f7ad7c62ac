namespace Tintwell.Engine;

/// <summary>One scene's primary pointer for the current frame, written by its event system before Update.</summary>
public sealed class PointerState
{
    /// <summary>Screen position in pixels, origin lower-left.</summary>
    public Vector2 PointerPosition { get; internal set; }

    /// <summary>The pointer is held down.</summary>
    public bool IsPointerDown { get; internal set; }

    /// <summary>Wheel movement during this frame, in notches.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The back action (Esc on the desktop) was asked for this frame.</summary>
    public bool BackPressed { get; internal set; }
}
