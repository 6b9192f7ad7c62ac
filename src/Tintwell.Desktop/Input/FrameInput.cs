using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Input;

/// <summary>
/// The mouse and key transitions of one frame, oldest first: from the window system's callbacks
/// where they could be hooked (<see cref="GlfwEventHook"/>), otherwise rebuilt from Raylib's state
/// at the frame (a press and release between two frames are then lost, keys are not: they come
/// from Raylib's queue of pressed keys); then the first gamepad's presses (<see cref="GamepadInput"/>).
/// </summary>
public sealed class FrameInput : IDisposable
{
    readonly List<InputEvent> _events = new(256);
    Vector2 _sampledPointer = new(float.NaN);
    bool _sampledDown;
    readonly GamepadInput _pad = new();

    /// <summary>Hooks the open window's callbacks; <see cref="Hooked"/> says whether that worked.</summary>
    public FrameInput() => Hooked = GlfwEventHook.Install();

    /// <summary>Whether every transition is seen, not only each frame's end state.</summary>
    public bool Hooked { get; }

    /// <summary>The transitions since the last call (the list is reused by the next call).</summary>
    public IReadOnlyList<InputEvent> Take()
    {
        _events.Clear();
        if (Hooked) GlfwEventHook.Drain(_events);
        else Sample();
        _pad.Poll(_events);
        return _events;
    }

    /// <summary>True when a gamepad is there and shows something new since the last frame.</summary>
    public bool PadChanged() => _pad.Changed();

    void Sample()
    {
        var pointer = GetMousePosition();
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

    public void Dispose() => GlfwEventHook.Uninstall();
}
