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
}

/// <summary>One transition of the mouse or the keyboard, with the pointer in framebuffer pixels (y down from the window's top-left).</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position, int Key = 0);
