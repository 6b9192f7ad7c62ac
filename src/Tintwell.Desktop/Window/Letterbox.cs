using System.Numerics;

namespace Tintwell.Desktop.Window;

/// <summary>
/// Where the phone-shaped canvas sits inside the window: the largest rectangle of the canvas's
/// aspect that fits, centred, in whole pixels. The bars around it show the backdrop colour.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The phone canvas the interface is laid out on.</summary>
    public const float CanvasWidth = 1080f, CanvasHeight = 1920f;

    /// <summary>Fits a <paramref name="aspectWidth"/> : <paramref name="aspectHeight"/> rectangle into a window of the given size (at least 1 x 1).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspectWidth = CanvasWidth, float aspectHeight = CanvasHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / aspectWidth, windowHeight / aspectHeight);
        int w = Math.Clamp((int)MathF.Round(aspectWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(aspectHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Width / CanvasWidth;

    /// <summary>
    /// A window point (y down) as a point on the game's screen: pixels of the letterbox with y
    /// upwards, as the engine's pointer events expect. Points outside the box map outside 0..size.
    /// </summary>
    public Vector2 ToGameScreen(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
