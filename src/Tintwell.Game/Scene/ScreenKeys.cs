using Tintwell.Flow;
using Tintwell.Home;

namespace Tintwell.Scene;

/// <summary>
/// The desktop keys, as the screen order says them (<see cref="ScreenOrder"/>): Esc and Enter go to
/// the topmost screen that shows and takes the key. Each returns true when a screen acted.
/// </summary>
public static class ScreenKeys
{
    public static bool Escape() =>
        GameController.Instance is { } controller && HUD.Instance is { } hud && ScreenOrder.Escape(controller, hud);

    public static bool Enter() =>
        GameController.Instance is { } controller && HUD.Instance is { } hud && ScreenOrder.Enter(controller, hud);

    /// <summary>Shows or hides the frame-rate label (F3).</summary>
    public static void ToggleFps()
    {
        if (HUD.Instance?.Node.FindDeepChild("FpsDisplay")?.GetComponent<FpsDisplay>() is { } fps) fps.Toggle();
    }
}
