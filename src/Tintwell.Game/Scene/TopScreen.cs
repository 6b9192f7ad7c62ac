using Tintwell.Flow;

namespace Tintwell.Scene;

/// <summary>
/// The name of the screen the player sees on top, for the state line of scripted checks: one of
/// <c>drawing sell view rate home missions away daily</c>, or <c>none</c> before the interface exists,
/// as the screen stack says it (<see cref="ScreenStack.TopName"/>).
/// </summary>
public static class TopScreen
{
    public static string Name() =>
        HUD.Instance != null && GameController.Instance is { } controller ? controller.Screens.TopName() : "none";
}
