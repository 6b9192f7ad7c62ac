using System.Numerics;

namespace Tintwell.Desktop.Input;

/// <summary>
/// The transitions a window system source reported since the frame last took them, oldest first.
/// Filled from inside the window system's event pump (on the main thread, inside EndDrawing or a
/// waiting frame's poll) by whichever source is installed (<see cref="GlfwEventHook"/> on Linux,
/// <see cref="WindowMessageHook"/> on Windows), taken by the frame. Sized so that a frame never grows it.
/// </summary>
internal static class InputQueue
{
    static readonly List<InputEvent> Pending = new(256);

    /// <summary>Where the pointer was last reported, in framebuffer pixels: keys and wheel turns happen there.</summary>
    public static Vector2 Pointer { get; private set; }

    /// <summary>Transitions reported and not yet taken: a waiting frame ends early for them.</summary>
    public static bool HasPending => Pending.Count > 0;

    /// <summary>Empties the queue and sets where the pointer starts (a source calls it when it is installed).</summary>
    public static void Reset(Vector2 pointer)
    {
        Pending.Clear();
        Pointer = pointer;
    }

    /// <summary>The pointer moved to <paramref name="framebuffer"/>.</summary>
    public static void Move(Vector2 framebuffer)
    {
        Pointer = framebuffer;
        // Moves between two transitions add nothing but their end point (a drag's delta is measured
        // from the last place it was told), so they are kept as one and a stalled frame stays small.
        int last = Pending.Count - 1;
        if (last >= 0 && Pending[last].Kind == InputKind.Move) Pending[last] = new InputEvent(InputKind.Move, framebuffer);
        else Pending.Add(new InputEvent(InputKind.Move, framebuffer));
    }

    /// <summary>The left button went down (<paramref name="down"/>) or up at <paramref name="framebuffer"/>.</summary>
    public static void Button(bool down, Vector2 framebuffer)
    {
        Pointer = framebuffer;
        Pending.Add(new InputEvent(down ? InputKind.Press : InputKind.Release, framebuffer));
    }

    /// <summary>The wheel turned by <paramref name="notches"/> (y positive away from the player).</summary>
    public static void Scroll(Vector2 notches) => Pending.Add(new InputEvent(InputKind.Scroll, notches));

    /// <summary>The key <paramref name="key"/> (Raylib's code) went down with the modifiers <paramref name="mods"/> (<see cref="InputEvent.ShiftMod"/>).</summary>
    public static void Key(int key, int mods) => Pending.Add(new InputEvent(InputKind.Key, Pointer, key, mods));

    /// <summary>Moves the transitions reported since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<InputEvent> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }
}
