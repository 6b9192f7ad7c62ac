using Tintwell.Flow;

namespace Tintwell.Scene;

/// <summary>
/// The name of the screen the player sees on top, for the state line of scripted checks: one of
/// <c>drawing sell view rate home missions away daily</c>, or <c>none</c> before the interface exists.
/// Popups come first (they cover screens), then full screens, then the drawing screen.
/// </summary>
public static class TopScreen
{
    public static string Name()
    {
        var hud = HUD.Instance;
        var controller = GameController.Instance;
        if (hud == null || controller == null) return "none";
        if (controller.rateUs?.Node.ActiveInHierarchy == true) return "rate";
        if (controller.dailyReward?.Node.ActiveInHierarchy == true) return "daily";
        if (hud.awayPopup?.Node.ActiveInHierarchy == true) return "away";
        if (controller.missionsList?.Node.ActiveInHierarchy == true) return "missions";
        if (hud.sellPicture?.Node.ActiveInHierarchy == true) return hud.sellPicture._viewMode ? "view" : "sell";
        if (hud.home?.Node.ActiveInHierarchy == true) return "home";
        return "drawing";
    }
}
