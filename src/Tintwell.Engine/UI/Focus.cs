namespace Tintwell.Engine;

/// <summary>A control the keyboard and the gamepad can reach: it takes the focus and a press clicks it.</summary>
public interface IFocusable;

/// <summary>Where a key moves the focus.</summary>
public enum FocusMove { Next, Previous, Up, Down, Left, Right }

/// <summary>
/// The keyboard focus of a scene. The controls that can take it are the focusable ones (<see cref="IFocusable"/>)
/// that a tap at their centre would reach now, so a control that is hidden, covered by a popup or its
/// dim, or scrolled out of its view never takes it; they are ordered as they are read, in rows from the
/// top, each row from the left. Tab walks that order, the arrows go to the nearest control that way;
/// where none is in view, a scroll view that holds the focus moves on by a step and the move is tried
/// again in the next frame. A press clicks the control as a tap at its centre does. The focus starts on
/// the screen's main control and is kept per screen (the game names the screen on top), so a screen
/// that comes back has it where it was. A pointer press moves the focus to what it pressed; the ring
/// shows only while the keyboard is in use.
/// </summary>
public sealed class FocusNavigator
{
    readonly Scene _scene;
    readonly Dictionary<string, Node> _kept = new();
    readonly List<Node> _candidates = new();
    string _screen = "";
    Vector2? _lastAt;
    FocusMove? _pending;
    int _pendingTries;

    internal FocusNavigator(Scene scene) => _scene = scene;

    /// <summary>The name of the screen on top, asked at every key; one focus is kept for each.</summary>
    public Func<string>? ScreenName { get; set; }

    /// <summary>The control a screen's focus starts on when it has no default button; null for the first one.</summary>
    public Func<string, Node?>? MainControl { get; set; }

    /// <summary>The focused control, or null.</summary>
    public Node? Focused { get; private set; }

    /// <summary>True while the keyboard (or a gamepad) is in use: the ring shows.</summary>
    public bool KeyboardInUse { get; private set; }

    /// <summary>Heard when the keyboard starts or stops being in use.</summary>
    public event Action? InUseChanged;

