namespace Tintwell.Desktop.Window;

/// <summary>A rectangle of the desktop in screen points (y down), such as a monitor or its work area.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;

    /// <summary>The overlap of the two rectangles, or null when they do not overlap.</summary>
    public ScreenRect? Intersect(ScreenRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int r = Math.Min(Right, other.Right), b = Math.Min(Bottom, other.Bottom);
        return r > x && b > y ? new ScreenRect(x, y, r - x, b - y) : null;
    }
}
