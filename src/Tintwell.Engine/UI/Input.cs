namespace Tintwell.Engine;

/// <summary>
/// The pointer of the scene that runs (<see cref="Scene.Current"/>), for code that is not handed the
/// scene's <see cref="Scene.Input"/>; nothing is down before any scene exists.
/// </summary>
public static class Input
{
    static readonly PointerState None = new();

    static PointerState Now => Scene.Current?.Input ?? None;

    /// <inheritdoc cref="PointerState.PointerPosition"/>
    public static Vector2 PointerPosition => Now.PointerPosition;

    /// <inheritdoc cref="PointerState.IsPointerDown"/>
    public static bool IsPointerDown => Now.IsPointerDown;

    /// <inheritdoc cref="PointerState.ScrollDelta"/>
    public static Vector2 ScrollDelta => Now.ScrollDelta;

    /// <inheritdoc cref="PointerState.BackPressed"/>
    public static bool BackPressed => Now.BackPressed;
}