    /// <summary>The controls that can take the focus now, in reading order (the list is reused).</summary>
    public IReadOnlyList<Node> Candidates()
    {
        _candidates.Clear();
        var canvases = _scene.Events.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled && canvases[i].HitTesting) Collect(canvases[i].Node);
        SortReadingOrder(_candidates);
        return _candidates;
    }

    void Collect(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        if (FocusableOn(n) != null && Reachable(n) && !_candidates.Contains(n)) _candidates.Add(n);
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i));
    }

    static IFocusable? FocusableOn(Node n)
    {
        var components = n.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IFocusable f && components[i].IsActiveAndEnabled) return f;
        return null;
    }

    /// <summary>True when a tap at the centre of <paramref name="node"/> reaches it: it shows and nothing covers it.</summary>
    public bool Reachable(Node node)
    {
        if (!node.ActiveInHierarchy || node.RectTransform is not { } rt) return false;
        var hit = _scene.Events.RaycastTop(rt.WorldRect.center);
        for (var n = hit; n != null; n = n.Parent)
            if (FocusableOn(n) != null) return n == node;
        return false;
    }

    /// <summary>In rows from the top (y grows upwards), a row being the controls whose centres lie within half the lower one's height; each row from the left.</summary>
    public static void SortReadingOrder(List<Node> nodes)
    {
        nodes.Sort(static (a, b) => Centre(b).Y.CompareTo(Centre(a).Y));
        int start = 0;
        while (start < nodes.Count)
        {
            var first = nodes[start].RectTransform!.WorldRect;
            int end = start + 1;
            while (end < nodes.Count)
            {
                var r = nodes[end].RectTransform!.WorldRect;
                if (first.center.Y - r.center.Y > MathF.Min(first.height, r.height) / 2f) break;
                end++;
            }
            nodes.Sort(start, end - start, Comparer<Node>.Create(static (a, b) => Centre(a).X.CompareTo(Centre(b).X)));
            start = end;
        }
    }

    static Vector2 Centre(Node n) => n.RectTransform!.WorldRect.center;

    /// <summary>The focused control if it can still take the focus; otherwise the one kept for the screen on top, or its main control.</summary>
    public Node? Current()
    {
        string screen = ScreenName?.Invoke() ?? "";
        var candidates = Candidates();
        if (screen != _screen)
        {
            if (Focused != null) _kept[_screen] = Focused;
            _screen = screen;
            // A control that still shows keeps the focus (a hint over the screen went away); otherwise
            // the screen that came back has its focus where it left it.
            if (Focused == null || !candidates.Contains(Focused))
            {
                Focused = _kept.TryGetValue(screen, out var kept) ? kept : null;
                _lastAt = null;
            }
        }
        if (Focused != null && candidates.Contains(Focused))
        {
            _lastAt = Centre(Focused);
            return Focused;
        }
        // A control that scrolled away or went hidden hands the focus to the one now nearest its place.
        bool lost = Focused != null && _lastAt != null;
        Focused = lost ? NearestTo(_lastAt!.Value, candidates) : Start(screen, candidates);
        _lastAt = Focused != null ? Centre(Focused) : null;
        return Focused;
    }

    static Node? NearestTo(Vector2 at, IReadOnlyList<Node> candidates)
    {
        Node? best = null;
        float bestDistance = float.MaxValue;
        foreach (var n in candidates)
        {
            float d = Vector2.DistanceSquared(Centre(n), at);
            if (d < bestDistance) { bestDistance = d; best = n; }
        }
        return best;
    }

    /// <summary>The keyboard is in use: the ring shows where the focus is, which is checked again.</summary>
    public void Show()
    {
        SetInUse(true);
        Current();
    }

    Node? Start(string screen, IReadOnlyList<Node> candidates)
    {
        if (DefaultButton.Topmost(_scene) is { } main && candidates.Contains(main.Node)) return main.Node;
        if (MainControl?.Invoke(screen) is { } control && candidates.Contains(control)) return control;
        return candidates.Count > 0 ? candidates[0] : null;
    }

    /// <summary>
    /// A key that moves the focus. The first key after the mouse only shows the ring where the focus is.
    /// False when no control can take the focus.
    /// </summary>
    public bool Move(FocusMove move)
    {
        bool wasInUse = KeyboardInUse;
        SetInUse(true);
        var from = Current();
        if (from == null) return false;
        if (!wasInUse) return true;
        var to = move switch
        {
            FocusMove.Next => Step(from, +1),
            FocusMove.Previous => Step(from, -1),
            _ => Nearest(from, move),
        };
        if (to != null) SetFocused(to);
        else if (move is not (FocusMove.Next or FocusMove.Previous) && ScrollOn(from, move))
        {
            _pending = move;
            _pendingTries = 3;
        }
        return true;
    }

    Node? Step(Node from, int by)
    {
        var c = _candidates;
        int at = c.IndexOf(from);
        return c.Count == 0 ? null : c[((at + by) % c.Count + c.Count) % c.Count];
    }

    /// <summary>The closest control whose centre lies that way, straight ahead counting more than aside.</summary>
    Node? Nearest(Node from, FocusMove move)
    {
        var origin = Centre(from);
        var dir = Direction(move);
        var band = from.RectTransform!.WorldRect;
        Node? best = null;
        float bestScore = float.MaxValue;
        foreach (var n in _candidates)
        {
            if (n == from) continue;
            var d = Centre(n) - origin;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            // Sideways the focus stays in its row: a control beside must share some of its height.
            if (move is FocusMove.Left or FocusMove.Right)
            {
                var r = n.RectTransform!.WorldRect;
                if (r.yMax <= band.yMin || r.yMin >= band.yMax) continue;
            }
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead + 2f * aside;
            if (score < bestScore) { bestScore = score; best = n; }
        }
        return best;
    }

    static Vector2 Direction(FocusMove move) => move switch
    {
        FocusMove.Up => new(0, 1),
        FocusMove.Down => new(0, -1),
        FocusMove.Left => new(-1, 0),
        _ => new(1, 0),
    };

    /// <summary>Moves the scroll view that holds <paramref name="from"/> by its height (or width) that way; false when there is none or it is at its end.</summary>
    static bool ScrollOn(Node from, FocusMove move)
    {
        var scroller = from.GetComponentInParent<MyScroller>();
        if (scroller == null || from.RectTransform is not { } rt) return false;
        var dir = Direction(move);
        var size = rt.rect.size;
        // Content moves against the look: to see what lies below, the content goes up.
        return scroller.ScrollBy(-dir * size);
    }

    /// <summary>True while the frames have focus work to do by themselves: a move waiting for a scroll, or a ring to follow a change of screen or a control that went away.</summary>
    internal bool Busy =>
        _pending != null || KeyboardInUse && ((ScreenName?.Invoke() ?? "") != _screen || Focused == null || !Reachable(Focused));

    /// <summary>Called once a frame after the scene's update: a move that waited for a scroll is tried again.</summary>
    internal void LateUpdate()
    {
        // While the ring shows it follows a change of screen, or a control that went away, at once.
        if (KeyboardInUse && ((ScreenName?.Invoke() ?? "") != _screen || Focused == null || !Reachable(Focused))) Current();
        if (_pending is not { } move) return;
        var from = Focused;
        if (from == null || !Reachable(from)) { _pending = null; return; }
        Candidates();
        var to = Nearest(from, move);
        if (to != null) { SetFocused(to); _pending = null; }
        else if (--_pendingTries <= 0) _pending = null;
    }

    /// <summary>Clicks the focused control as a tap at its centre would; false when nothing is focused or it cannot be reached.</summary>
    public bool Press()
    {
        SetInUse(true);
        var target = Current();
        return target != null && _scene.Events.Click(target);
    }

    /// <summary>Scrolls every scroll view that holds <paramref name="node"/> at once until the node shows whole in it (as far as the content goes).</summary>
    public static void Reveal(Node node)
    {
        if (node.RectTransform is not { } rt) return;
        for (var scroller = node.GetComponentInParent<MyScroller>(); scroller != null; scroller = scroller.Node.Parent?.GetComponentInParent<MyScroller>())
        {
            if (scroller.rect is not { } view) view = scroller.Node.RectTransform!;
            Rect v = view.WorldRect, r = rt.WorldRect;
            var shift = new Vector2(Shift(r.xMin, r.xMax, v.xMin, v.xMax), Shift(r.yMin, r.yMax, v.yMin, v.yMax));
            float scale = view.Node.LossyScale.X;
            if (shift != Vector2.Zero && scale > 0) scroller.ScrollBy(shift / scale);
        }
    }

    /// <summary>How far content must move for [lo, hi] to lie inside [viewLo, viewHi].</summary>
    static float Shift(float lo, float hi, float viewLo, float viewHi) =>
        lo < viewLo ? viewLo - lo : hi > viewHi ? viewHi - hi : 0f;

    /// <summary>Puts the focus on <paramref name="node"/> (a key that acted on it), if it can take it; the keyboard is in use.</summary>
    public bool Focus(Node node)
    {
        SetInUse(true);
        Candidates();
        if (!_candidates.Contains(node)) return false;
        Current();
        SetFocused(node);
        return true;
    }

    void SetFocused(Node node)
    {
        Focused = node;
        _lastAt = Centre(node);
    }

    /// <summary>The pointer pressed on <paramref name="hit"/>: the focus follows to the control there, and the ring hides.</summary>
    internal void PointerPressed(Node? hit)
    {
        SetInUse(false);
        for (var n = hit; n != null; n = n.Parent)
            if (FocusableOn(n) != null && n.RectTransform != null) { SetFocused(n); return; }
    }

    /// <summary>The pointer moved: the mouse is in use and the ring hides.</summary>
    internal void PointerMoved() => SetInUse(false);

    void SetInUse(bool inUse)
    {
        if (KeyboardInUse == inUse) return;
        KeyboardInUse = inUse;
        InUseChanged?.Invoke();
    }
}

