namespace Tintwell.Engine;

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle. The node's local
/// position stays the single truth: <see cref="anchoredPosition"/> is the pivot's offset from the
/// anchor reference point, read from and written to the local position, so tweens that move the node
/// and code that sets anchored positions agree. Changing a rectangle's anchors, pivot or size keeps
/// the anchored positions of the elements below it, as a layout does.
/// </summary>
public sealed class RectTransform : Component
{
    [Cloned] Vector2 _anchorMin = new(0.5f, 0.5f);
    [Cloned] Vector2 _anchorMax = new(0.5f, 0.5f);
    [Cloned] Vector2 _pivot = new(0.5f, 0.5f);
    [Cloned] Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 anchorMin { get => _anchorMin; set => Relayout(() => _anchorMin = value); }

    public Vector2 anchorMax { get => _anchorMax; set => Relayout(() => _anchorMax = value); }

    /// <summary>The point of the rectangle, 0..1 in each axis, that sits at the node's position.</summary>
    public Vector2 pivot { get => _pivot; set => Relayout(() => _pivot = value); }

    /// <summary>Size beyond the span between the anchors (the whole size for point anchors).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => Relayout(() => _sizeDelta = value); }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get => Xy(Node.LocalPosition) - AnchorReference();
        set
        {
            var r = AnchorReference() + value;
            Node.LocalPosition = new Vector3(r.X, r.Y, Node.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in the node's own space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            Relayout(() => _sizeDelta -= delta);
            anchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            Relayout(() => _sizeDelta += delta);
            anchoredPosition += delta * _pivot;
        }
    }

    Vector2 Size => _sizeDelta + (_anchorMax - _anchorMin) * ParentRect.size;

    Rect ParentRect => Node?.Parent?.RectTransform?.rect ?? default;

    Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.min + anchor * pr.size;
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>Sets anchors, pivot, size and position in one step.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        Relayout(() => { _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _sizeDelta = sizeDelta; });
        this.anchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches over the whole parent rectangle with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Relayout(() => { _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = new Vector2(-left - right, -bottom - top); });
        anchoredPosition = new Vector2(left - (left + right) * _pivot.X, bottom - (bottom + top) * _pivot.Y);
    }

    /// <summary>Fills <paramref name="corners"/> with the world corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = rect;
        var m = Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the world corners (screen pixels under a screen canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            var r = rect;
            var m = Node.LocalToWorld;
            var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
            var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
            var c = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
            var min = Vector2.Min(Vector2.Min(Xy(a), Xy(b)), Vector2.Min(Xy(c), Xy(d)));
            var max = Vector2.Max(Vector2.Max(Xy(a), Xy(b)), Vector2.Max(Xy(c), Xy(d)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// Maps a screen point (screen canvas: world units are pixels) into this rectangle's local space
    /// by meeting the rectangle's plane along the view direction. False when the element is edge-on
    /// or collapsed to zero scale.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var m = Node.LocalToWorld;
        var origin = Vector3.Transform(Vector3.Zero, m);
        var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
        if (normal.LengthSquared() < 1e-12f || MathF.Abs(normal.Z) < 1e-6f) return false;
        var start = new Vector3(screen.X, screen.Y, 0f);
        float t = Vector3.Dot(origin - start, normal) / normal.Z;
        var hit = start + new Vector3(0, 0, t);
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var p = Vector3.Transform(hit, inv);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        local = Xy(p);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var p) && rect.Contains(p);

    /// <summary>
    /// Applies a change of this rectangle's layout values, keeping the anchored position of this
    /// element and of every rectangle below it (whose reference points move with this rectangle).
    /// </summary>
    void Relayout(Action change)
    {
        if (Node == null) { change(); return; }
        var pool = _keptPool ??= new Stack<List<(RectTransform, Vector2)>>();
        var kept = pool.Count > 0 ? pool.Pop() : new List<(RectTransform, Vector2)>();
        kept.Add((this, anchoredPosition));
        CaptureBelow(Node, kept);
        change();
        foreach (var (rt, pos) in kept) rt.anchoredPosition = pos;
        kept.Clear();
        pool.Push(kept);
    }

    internal static void CaptureBelow(Node n, List<(RectTransform, Vector2)> into)
    {
        foreach (var c in n.Children)
        {
            if (c.RectTransform is not { } rt) continue;
            into.Add((rt, rt.anchoredPosition));
            CaptureBelow(c, into);
        }
    }

    // Scratch lists, one pool per thread: worlds on other threads lay out at the same time.
    [ThreadStatic] static Stack<List<(RectTransform, Vector2)>>? _keptPool;
}
