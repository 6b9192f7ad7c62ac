using System.Numerics;

namespace Tintwell.Desktop.Input;

/// <summary>What happened to the mouse or the keyboard.</summary>
public enum InputKind : byte
{
    /// <summary>The pointer moved to <see cref="InputEvent.Position"/>.</summary>
    Move,

    /// <summary>The left button went down at <see cref="InputEvent.Position"/>.</summary>
    Press,

    /// <summary>The left button came up at <see cref="InputEvent.Position"/>.</summary>
    Release,

    /// <summary>The wheel turned by <see cref="InputEvent.Position"/> notches (y positive away from the player).</summary>
    Scroll,

    /// <summary>The key <see cref="InputEvent.Key"/> went down (repeats of a held key are not reported).</summary>
    Key,

    /// <summary>A gamepad's button or stick did what <see cref="InputEvent.Key"/> names (a <see cref="PadAction"/>).</summary>
    Pad,
}

/// <summary>
/// One transition of the mouse, the keyboard or a gamepad, with the pointer in framebuffer pixels
/// (y down from the window's top-left);
/// <see cref="Mods"/> holds the window system's modifier bits of a key (Shift is 1).
/// </summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position, int Key = 0, int Mods = 0)
{
    public const int ShiftMod = 1;

    public bool Shift => (Mods & ShiftMod) != 0;
}
