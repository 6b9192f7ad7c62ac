using System.Numerics;
using Tintwell.Desktop.Window;
using Tintwell.Engine;

namespace Tintwell.Desktop.Input;

/// <summary>
/// Feeds the mouse's transitions to the engine's event system one by one, in the order they
/// happened, in game-screen pixels (the letterbox, origin lower-left); the event system turns them
/// into down, up, click and drag events, so a press and a release within one frame are a click and
/// a release lands where it happened, before any later move. While a sponsor card is up the overlay
/// takes the pointer and the game sees a release. The wheel becomes scroll events in notches, as the
/// platform reports them (y positive for the wheel turned away from the player); each scroll view
/// decides how far a notch goes.
/// </summary>
public sealed class PointerInput
{
    readonly WindowContext _ctx;
    readonly EventSystem _events;
    bool _overlayHeld;
    bool _gameHeld;
    Vector2 _game;

    public PointerInput(WindowContext ctx, EventSystem events)
    {
        _ctx = ctx;
        _events = events;
    }

    /// <summary>One pointer transition (keys are not for this class), with its position in framebuffer pixels.</summary>
    public void Handle(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.Move: Move(e.Position); break;
            case InputKind.Press: Press(e.Position); break;
            case InputKind.Release: Release(e.Position); break;
            case InputKind.Scroll:
                if (!_overlayHeld && !_ctx.Sponsor.IsShown) _events.Scroll(e.Position);
                break;
        }
    }

    /// <summary>After the frame's transitions: a card that came up over a held press releases it.</summary>
    public void EndFrame()
    {
        if (_ctx.Sponsor.IsShown) ReleaseGame();
    }

    void Move(Vector2 framebuffer)
    {
        _game = _ctx.Box.ToGameScreen(framebuffer);
        if (_overlayHeld || _ctx.Sponsor.IsShown) ReleaseGame();
        else _events.MoveTo(_game);
    }

    void Press(Vector2 framebuffer)
    {
        _game = _ctx.Box.ToGameScreen(framebuffer);
        // The card takes every press while it is up, and one on the banner strip.
        if (_ctx.Sponsor.Click(_ctx.ToOverlayCanvas(framebuffer)))
        {
            _overlayHeld = true;
            ReleaseGame();
            return;
        }
        _events.Press(_game);
        _gameHeld = true;
    }

    void Release(Vector2 framebuffer)
    {
        _game = _ctx.Box.ToGameScreen(framebuffer);
        if (_overlayHeld)
        {
            _overlayHeld = false;
            return;
        }
        if (_ctx.Sponsor.IsShown) ReleaseGame();
        else
        {
            _events.Release(_game);
            _gameHeld = false;
        }
    }

    // The game must not see a press that the overlay took; one it already had is released.
    void ReleaseGame()
    {
        if (!_gameHeld) return;
        _events.Release(_game);
        _gameHeld = false;
    }
}
