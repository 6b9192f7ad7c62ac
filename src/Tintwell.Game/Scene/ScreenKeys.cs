using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Home;

namespace Tintwell.Scene;

/// <summary>
/// The desktop keys, as the screen stack says them (<see cref="ScreenStack"/>): Esc and Enter go to
/// the topmost screen that takes the key. Each returns true when a screen acted. The keys
/// that move and press the focus go to the scene's <see cref="FocusNavigator"/>, which this class
/// tells what screen is on top and what its main control is.
/// </summary>
public static class ScreenKeys
{
    public static bool Escape() =>
        GameController.Instance is { } controller && HUD.Instance != null && controller.Screens.Escape();

    public static bool Enter() =>
        GameController.Instance is { } controller && HUD.Instance != null && controller.Screens.Enter();

    /// <summary>Mutes or unmutes the game (M), wherever the player is.</summary>
    public static void ToggleMute() => SettingsPanel.ToggleMute(ShownSettings());

    /// <summary>The full-screen key (F11) works on the window itself: the settings follow what it did.</summary>
    public static void FollowFullScreen() => SettingsPanel.FollowDisplay(ShownSettings());

    static SettingsPanel? ShownSettings() =>
        HUD.Instance?.home?.settings?.GetComponent<SettingsPanel>() is { IsActiveAndEnabled: true } shown ? shown : null;

    /// <summary>Shows or hides the frame-rate label (F3).</summary>
    public static void ToggleFps()
    {
        if (HUD.Instance?.Node.FindDeepChild("FpsDisplay")?.GetComponent<FpsDisplay>() is { } fps) fps.Toggle();
    }

    /// <summary>Tells the scene's focus what screen is on top and where each screen's focus starts.</summary>
    public static void WireFocus(Engine.Scene scene)
    {
        scene.Focus.ScreenName = FocusScreen;
        scene.Focus.MainControl = MainControl;
    }

    /// <summary>The screen on top of the stack as the focus keeps it (a hint over the drawing screen is one); the home screen's panels count as screens of their own.</summary>
    public static string FocusScreen()
    {
        string top = GameController.Instance?.Screens.Top?.Id ?? "none";
        if (top == GameScreens.Home && HUD.Instance?.home is { } home)
        {
            if (home.settings is { ActiveInHierarchy: true }) return "settings";
            if (home.IsAskingUnlock) return "unlock";
        }
        return top;
    }

    /// <summary>Where a screen's focus starts when no default button shows: the first upgrade, the next picture to draw, the panels' OK and Unlock.</summary>
    static Node? MainControl(string screen)
    {
        var hud = HUD.Instance;
        if (hud == null) return null;
        return screen switch
        {
            GameScreens.Drawing => hud.upgradesPanel?.upgradeNodes is [{ } first, ..] ? first.Node : null,
            GameScreens.Home => hud.home.levels.getFirstUnlockedUnfinishedLevel() is { } next ? hud.home.Node.FindDeepChild(next.Name) : null,
            "settings" => hud.home.settings?.FindDeepChild("Close"),
            "unlock" => hud.home.unlockPanel?.FindDeepChild("Unlock"),
            _ => null,
        };
    }

    /// <summary>Tab and the arrows; on a focused slider, left and right move its value instead.</summary>
    public static void Navigate(Engine.Scene scene, FocusMove move)
    {
        var focus = scene.Focus;
        if (focus.KeyboardInUse && move is FocusMove.Left or FocusMove.Right
            && focus.Current()?.GetComponent<SettingsSlider>() is { } slider)
        {
            slider.Nudge(move == FocusMove.Right ? SettingsSlider.KeyStep : -SettingsSlider.KeyStep);
            return;
        }
        focus.Move(move);
    }

    /// <summary>Enter: the focused control while the keyboard is in use, else the popup's main button, else the screen's own Enter.</summary>
    public static void Submit(Engine.Scene scene)
    {
        if (scene.Focus.KeyboardInUse && scene.Focus.Press()) return;
        if (!DefaultButton.PressTopmost(scene)) Enter();
    }

    /// <summary>Space: a tap on the picture while the drawing screen is on top, else a press of the focused control.</summary>
    public static void Space(Engine.Scene scene)
    {
        if (TopScreen.Name() == "drawing") Drawing.TouchControls.Instance?.Tap();
        else if (scene.Focus.KeyboardInUse) scene.Focus.Press();
    }

    /// <summary>Digit <paramref name="digit"/> buys the upgrade at that place of the strip, as a tap on it would, while the drawing screen is on top.</summary>
    public static bool Digit(Engine.Scene scene, int digit)
    {
        if (TopScreen.Name() != "drawing" || HUD.Instance?.upgradesPanel is not { } strip) return false;
        if (digit < 1 || digit > strip.upgradeNodes.Count) return false;
        var card = strip.upgradeNodes[digit - 1].Node;
        FocusNavigator.Reveal(card);
        if (!scene.Focus.Reachable(card)) return false;
        scene.Focus.Focus(card);
        return scene.Events.Click(card);
    }

    /// <summary>Page Up/Down and Home/End scroll the home screen's list (when no panel covers it); the focus stays where it showed.</summary>
    public static void Page(Engine.Scene scene, int direction, bool toEnd)
    {
        if (FocusScreen() != "home" || HUD.Instance?.home is not { } home || home.scroller.rect is not { } view) return;
        float step = toEnd ? 1e7f : view.rect.height * 0.8f;
        // Content moves against the look: to see further down, the content goes up.
        home.scroller.ScrollBy(new System.Numerics.Vector2(0, direction * step));
        scene.Focus.Show();
    }
}
