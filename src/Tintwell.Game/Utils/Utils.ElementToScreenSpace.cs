using System.Numerics;
using Tintwell.Engine;

namespace Tintwell;

public static partial class Utils
{
    /// <summary>
    /// The element's rectangle in screen pixels: its size times its world scale, centred on its world
    /// position (right for a centred pivot on a screen-space canvas).
    /// </summary>
    public static Rect ElementToScreenSpace(RectTransform element)
    {
        var scale = element.Node.LossyScale;
        var size = element.rect.size * new Vector2(scale.X, scale.Y);
        var p = element.Node.Position;
        return new Rect(p.X - size.X / 2f, p.Y - size.Y / 2f, size.X, size.Y);
    }
}
