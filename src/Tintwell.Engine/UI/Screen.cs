namespace Tintwell.Engine;

/// <summary>The size of the current world's view in pixels, as the host reports it (1080 × 1920 until told).</summary>
public static class Screen
{
    public static int width => World.Current.ScreenSize.Width;

    public static int height => World.Current.ScreenSize.Height;

    /// <summary>Called by the host when the view is created or resized.</summary>
    public static void SetSize(int w, int h) => World.Current.ScreenSize = (w, h);

    /// <summary>Asks the device to keep the screen on while the game runs (or to let it sleep again).</summary>
    public static bool keepAwake
    {
        get => Platform.Display.KeepAwake;
        set => Platform.Display.KeepAwake = value;
    }
}
