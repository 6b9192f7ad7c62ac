using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Scene;

/// <summary>
/// The scripted player's hands: every act is a pointer gesture queued on the scene's event system,
/// the queue the window's mouse feeds, so hit-testing decides what it reaches. A tap lands in the
/// middle of what shows of its target; whatever lies on top there (a dim, a popup, another screen)
/// takes it instead, as it would take a player's click.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Share of a target that must show in its scroll view before it is tapped rather than scrolled to.</summary>
    const float ShownEnough = 0.6f;

    /// <summary>Longest drag, as a share of the scroll view: both ends stay inside it.</summary>
    const float LongestDrag = 0.8f;

    EventSystem _events = null!;

    /// <summary>Taps <paramref name="target"/> once enough of it shows, else drags its scroll view to bring it to the middle. True when it dragged or the tap reached the target.</summary>
    bool Reach(Node? target) => BringIntoView(target) || TapOn(target);

    /// <summary>
    /// Taps the middle of what shows of <paramref name="target"/>. True when the target lay on top there,
    /// so the tap reached it; false when it was covered (the cover took the tap) or none of it shows
    /// (hidden, shrunk to nothing or clipped away: no tap).
    /// </summary>
    bool TapOn(Node? target)
    {
        if (ShownPart(target) is not { } shown) return false;
        var at = shown.center;
        bool onTop = _events.RaycastTop(at)?.IsChildOf(target!) == true;
        Tap(at);
        return onTop;
    }

    void Tap(Vector2 at)
    {
        _events.Press(at);
        _events.Release(at);
    }

    /// <summary>A press at <paramref name="from"/>, four moves and a release at <paramref name="to"/>, all within one frame.</summary>
    void Drag(Vector2 from, Vector2 to)
    {
        _events.Press(from);
        for (int i = 1; i <= 4; i++) _events.MoveTo(Vector2.Lerp(from, to, i / 4f));
        _events.Release(to);
    }

    /// <summary>
    /// When too little of <paramref name="target"/> shows in the scroll view it lies in, drags the view
    /// to bring it to the middle (as far as the content's bounds let it) and returns true. The drag
    /// happens within one frame, so it leaves no flick behind.
    /// </summary>
    bool BringIntoView(Node? target)
    {
        if (target is not { ActiveInHierarchy: true, RectTransform: { } rect }) return false;
        var scroller = target.GetComponentInParent<MyScroller>();
        if (scroller is not { IsActiveAndEnabled: true, _enableScrolling: true, rect: { } viewRect, Content: not null }) return false;
        var view = viewRect.WorldRect;
        var r = rect.WorldRect;
        bool vertical = scroller.direction == MyScroller.ScrollDirection.Vertical;
        float along(Vector2 v) => vertical ? v.Y : v.X;
        float shown = MathF.Min(along(r.max), along(view.max)) - MathF.Max(along(r.min), along(view.min));
        float size = along(r.size);
        if (size <= 0f || shown >= size * ShownEnough) return false;

        float scale = vertical ? viewRect.Node.LossyScale.Y : viewRect.Node.LossyScale.X;
        if (scale <= 0f) return false;
        // In the view's units the bounds can be asked; the drag itself is in screen pixels.
        float units = (along(view.center) - along(r.center)) / scale;
        var wanted = vertical ? new Vector2(0f, units) : new Vector2(units, 0f);
        wanted += scroller.getHowMuchOutOfBoundary(wanted);
        float pixels = Math.Clamp(along(wanted) * scale, -along(view.size) * LongestDrag, along(view.size) * LongestDrag);
        // Shorter than the drag threshold it would be a tap: the content is as near as it gets.
        if (MathF.Abs(pixels) < _events.dragThreshold * 2f) return false;
        var step = vertical ? new Vector2(0f, pixels) : new Vector2(pixels, 0f);
        Drag(view.center - step / 2f, view.center + step / 2f);
        return true;
    }

    /// <summary>The part of <paramref name="target"/> on screen and inside every clipping view above it, or null when none of it shows.</summary>
    static Rect? ShownPart(Node? target)
    {
        if (target is not { ActiveInHierarchy: true, RectTransform: { } rect }) return null;
        var shown = rect.WorldRect;
        shown = Intersect(shown, new Rect(0f, 0f, Engine.Screen.width, Engine.Screen.height));
        for (var n = target.Parent; n != null; n = n.Parent)
            if (n.RectTransform is { } clip && n.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
                shown = Intersect(shown, clip.WorldRect);
        return shown.width >= 1f && shown.height >= 1f ? shown : null;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.min, b.min);
        var max = Vector2.Min(a.max, b.max);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }
}
