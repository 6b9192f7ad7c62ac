using Tintwell.Flow;
using Tintwell.Home;

namespace Tintwell.Scene;

/// <summary>
/// The name of the screen the player sees on top, for the state line of scripted checks: one of
/// <c>drawing sell view rate home missions away daily statistics</c>, or <c>none</c> before the interface exists,
/// as the screen stack says it (<see cref="Engine.ScreenStack.TopName"/>).
/// </summary>
public static class TopScreen
{
    public static string Name() =>
        HUD.Instance != null && GameController.Instance is { } controller ? controller.Screens.TopName() : "none";

    /// <summary>How far down the titles on screen reach, in canvas units of a 1920-unit height from the top; 0 with none.</summary>
    public static float TitlesBottom()
    {
        if (HUD.Instance is not { } hud || Engine.Screen.height <= 0) return 0f;
        float bottom = 0f;
        foreach (var title in hud.Node.GetComponentsInChildren<ScreenTitle>())
        {
            if (!title.IsActiveAndEnabled || title.Node.RectTransform is not { } rect) continue;
            float below = (Engine.Screen.height - rect.WorldRect.yMin) / Engine.Screen.height * CanvasHeight;
            if (float.IsFinite(below)) bottom = MathF.Max(bottom, below);
        }
        return bottom;
    }

    const float CanvasHeight = 1920f;
}
