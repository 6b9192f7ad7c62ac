using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>Whether interface elements lie on the screen or within a camera's view.</summary>
public static class RendererExtensions
{
    /// <summary>True when the screen holds the element's minimum or maximum screen corner (left and bottom edges inclusive).</summary>
    public static bool IsVisibleOnScreen(this RectTransform element)
    {
        var r = Utils.ElementToScreenSpace(element);
        return OnScreen(r.x, r.y) || OnScreen(r.x + r.width, r.y + r.height);
    }

    static bool OnScreen(float x, float y) => x >= 0 && x < Screen.width && y >= 0 && y < Screen.height;

    /// <summary>How many of the element's four world corners the camera shows on its screen.</summary>
    public static int CountCornersVisibleFrom(this RectTransform element, Camera camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var r = element.rect;
        var m = element.Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.x, r.y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.x, r.y + r.height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.x + r.width, r.y + r.height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.x + r.width, r.y, 0), m);
        int n = 0;
        foreach (var c in corners)
        {
            var p = camera.WorldToScreenPoint(c);
            if (p.X >= 0 && p.X < camera.pixelWidth && p.Y >= 0 && p.Y < camera.pixelHeight) n++;
        }
        return n;
    }

    public static bool IsFullyVisibleFrom(this RectTransform element, Camera camera) => element.CountCornersVisibleFrom(camera) == 4;

    public static bool IsVisibleFrom(this RectTransform element, Camera camera) => element.CountCornersVisibleFrom(camera) > 0;
}
