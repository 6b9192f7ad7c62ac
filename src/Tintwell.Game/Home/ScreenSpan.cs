using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// Which of a list's elements lie across the screen's height, for elements of one size stacked in
/// order along it (a list's rows): found by bisection, touching a few elements however many there are.
/// </summary>
public static class ScreenSpan
{
    /// <summary>The first and last index of the elements not wholly above or below the screen; last is below first when none is.</summary>
    public static (int First, int Last) Of<T>(IReadOnlyList<T> items, Func<T, RectTransform> rect)
    {
        if (items.Count == 0) return (0, -1);
        int sign = items.Count > 1 ? Math.Sign(rect(items[^1]).Node.Position.Y - rect(items[0]).Node.Position.Y) : 1;
        if (Side(rect(items[0]), sign) > 0 || Side(rect(items[^1]), sign) < 0) return (0, -1);
        return (FirstPast(items, rect, sign, -1), FirstPast(items, rect, sign, 0) - 1);
    }

    /// <summary>The first index whose side is above <paramref name="side"/> (the sides grow along the list).</summary>
    static int FirstPast<T>(IReadOnlyList<T> items, Func<T, RectTransform> rect, int sign, int side)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Side(rect(items[mid]), sign) <= side) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Where <paramref name="element"/> lies against the screen's height in the list's order: -1
    /// wholly before it, 1 wholly after it, 0 across it. <paramref name="sign"/> is 1 when the list
    /// runs up the screen, -1 when it runs down, 0 when its elements are level.
    /// </summary>
    static int Side(RectTransform element, int sign)
    {
        var r = Utils.ElementToScreenSpace(element);
        int below = r.yMax < 0 ? -1 : r.yMin >= Screen.height ? 1 : 0;
        return sign >= 0 ? below : -below;
    }
}
