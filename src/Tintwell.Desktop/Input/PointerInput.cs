using System.Numerics;
using Raylib_cs;
using Tintwell.Desktop.Window;
using Tintwell.Engine;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Input;

/// <summary>
/// Samples the mouse (or the first touch) once per frame and feeds the engine's event system in
/// game-screen pixels (the letterbox, origin lower-left), which turns it into down, up, click and
/// drag events. While a sponsor card is up the overlay takes the pointer and the game sees a
/// release. The wheel becomes scroll events in notches, as the platform reports them (y positive
/// for the wheel turned away from the player); each scroll view decides how far a notch goes.
/// </summary>
public sealed class PointerInput
{
    readonly WindowContext _ctx;
    readonly EventSystem _events;
    bool _overlayHeld;
    bool _gameHeld;

    public PointerInput(WindowContext ctx, EventSystem events)
    {
        _ctx = ctx;
        _events = events;
    }

    public void Poll()
    {
        Vector2 points = GetTouchPointCount() > 0 ? GetTouchPosition(0) : GetMousePosition();
        bool down = IsMouseButtonDown(MouseButton.Left) || GetTouchPointCount() > 0;
        var framebuffer = points * _ctx.PixelsPerPoint;
        var game = _ctx.Box.ToGameScreen(framebuffer);

        var card = _ctx.Sponsor;
        bool pressed = down && !_overlayHeld && !_gameHeld;
        if (pressed && (card.IsShown || card.Click(_ctx.ToOverlayCanvas(framebuffer))))
        {
            if (card.IsShown) card.Click(_ctx.ToOverlayCanvas(framebuffer));
            _overlayHeld = true;
        }
        if (!down) _overlayHeld = false;

        if (_overlayHeld || card.IsShown)
        {
            // The game must not see a press that the overlay took; one it already had is released.
            if (_gameHeld) { _events.Release(game); _gameHeld = false; }
            return;
        }
        _events.SetPointer(game, down);
        _gameHeld = down;

        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) _events.Scroll(wheel);
    }
}
