using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Input;

/// <summary>What a gamepad's press asks of the game.</summary>
public enum PadAction
{
    Up, Down, Left, Right,
    /// <summary>A: presses the focused control (Enter).</summary>
    Press,
    /// <summary>B: backs out (Esc).</summary>
    Back,
    PageUp, PageDown,
    /// <summary>The right trigger: a tap on the picture.</summary>
    Tap,
}

/// <summary>
/// The first gamepad through Raylib's gamepad API (GLFW's mapping database, to which a
/// <c>gamecontrollerdb.txt</c> next to the game or in the data folder adds), turned into
/// <see cref="InputKind.Pad"/> events in the frame's input, so a pad goes the keyboard's one way:
/// the d-pad and the left stick move the focus, A presses, B backs, the shoulder buttons page and the
/// right trigger taps the picture. Each counts once when it goes down; the stick counts when it
/// crosses half way out.
/// </summary>
public sealed class GamepadInput
{
    const int Pad = 0;
    const float StickOut = 0.5f, StickBack = 0.3f, TriggerDown = 0.5f;

    /// <summary>What a gamepad shows in one frame: its buttons down and its left stick and right trigger (-1..1).</summary>
    public readonly record struct State(uint Buttons, float StickX, float StickY, float Trigger)
    {
        public bool Down(GamepadButton b) => (Buttons & (1u << (int)b)) != 0;
    }

    static readonly (GamepadButton Button, PadAction Action)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, PadAction.Up),
        (GamepadButton.LeftFaceDown, PadAction.Down),
        (GamepadButton.LeftFaceLeft, PadAction.Left),
        (GamepadButton.LeftFaceRight, PadAction.Right),
        (GamepadButton.RightFaceDown, PadAction.Press),
        (GamepadButton.RightFaceRight, PadAction.Back),
        (GamepadButton.LeftTrigger1, PadAction.PageUp),
        (GamepadButton.RightTrigger1, PadAction.PageDown),
    ];

    State _last;
    int _stickDir = -1; // the arrow the stick holds, or -1 while it rests
    bool _triggerHeld, _mappingsRead;

    /// <summary>Adds the first gamepad's presses since the last frame to <paramref name="into"/>.</summary>
    public void Poll(List<InputEvent> into)
    {
        if (!_mappingsRead) ReadMappings();
        if (!IsGamepadAvailable(Pad))
        {
            _last = default;
            return;
        }
        Map(Now(), into);
    }

    /// <summary>True while a gamepad is there: its state is read at frames (the window system's wait does not hear it).</summary>
    public static bool Present => IsGamepadAvailable(Pad);

    /// <summary>True when the gamepad shows something other than at the last frame (a press the next frame would take).</summary>
    public bool Changed() => IsGamepadAvailable(Pad) && Now() != _last;

    static State Now()
    {
        uint buttons = 0;
        foreach (var (button, _) in Buttons)
            if (IsGamepadButtonDown(Pad, button)) buttons |= 1u << (int)button;
        if (IsGamepadButtonDown(Pad, GamepadButton.RightTrigger2)) buttons |= 1u << (int)GamepadButton.RightTrigger2;
        return new State(buttons, GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), GetGamepadAxisMovement(Pad, GamepadAxis.LeftY),
            GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger));
    }

    /// <summary>The presses between the last state and <paramref name="now"/>, oldest state kept for the next call.</summary>
    public void Map(State now, List<InputEvent> into)
    {
        foreach (var (button, action) in Buttons)
            if (now.Down(button) && !_last.Down(button)) Add(into, action);

        // The stick: one move when it leaves the middle, none more until it comes back or turns.
        float x = now.StickX, y = now.StickY;
        float far = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (far < StickBack) _stickDir = -1;
        else if (far >= StickOut)
        {
            // Raylib's stick y grows downwards.
            var dir = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? PadAction.Right : PadAction.Left) : (y > 0 ? PadAction.Down : PadAction.Up);
            if ((int)dir != _stickDir) Add(into, dir);
            _stickDir = (int)dir;
        }

        // The trigger is an axis on most pads and a button on some; either pulls it. Its axis rests at -1.
        bool trigger = now.Down(GamepadButton.RightTrigger2) || now.Trigger > TriggerDown;
        if (trigger && !_triggerHeld) Add(into, PadAction.Tap);
        _triggerHeld = trigger;
        _last = now;
    }

    static void Add(List<InputEvent> into, PadAction action) => into.Add(new InputEvent(InputKind.Pad, default, (int)action));

    void ReadMappings()
    {
        _mappingsRead = true;
        foreach (string dir in (string[])[AppContext.BaseDirectory, Engine.Platform.PersistentDataPath])
        {
            string path = Path.Combine(dir, "gamecontrollerdb.txt");
            try
            {
                if (File.Exists(path) && new FileInfo(path).Length < 4 << 20) SetGamepadMappings(File.ReadAllText(path));
            }
            catch (IOException e)
            {
                Engine.GameLog.Write($"Gamepad mappings not read ({e.Message})");
            }
        }
    }
}
