using Raylib_cs;
using Tintwell.Desktop.Window;
using Tintwell.Engine;

namespace Tintwell.Desktop.Input;

/// <summary>
/// The keyboard's and the gamepad's presses, as the game takes them: Esc backs (or closes a sponsor
/// card), Tab and Shift+Tab and the arrows move the focus, Enter presses it (or the screen's main
/// button), Space taps the picture or presses the focus, the digits 1 to 5 buy the upgrades, Page
/// Up/Down and Home/End scroll, F3 shows the frame rate, M mutes. A gamepad's press is the key it
/// stands for, its trigger a tap. While a sponsor card is up only Esc reaches anything.
/// </summary>
public static class KeyRouter
{
    public static void Handle(in InputEvent e, WindowContext context, IHostedGame game) =>
        Handle(e, context.Sponsor.IsShown, context.Sponsor.Close, game);

    /// <param name="overlayShown">whether a sponsor card covers the game</param>
    /// <param name="closeOverlay">closes it (Esc)</param>
    public static void Handle(in InputEvent e, bool overlayShown, Action closeOverlay, IHostedGame game)
    {
        if (e.Kind == InputKind.Pad)
        {
            if (PadKey((PadAction)e.Key) is { } key) Key(key, shift: false, overlayShown, closeOverlay, game);
            else if (!overlayShown) game.Tap();
            return;
        }
        if (e.Kind == InputKind.Key) Key((KeyboardKey)e.Key, e.Shift, overlayShown, closeOverlay, game);
    }

    /// <summary>The key a gamepad's press stands for; null for the trigger's tap.</summary>
    public static KeyboardKey? PadKey(PadAction action) => action switch
    {
        PadAction.Up => KeyboardKey.Up,
        PadAction.Down => KeyboardKey.Down,
        PadAction.Left => KeyboardKey.Left,
        PadAction.Right => KeyboardKey.Right,
        PadAction.Press => KeyboardKey.Enter,
        PadAction.Back => KeyboardKey.Escape,
        PadAction.PageUp => KeyboardKey.PageUp,
        PadAction.PageDown => KeyboardKey.PageDown,
        _ => null,
    };

    static void Key(KeyboardKey key, bool shift, bool overlayShown, Action closeOverlay, IHostedGame game)
    {
        if (key == KeyboardKey.Escape)
        {
            if (overlayShown) closeOverlay();
            else game.Back();
            return;
        }
        if (key == KeyboardKey.F3) { game.ToggleFps(); return; }
        if (key == KeyboardKey.M) { game.ToggleMute(); return; }
        if (overlayShown) return;
        switch (key)
        {
            case KeyboardKey.Space: game.Space(); break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter: game.Submit(); break;
            case KeyboardKey.Tab: game.Navigate(shift ? FocusMove.Previous : FocusMove.Next); break;
            case KeyboardKey.Up: game.Navigate(FocusMove.Up); break;
            case KeyboardKey.Down: game.Navigate(FocusMove.Down); break;
            case KeyboardKey.Left: game.Navigate(FocusMove.Left); break;
            case KeyboardKey.Right: game.Navigate(FocusMove.Right); break;
            case KeyboardKey.PageUp: game.Page(-1, toEnd: false); break;
            case KeyboardKey.PageDown: game.Page(1, toEnd: false); break;
            case KeyboardKey.Home: game.Page(-1, toEnd: true); break;
            case KeyboardKey.End: game.Page(1, toEnd: true); break;
            case >= KeyboardKey.One and <= KeyboardKey.Five: game.Digit(key - KeyboardKey.Zero); break;
            case >= KeyboardKey.Kp1 and <= KeyboardKey.Kp5: game.Digit(key - KeyboardKey.Kp0); break;
        }
    }
}
