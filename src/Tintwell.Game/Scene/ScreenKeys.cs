using Tintwell.Flow;
using Tintwell.Home;

namespace Tintwell.Scene;

/// <summary>
/// The desktop keys, as the screen stack says them (<see cref="ScreenStack"/>): Esc and Enter go to
/// the topmost screen that takes the key. Each returns true when a screen acted.
/// </summary>
public static class ScreenKeys
{
    public static bool Escape() =>
        GameController.Instance is { } controller && HUD.Instance != null && controller.Screens.Escape();

    public static bool Enter() =>
        GameController.Instance is { } controller && HUD.Instance != null && controller.Screens.Enter();

    /// <summary>Mutes or unmutes the game (M), wherever the player is.</summary>
    public static void ToggleMute() =>
        SettingsPanel.ToggleMute(HUD.Instance?.home?.settings?.GetComponent<SettingsPanel>() is { IsActiveAndEnabled: true } shown ? shown : null);

    /// <summary>Shows or hides the frame-rate label (F3).</summary>
    public static void ToggleFps()
    {
        if (HUD.Instance?.Node.FindDeepChild("FpsDisplay")?.GetComponent<FpsDisplay>() is { } fps) fps.Toggle();
    }
}
