using System.Numerics;

namespace Tintwell.Desktop.Overlay;

/// <summary>A rectangle on the 1080 x 1920 canvas, y downwards (the window's own overlays use it).</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}
