namespace Tintwell.Engine;

/// <summary>A tappable element: a click (press and release on it, no drag taking over) runs <see cref="onClick"/> while <see cref="interactable"/>.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    public UiEvent onClick = new();

    /// <summary>Whether the button reacts; the host draws an untappable button dimmed.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData e) => IsPressed = interactable;

    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    /// <summary>A press from the keyboard: clicks as a tap would; false when the button cannot react now.</summary>
    public bool Press()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        onClick.Invoke();
        return true;
    }
}
