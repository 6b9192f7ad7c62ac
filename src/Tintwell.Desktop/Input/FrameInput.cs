using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Input;

/// <summary>
/// The mouse and key transitions of one frame, oldest first, with the pointer in framebuffer
/// pixels (the pixels the interface is drawn in, whatever the window's size and the system's
/// scale): from the window system's own reports where they could be hooked
/// (<see cref="GlfwEventHook"/> on Linux, <see cref="WindowMessageHook"/> on Windows), otherwise
/// rebuilt from Raylib's state at the frame (a press and release between two frames are then lost,
/// keys are not: they come from Raylib's queue of pressed keys); then the first gamepad's presses
/// (<see cref="GamepadInput"/>).
/// </summary>
public sealed class FrameInput : IDisposable
{
    readonly List<InputEvent> _events = new(256);
    Vector2 _sampledPointer = new(float.NaN);
    bool _sampledDown;
    readonly GamepadInput _pad = new();

    /// <summary>Hooks the open window's reports; <see cref="Hooked"/> says whether that worked.</summary>
    public FrameInput()
    {
        // Raylib scales its mouse position by the ratio of the size asked for to the framebuffer the
        // window first got, and keeps that ratio however the window changes after (a window the
        // system shrank to fit the screen stays off by it): its position is taken unscaled.
        SetMouseScale(1, 1);
        SetMouseOffset(0, 0);
        Hooked = GlfwEventHook.Install() || WindowMessageHook.Install();
    }

    /// <summary>Whether every transition is seen, not only each frame's end state.</summary>
    public bool Hooked { get; }

    /// <summary>Transitions reported and not yet taken: a waiting frame ends early for them.</summary>
    public static bool HasPending => InputQueue.HasPending;

    /// <summary>The transitions since the last call (the list is reused by the next call).</summary>
    public IReadOnlyList<InputEvent> Take()
    {
        _events.Clear();
        if (Hooked) InputQueue.Drain(_events);
        else Sample();
        _pad.Poll(_events);
        return _events;
    }

    /// <summary>True when a gamepad is there and shows something new since the last frame.</summary>
    public bool PadChanged() => _pad.Changed();

    void Sample()
    {
        var pointer = GetMousePosition() * WindowUnitPixels();
        if (pointer != _sampledPointer) _events.Add(new InputEvent(InputKind.Move, pointer));
        _sampledPointer = pointer;
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (down != _sampledDown) _events.Add(new InputEvent(down ? InputKind.Press : InputKind.Release, pointer));
        _sampledDown = down;
        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) _events.Add(new InputEvent(InputKind.Scroll, wheel));
        int mods = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift) ? InputEvent.ShiftMod : 0;
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            _events.Add(new InputEvent(InputKind.Key, pointer, key, mods));
    }

    /// <summary>
    /// Framebuffer pixels per unit of the window system's pointer position: on Windows and X11 the
    /// window's coordinates are its pixels; on macOS they are points, which Raylib's screen size counts.
    /// </summary>
    static Vector2 WindowUnitPixels() => OperatingSystem.IsMacOS()
        ? new Vector2(GetRenderWidth() / (float)Math.Max(1, GetScreenWidth()), GetRenderHeight() / (float)Math.Max(1, GetScreenHeight()))
        : Vector2.One;

    public void Dispose()
    {
        GlfwEventHook.Uninstall();
        WindowMessageHook.Uninstall();
    }
}