/// <summary>
/// Draws the focus as a frame around the focused control while the keyboard is in use: a white
/// outer band with a strong inner line, readable on light cards and dark backdrops alike. It lives
/// on a canvas of its own above every other, which takes no taps.
/// </summary>
public sealed class FocusRing : Component, IScheduledChanges
{
    /// <summary>Canvas units between the control's edge and the ring's middle.</summary>
    public float margin = 10f;

    /// <summary>The frame's node (a child, shown only while there is something to ring).</summary>
    public RectTransform? frame;

    /// <summary>Now while the ring is not yet where the focus is (shown, hidden or moved), else never by itself.</summary>
    public double NextChangeIn()
    {
        if (frame == null) return double.PositiveInfinity;
        var target = Target();
        if (frame.Node.ActiveSelf != (target != null)) return 0;
        if (target == null) return double.PositiveInfinity;
        var (position, size) = Placed(target);
        return frame.anchoredPosition == position && frame.sizeDelta == size ? double.PositiveInfinity : 0;
    }

    /// <summary>The control the ring goes round now, or null while it hides.</summary>
    Node? Target()
    {
        var focus = Node.Scene?.Focus;
        var target = focus is { KeyboardInUse: true } ? focus.Focused : null;
        return target?.RectTransform is { } && focus!.Reachable(target!) ? target : null;
    }

