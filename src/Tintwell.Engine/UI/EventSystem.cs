namespace Tintwell.Engine;

/// <summary>
/// Pointer input of a scene. The host (or a test) queues pointer actions; at the start of the next
/// frame they are processed in order: each press is hit-tested against the interface in draw order
/// (the topmost element wins: later siblings and children above their parents, higher-order canvases
/// above lower ones) and the events are sent to the nearest handlers at or above the hit element.
/// A press becomes a drag once the pointer moves <see cref="dragThreshold"/> pixels; a drag taken by
/// another element ends the press (no click). The threshold only decides that it is a drag: the
/// first drag event carries the whole way from the press, so dragged content keeps up with the pointer.
/// </summary>
public sealed class EventSystem
{
    enum Kind { Down, Move, Up, Scroll, Back }

    readonly Scene _scene;
    readonly List<Canvas> _canvases = new();
    readonly Queue<(Kind kind, Vector2 value)> _queue = new();

    /// <summary>True while input is queued for the next frame.</summary>
    internal bool HasQueued => _queue.Count > 0;
    readonly List<Component> _scratch = new();
    Vector2 _position, _last, _pressPos;
    bool _held, _dragging, _eligibleForClick, _pointerSeen;
    Node? _press, _drag;

    internal EventSystem(Scene scene) => _scene = scene;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The topmost element under a pointer that is not pressed (a mouse resting on it), found once a frame; null without one.</summary>
    public Node? hovered { get; private set; }

    /// <summary>Feeds the pointer's state as sampled by the host; changes become move, press and release actions.</summary>
    public void SetPointer(Vector2 position, bool pressed)
    {
        if (position != _position) _queue.Enqueue((Kind.Move, position));
        if (pressed && !_held) _queue.Enqueue((Kind.Down, position));
        if (!pressed && _held) _queue.Enqueue((Kind.Up, position));
        _position = position;
        _held = pressed;
        _pointerSeen = true;
    }

    public void Press(Vector2 position) => SetPointer(position, true);

    public void MoveTo(Vector2 position) => SetPointer(position, _held);

    public void Release(Vector2 position) => SetPointer(position, false);

    public void Scroll(Vector2 delta) => _queue.Enqueue((Kind.Scroll, delta));

    public void Back() => _queue.Enqueue((Kind.Back, default));

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Process()
    {
        foreach (var c in _canvases) c.Refresh();
        _scene.Input.ScrollDelta = Vector2.Zero;
        _scene.Input.BackPressed = false;
        bool down = Input.IsPointerDown;
        Vector2 pos = Input.PointerPosition;
        while (_queue.Count > 0)
        {
            var (kind, value) = _queue.Dequeue();
            switch (kind)
            {
                case Kind.Down: pos = value; down = true; _scene.Input.PointerPosition = pos; _scene.Input.IsPointerDown = true; OnDown(value); break;
                case Kind.Move: pos = value; _scene.Input.PointerPosition = pos; OnMove(value, down); break;
                case Kind.Up: pos = value; down = false; _scene.Input.PointerPosition = pos; _scene.Input.IsPointerDown = false; OnUp(value); break;
                case Kind.Scroll: _scene.Input.ScrollDelta += value; OnScroll(value); break;
                case Kind.Back: _scene.Input.BackPressed = true; break;
            }
        }
        // Content may move under a still pointer, so this is asked every frame, not only on a move.
        hovered = _pointerSeen && !down ? RaycastTop(pos) : null;
    }

