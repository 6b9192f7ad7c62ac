using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine;

/// <summary>
/// The game's scroll view: the content follows the finger along one axis (at half speed while
/// dragged past its bounds), keeps moving after a flick with a quintic ease-out, brakes hard once
/// inertia carries it out of bounds, and springs back into bounds in one second.
/// </summary>
public sealed class MyScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IScheduledChanges
{
    public enum ScrollDirection
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public const int NUMBER_OF_GATHERED_TOUCHES_FOR_MOVE_SPEED = 5;
    public const float BOUNCE_BACK_DURATION = 1.0f;
    public const float OUT_OF_BOUNDARY_BREAKING_FACTOR = 0.05f;

    /// <summary>Units one notch of a mouse wheel scrolls (the desktop's stand-in for a flick).</summary>
    public const float WheelStep = 120f;

    public RectTransform? rect;
    public RectTransform? Content;
    public ScrollDirection direction;
    public bool _enableScrolling = true;
    public bool _autoScrolling;
    public float _touchMovePreviousTimestamp;
    public List<Vector2> _touchMoveDisplacements = new(NUMBER_OF_GATHERED_TOUCHES_FOR_MOVE_SPEED + 1);
    public List<float> _touchMoveTimeDeltas = new(NUMBER_OF_GATHERED_TOUCHES_FOR_MOVE_SPEED + 1);
    public Vector2 _autoScrollTargetDelta;
    public bool _autoScrollAttenuate;
    public Vector2 _autoScrollStartPosition;
    public float _autoScrollTotalTime;
    public float _autoScrollAccumulatedTime;
    public bool _autoScrollBraking;
    public Vector2 _autoScrollBrakingStartPosition;
    public bool _autoScrollCurrentlyOutOfBoundary;

    bool _setUp;
    bool _wheelGliding;

