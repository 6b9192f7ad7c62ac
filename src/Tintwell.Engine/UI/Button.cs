namespace Tintwell.Engine;

/// <summary>
/// Told by a <see cref="Button"/> on its node each time the button is tapped or pressed from the
/// keyboard, before the button acts: feedback (a sound) then follows every way of pressing, even when
/// the action hides the button.
/// </summary>
public interface IButtonFeedback
{
    /// <param name="acts">True when the button acts; false for a tap on a button that cannot react now.</param>
    void OnButtonPressed(bool acts);
}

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
        if (!IsActiveAndEnabled) return;
        Feedback(interactable);
        if (interactable) onClick.Invoke();
    }

    /// <summary>A press from the keyboard: clicks as a tap would; false when the button cannot react now.</summary>
    public bool Press()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        Feedback(acts: true);
        onClick.Invoke();
        return true;
    }

    void Feedback(bool acts)
    {
        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IButtonFeedback { } f && components[i].IsActiveAndEnabled) f.OnButtonPressed(acts);
    }
}