    /// <summary>The topmost element under a screen point that takes pointer hits, or null.</summary>
    public Node? RaycastTop(Vector2 screen)
    {
        Canvas? best = null;
        Node? hit = null;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.HitTesting || !c.IsActiveAndEnabled) continue;
            if (best != null && c.sortingOrder <= best.sortingOrder) continue;
            var h = Topmost(c.Node, screen);
            if (h != null) { best = c; hit = h; }
        }
        return hit;
    }

    static Node? Topmost(Node n, Vector2 screen)
    {
        if (!n.ActiveInHierarchy) return null;
        var rt = n.RectTransform;
        if (rt != null && n.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && !rt.ContainsScreenPoint(screen)) return null;
        for (int i = n.ChildCount - 1; i >= 0; i--)
        {
            var h = Topmost(n.GetChild(i), screen);
            if (h != null) return h;
        }
        if (rt == null) return null;
        // By index: the hover test walks the whole interface every frame, and an enumerator through
        // the read-only list would be a heap object per element.
        var components = n.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { raycastTarget: true, IsActiveAndEnabled: true } && rt.ContainsScreenPoint(screen)) return n;
        return null;
    }

    PointerEventData Data(Vector2 pos, Node? hit) => new()
    {
        position = pos,
        delta = pos - _last,
        pressPosition = _pressPos,
        hitNode = hit,
        pointerPress = _press,
        pointerDrag = _drag,
        dragging = _dragging,
    };

    /// <summary>
    /// A click on <paramref name="target"/> from the keyboard: down, up and click go to its handlers as
    /// for a tap at its centre, so it sounds and acts as one. False when it has no click handler.
    /// </summary>
    public bool Click(Node target)
    {
        var clicked = HandlerAbove<IPointerClickHandler>(target);
        if (clicked == null || target.RectTransform is not { } rt) return false;
        var at = rt.WorldRect.center;
        var data = new PointerEventData { position = at, pressPosition = at, hitNode = target, pointerPress = clicked };
        if (HandlerAbove<IPointerDownHandler>(target) is { } down)
        {
            Send<IPointerDownHandler>(down, data, static (h, e) => h.OnPointerDown(e));
            Send<IPointerUpHandler>(down, data, static (h, e) => h.OnPointerUp(e));
        }
        Send<IPointerClickHandler>(clicked, data, static (h, e) => h.OnPointerClick(e));
        return true;
    }

    void OnDown(Vector2 pos)
    {
        _pressPos = pos;
        _last = pos;
        var hit = RaycastTop(pos);
        _scene.Focus.PointerPressed(hit);
        var data = Data(pos, hit);
        _press = HandlerAbove<IPointerDownHandler>(hit);
        if (_press != null) Send<IPointerDownHandler>(_press, data, static (h, e) => h.OnPointerDown(e));
        else _press = HandlerAbove<IPointerClickHandler>(hit);
        _drag = HandlerAbove<IDragHandler>(hit);
        _dragging = false;
        _eligibleForClick = true;
    }

    void OnMove(Vector2 pos, bool down)
    {
        _scene.Focus.PointerMoved();
        if (!down) { _last = pos; return; }
        var data = Data(pos, null);
        if (_drag != null && !_dragging && Vector2.Distance(pos, _pressPos) >= dragThreshold)
        {
            _dragging = true;
            data.dragging = true;
            data.delta = pos - _pressPos;
            Send<IBeginDragHandler>(_drag, data, static (h, e) => h.OnBeginDrag(e));
            if (_press != null && _press != _drag)
            {
                Send<IPointerUpHandler>(_press, data, static (h, e) => h.OnPointerUp(e));
                _press = null;
                _eligibleForClick = false;
            }
        }
        if (_dragging && _drag != null) Send<IDragHandler>(_drag, data, static (h, e) => h.OnDrag(e));
        _last = pos;
    }

    void OnUp(Vector2 pos)
    {
        var data = Data(pos, RaycastTop(pos));
        if (_press != null)
        {
            Send<IPointerUpHandler>(_press, data, static (h, e) => h.OnPointerUp(e));
            if (_eligibleForClick && HandlerAbove<IPointerClickHandler>(data.hitNode) == _press)
                Send<IPointerClickHandler>(_press, data, static (h, e) => h.OnPointerClick(e));
        }
        if (_dragging && _drag != null) Send<IEndDragHandler>(_drag, data, static (h, e) => h.OnEndDrag(e));
        _press = _drag = null;
        _dragging = false;
        _last = pos;
    }

    void OnScroll(Vector2 delta)
    {
        var hit = RaycastTop(_position);
        var target = HandlerAbove<IScrollHandler>(hit);
        if (target == null) return;
        var data = Data(_position, hit);
        data.scrollDelta = delta;
        Send<IScrollHandler>(target, data, static (h, e) => h.OnScroll(e));
    }

    /// <summary>The nearest node at or above <paramref name="start"/> with an active handler of type T.</summary>
    static Node? HandlerAbove<T>(Node? start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T && c.IsActiveAndEnabled) return n;
        return null;
    }

    void Send<T>(Node node, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        _scratch.Clear();
        foreach (var c in node.Components)
            if (c is T && c.IsActiveAndEnabled) _scratch.Add(c);
        foreach (var c in _scratch.ToArray())
        {
            try { call((T)(object)c, data); }
            catch (Exception ex) { _scene.Report(ex, typeof(T).Name); }
        }
    }
}