    public override void LateUpdate()
    {
        var target = Target();
        bool show = target != null;
        if (frame == null) return;
        if (frame.Node.ActiveSelf != show) frame.Node.SetActive(show);
        if (!show) return;
        (frame.anchoredPosition, frame.sizeDelta) = Placed(target!);
    }

    /// <summary>The frame's place and size round <paramref name="target"/>, in the ring's canvas.</summary>
    (Vector2 Position, Vector2 Size) Placed(Node target)
    {
        var world = target.RectTransform!.WorldRect;
        var local = Node.WorldToLocal;
        var a = Vector3.Transform(new Vector3(world.xMin, world.yMin, 0), local);
        var b = Vector3.Transform(new Vector3(world.xMax, world.yMax, 0), local);
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return ((min + max) / 2f, max - min + new Vector2(2 * margin, 2 * margin));
    }

    /// <summary>Builds the ring's canvas, drawn over everything and taking no taps, under <paramref name="scene"/>'s root.</summary>
    public static FocusRing Build(Scene scene, Vector2 referenceResolution, Color line)
    {
        var canvasNode = new Node("FocusCanvas");
        canvasNode.AddComponent<RectTransform>();
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.referenceResolution = referenceResolution;
        canvas.sortingOrder = 10_000;
        canvas.HitTesting = false;
        var ring = canvasNode.AddComponent<FocusRing>();
        // Each rectangle joins its parent before it is laid out, as anchors are read in the parent's rectangle.
        var frameNode = canvasNode.CreateChild("Ring");
        ring.frame = frameNode.AddComponent<RectTransform>();
        ring.frame.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 100), Vector2.Zero);
        Band(frameNode, 16f, Color.White);
        Band(frameNode, 8f, line);
        frameNode.SetActive(false);
        scene.Add(canvasNode);
        return ring;
    }

    /// <summary>Four bars of <paramref name="width"/> centred on the frame's edges, their ends rounded.</summary>
    static void Band(Node frame, float width, Color color)
    {
        (Vector2 min, Vector2 max, Vector2 size)[] sides =
        [
            (new(0, 1), new(1, 1), new(width, width)),
            (new(0, 0), new(1, 0), new(width, width)),
            (new(0, 0), new(0, 1), new(width, width)),
            (new(1, 0), new(1, 1), new(width, width)),
        ];
        foreach (var (min, max, size) in sides)
        {
            var bar = frame.CreateChild("Bar");
            bar.AddComponent<RectTransform>().Set(min, max, new Vector2(0.5f), size, Vector2.Zero);
            var image = bar.AddComponent<Image>();
            image.color = color;
            image.cornerRadius = width / 2f;
            image.raycastTarget = false;
        }
    }
}

/// <summary>Shows <see cref="target"/> only while the keyboard is in use (a key's hint on a control).</summary>
public sealed class ShownWithKeyboard : Component, IScheduledChanges
{
    public Node? target;

    /// <summary>Now while the target does not yet show as the keyboard's use says, else never by itself.</summary>
    public double NextChangeIn() =>
        target != null && target.ActiveSelf != (Node.Scene?.Focus.KeyboardInUse == true) ? 0 : double.PositiveInfinity;

    public override void LateUpdate()
    {
        bool show = Node.Scene?.Focus.KeyboardInUse == true;
        if (target != null && target.ActiveSelf != show) target.SetActive(show);
    }
}