    public override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        rect = Node.GetComponent<RectTransform>();
    }

    public void disableScrolling()
    {
        stopAutoScroll();
        _enableScrolling = false;
    }

    public void enableScrolling() => _enableScrolling = true;

    public void stopAutoScroll()
    {
        _autoScrollAttenuate = true;
        _autoScrolling = false;
        _autoScrollTotalTime = 0f;
        _autoScrollAccumulatedTime = 0f;
    }

    public override void Update()
    {
        if (_autoScrolling) processAutoScrolling(GameTime.deltaTime);
    }

    public double NextChangeIn() => _autoScrolling ? 0 : double.PositiveInfinity;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!_enableScrolling) return;
        _autoScrolling = false;
        _touchMovePreviousTimestamp = GameTime.time;
        _touchMoveDisplacements.Clear();
        _touchMoveTimeDeltas.Clear();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_enableScrolling) return;
        Vector2 delta = ToViewUnits(e.delta);
        scrollChildren(delta);
        gatherTouchMove(delta);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_enableScrolling) return;
        gatherTouchMove(ToViewUnits(e.delta));
        if (startBounceBackIfNeeded()) return;
        Vector2 v = calculateTouchMoveVelocity();
        // Calm motion: the list stops where the drag let it go.
        if (!equalZero(v) && !Accessibility.CalmMotion) startInertiaScroll(v);
    }

    /// <summary>
    /// A pointer delta in screen pixels as units of the view, where the content's anchored position
    /// lives, so that the content follows the pointer one to one whatever the canvas scale.
    /// </summary>
    Vector2 ToViewUnits(Vector2 screenDelta)
    {
        if (rect == null) return screenDelta;
        var local = Vector3.TransformNormal(new Vector3(screenDelta, 0f), rect.Node.WorldToLocal);
        return float.IsFinite(local.X) && float.IsFinite(local.Y) ? new Vector2(local.X, local.Y) : screenDelta;
    }

    /// <summary>A mouse wheel notch (scroll delta 1) moves the content one step, as a short eased motion.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (!_enableScrolling || e.scrollDelta == Vector2.Zero) return;
        // Turning the wheel towards the player moves on through the list: up a vertical list's
        // content (y is up), to the left along a horizontal strip.
        Vector2 wheel = direction == ScrollDirection.Horizontal
            ? new Vector2(e.scrollDelta.Y + e.scrollDelta.X, 0f)
            : new Vector2(0f, -e.scrollDelta.Y);
        Vector2 delta = wheel * WheelStep;
        // A notch while the last one still glides goes on from where that one ends, so quick
        // notches, several inside one frame too, each move the whole step.
        if (_wheelGliding && _autoScrolling) delta += _autoScrollStartPosition + _autoScrollTargetDelta - getInnerContainerPosition();
        Vector2 overshoot = getHowMuchOutOfBoundary(delta);
        startAutoScroll(delta + overshoot, 0.25f, attenuated: true);
        _wheelGliding = true;
    }

    /// <summary>
    /// Only the scrolling axis counts: a strip whose content is lower (or a list whose content is
    /// narrower) than its view would otherwise be out of bounds for good, halving every drag and
    /// braking every motion.
    /// </summary>
    public Vector2 getHowMuchOutOfBoundary(Vector2 addition)
    {
        if (rect == null || Content == null) return Vector2.Zero;
        Rect view = rect.rect;
        Rect content = Content.rect;
        Vector2 pos = Content.anchoredPosition;
        float contentLeft = content.xMin + pos.X, contentRight = content.xMax + pos.X;
        float contentBottom = content.yMin + pos.Y, contentTop = content.yMax + pos.Y;

        float x = 0f;
        if (contentLeft + addition.X > view.xMin) x = view.xMin - (contentLeft + addition.X);
        else if (contentRight + addition.X < view.xMax) x = view.xMax - (contentRight + addition.X);

        float y = 0f;
        if (contentTop + addition.Y < view.yMax) y = view.yMax - (contentTop + addition.Y);
        else if (contentBottom + addition.Y > view.yMin) y = view.yMin - (contentBottom + addition.Y);
        return flattenVectorByDirection(new Vector2(x, y));
    }

    public bool isOutOfBoundary() => !equalZero(getHowMuchOutOfBoundary(Vector2.Zero));

    public Vector2 flattenVectorByDirection(Vector2 v) =>
        direction == ScrollDirection.Vertical ? new Vector2(0f, v.Y) : new Vector2(v.X, 0f);

    public static bool equalZero(Vector2 v) => Approximately(v.X, 0f) && Approximately(v.Y, 0f);

    /// <summary>Float comparison with a relative tolerance of one millionth and an absolute one of eight smallest floats.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static float quintEaseOut(float t)
    {
        t -= 1f;
        return t * t * t * t * t + 1f;
    }

    public Vector2 getInnerContainerPosition() => Content?.anchoredPosition ?? Vector2.Zero;

    public void setInnerContainerPosition(Vector2 p)
    {
        if (Content != null && Content.anchoredPosition != p) Content.anchoredPosition = p;
    }

    public void moveInnerContainer(Vector2 delta, bool canStartBounceBack) =>
        setInnerContainerPosition(getInnerContainerPosition() + flattenVectorByDirection(delta));

    /// <summary>Moves the content at once by up to <paramref name="delta"/>, kept in bounds; false when it could not move at all.</summary>
    public bool ScrollBy(Vector2 delta)
    {
        stopAutoScroll();
        Vector2 flat = flattenVectorByDirection(delta);
        Vector2 before = getInnerContainerPosition();
        moveInnerContainer(flat + getHowMuchOutOfBoundary(flat), false);
        return !equalZero(getInnerContainerPosition() - before);
    }

    public void startAutoScroll(Vector2 delta, float timeInSec, bool attenuated)
    {
        _wheelGliding = false;
        Vector2 flat = flattenVectorByDirection(delta);
        _autoScrolling = true;
        _autoScrollTargetDelta = flat;
        _autoScrollAttenuate = attenuated;
        _autoScrollStartPosition = getInnerContainerPosition();
        _autoScrollTotalTime = timeInSec;
        _autoScrollAccumulatedTime = 0f;
        _autoScrollBraking = false;
        _autoScrollBrakingStartPosition = Vector2.Zero;
        // Calm motion: the glide is over before it starts, bounce-back included.
        if (Accessibility.CalmMotion)
        {
            _autoScrolling = false;
            _wheelGliding = false;
            Vector2 end = flat + getHowMuchOutOfBoundary(flat);
            moveInnerContainer(end, false);
            return;
        }

        Vector2 now = getHowMuchOutOfBoundary(Vector2.Zero);
        if (!equalZero(now))
        {
            _autoScrollCurrentlyOutOfBoundary = true;
            Vector2 after = getHowMuchOutOfBoundary(flat);
            if (now.X * after.X > 0f || now.Y * after.Y > 0f)
            {
                // Braking from the present position: the motion's end lies further out on the same side.
                _autoScrollBraking = true;
                _autoScrollBrakingStartPosition = getInnerContainerPosition();
            }
        }
    }

    public bool startBounceBackIfNeeded()
    {
        Vector2 o = getHowMuchOutOfBoundary(Vector2.Zero);
        if (equalZero(o)) return false;
        startAutoScroll(o, BOUNCE_BACK_DURATION, attenuated: true);
        return true;
    }

    public void startInertiaScroll(Vector2 velocity) =>
        startAutoScroll(velocity * 0.7f, MathF.Pow(velocity.Length() / 5f, 0.25f), attenuated: true);

    public Vector2 calculateTouchMoveVelocity()
    {
        float total = 0f;
        foreach (float t in _touchMoveTimeDeltas) total += t;
        if (total >= 0.5f || Approximately(total, 0f)) return Vector2.Zero;
        Vector2 sum = Vector2.Zero;
        foreach (var d in _touchMoveDisplacements) sum += d;
        return sum / total;
    }

    public void gatherTouchMove(Vector2 delta)
    {
        while (_touchMoveDisplacements.Count > NUMBER_OF_GATHERED_TOUCHES_FOR_MOVE_SPEED - 1)
        {
            _touchMoveDisplacements.RemoveAt(0);
            _touchMoveTimeDeltas.RemoveAt(0);
        }
        _touchMoveDisplacements.Add(delta);
        float now = GameTime.time;
        _touchMoveTimeDeltas.Add(now - _touchMovePreviousTimestamp);
        _touchMovePreviousTimestamp = now;
    }

    public void scrollChildren(Vector2 delta)
    {
        if (!equalZero(getHowMuchOutOfBoundary(Vector2.Zero))) delta *= 0.5f;
        moveInnerContainer(delta, true);
    }

    void processAutoScrolling(float dt)
    {
        bool outNow = isOutOfBoundary();
        if (!_autoScrollBraking && outNow && !_autoScrollCurrentlyOutOfBoundary)
        {
            _autoScrollBraking = true;
            _autoScrollCurrentlyOutOfBoundary = true;
            _autoScrollBrakingStartPosition = getInnerContainerPosition();
        }
        else if (_autoScrollBraking || !outNow)
        {
            _autoScrollCurrentlyOutOfBoundary = false;
        }

        float f = _autoScrollBraking ? OUT_OF_BOUNDARY_BREAKING_FACTOR : 1f;
        _autoScrollAccumulatedTime += dt / f;
        float p = MathF.Min(1f, _autoScrollAccumulatedTime / _autoScrollTotalTime);
        if (_autoScrollAttenuate) p = quintEaseOut(p);

        bool reachedEnd = Approximately(p, 1f);
        Vector2 next = reachedEnd ? _autoScrollStartPosition + _autoScrollTargetDelta : _autoScrollStartPosition + _autoScrollTargetDelta * p;
        next = _autoScrollBrakingStartPosition + (next - _autoScrollBrakingStartPosition) * f;

        if (reachedEnd)
        {
            _autoScrolling = false;
            startBounceBackIfNeeded();
        }
        moveInnerContainer(next - getInnerContainerPosition(), true);
    }
}
