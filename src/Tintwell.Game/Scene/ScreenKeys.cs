using Tintwell.Flow;
using Tintwell.Home;

namespace Tintwell.Scene;

/// <summary>
/// The desktop keys of the home and missions screens: Esc closes what has a close (the missions
/// popup, the settings panel), Enter presses the default button (the popup's OK, the settings' OK,
/// the home screen's next picture). Each returns true when it acted, so the host can try its own next.
/// </summary>
public static class ScreenKeys
{
    /// <summary>
    /// Esc on a popup that covers every screen: the rate popup closes as its "Close" does; the offline
    /// earnings popup has no close, so Esc collects the plain amount (only the optional doubling is left).
    /// </summary>
    /// <summary>
    /// Esc, in the order the screens lie on top of each other: a popup with a way out, the sell or
    /// view screen, the home screen's missions popup or settings, then the drawing screen's back button.
    /// </summary>
    public static void Escape()
    {
        if (ClosePopup()) return;
        if (HUD.Instance?.sellPicture is { Node.ActiveInHierarchy: true } sell)
        {
            // The view closes as a tap does; the sell screen's way out is its decline, once that shows.
            if (sell._viewMode) sell.OnBack();
            else sell.OnNoThanks();
            return;
        }
        if (Back()) return;
        if (GameController.Instance is { } gc && HUD.Instance?.drawUI is { ActiveInHierarchy: true } && HUD.Instance.home?.Node.ActiveInHierarchy != true)
            gc.OnBackClickInLevelUI();
    }

    public static bool ClosePopup()
    {
        var controller = GameController.Instance;
        if (controller?.rateUs is { Node.ActiveInHierarchy: true } rate) { rate.OnClose(); return true; }
        if (HUD.Instance?.awayPopup is { Node.ActiveInHierarchy: true } away) { away.OnCollectClick(); return true; }
        return false;
    }

    public static bool Back()
    {
        var controller = GameController.Instance;
        var home = HUD.Instance?.home;
        if (controller?.missionsList is { IsShown: true } missions) { missions.OnOK(); return true; }
        if (home is { IsShown: true } && home.settings is { ActiveInHierarchy: true }) { home.OnCloseSettigns(); return true; }
        return false;
    }

    public static bool Enter()
    {
        if (Back()) return true;
        if (HUD.Instance?.home is { IsShown: true } home) { home.OnContinue(); return true; }
        return false;
    }

    /// <summary>Shows or hides the frame-rate label (F3).</summary>
    public static void ToggleFps()
    {
        if (HUD.Instance?.Node.FindDeepChild("FpsDisplay")?.GetComponent<FpsDisplay>() is { } fps) fps.Toggle();
    }
}
