namespace Tintwell.Engine;

/// <summary>The size of the current world's view in pixels, as the host reports it (1080 × 1920 until told).</summary>
public static class Screen
{
    public static int width => World.Current.ScreenWidth;

    public static int height => World.Current.ScreenHeight;

    /// <summary>Called by the host when the view is created or resized.</summary>
    public static void SetSize(int w, int h)
    {
        var world = World.Current;
        world.ScreenWidth = Math.Max(1, w);
        world.ScreenHeight = Math.Max(1, h);
    }

    /// <summary>Asks the device to keep the screen on while the game runs (or to let it sleep again).</summary>
    public static bool keepAwake
    {
        get => Platform.Display.KeepAwake;
        set => Platform.Display.KeepAwake = value;
    }
}
