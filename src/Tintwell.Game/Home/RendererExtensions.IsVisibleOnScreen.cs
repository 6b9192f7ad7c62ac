using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

public static partial class RendererExtensions
{
    /// <summary>
    /// True when the screen holds the element's lower-left or upper-right screen corner (left and
    /// bottom edges inclusive). An element larger than the screen whose corners both lie outside
    /// counts as not visible.
    /// </summary>
    public static bool IsVisibleOnScreen(this RectTransform element)
    {
        var r = Utils.ElementToScreenSpace(element);
        return OnScreen(r.min) || OnScreen(r.max);
    }

    static bool OnScreen(Vector2 p) => p.X >= 0 && p.X < Screen.width && p.Y >= 0 && p.Y < Screen.height;

    /// <summary>How many of the element's four world corners the camera shows on screen.</summary>
    public static int CountCornersVisibleFrom(this RectTransform element, Camera camera)
    {
        var corners = Corners;
        element.GetWorldCorners(corners);
        int n = 0;
        for (int i = 0; i < 4; i++)
        { var s = camera.WorldToScreenPoint(corners[i]); if (OnScreen(new Vector2(s.X, s.Y))) n++; }
        return n;
    }

    public static bool IsFullyVisibleFrom(this RectTransform element, Camera camera) => CountCornersVisibleFrom(element, camera) == 4;

    public static bool IsVisibleFrom(this RectTransform element, Camera camera) => CountCornersVisibleFrom(element, camera) > 0;

    // The interface runs on the main thread only; one buffer serves every call.
    static readonly Vector3[] Corners = new Vector3[4];
}
