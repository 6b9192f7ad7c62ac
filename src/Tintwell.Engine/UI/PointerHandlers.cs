namespace Tintwell.Engine;

/// <summary>What a pointer event carries. Positions are screen pixels, origin lower-left.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    /// <summary>Screen movement since the previous pointer event; for the drag's beginning and its first drag event, since the press.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement in notches (y positive for the wheel turned away from the player).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The node hit under the pointer (the topmost hittable element), if any.</summary>
    public Node? hitNode { get; internal set; }

    /// <summary>The node that took the press, if any.</summary>
    public Node? pointerPress { get; internal set; }

    /// <summary>The node that receives drag events, if any.</summary>
    public Node? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Set by a handler that consumed the event (informational).</summary>
    public bool used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Sent to the node that took the press, when the pointer is released (or the press turns into another node's drag).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Sent when the pointer is pressed and released over the same handler, without a drag taking the press.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Sent once the pointer has moved <see cref="EventSystem.dragThreshold"/> pixels from the press.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>Sent for every pointer move of a drag, with the screen delta.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Sent at the release ending a drag. Guaranteed after OnBeginDrag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Sent for mouse-wheel movement over the element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
