using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// Press feedback of a button: its target shrinks to <see cref="PressedScale"/> while pressed (only
/// when the button can be tapped) and returns to <see cref="NormalScale"/> on release. Under a mouse
/// the target also grows to <see cref="HoverScale"/> while the pointer rests on a tappable button.
/// </summary>
public sealed class ScaleButton : Component, IPointerDownHandler, IPointerUpHandler, IScheduledChanges
{
    public Vector3 NormalScale = Vector3.One;
    public Vector3 PressedScale = Vector3.One;
    public Vector3 HoverScale = Vector3.One;
    public Node? targetTransform;
    public Button? button;

    bool _setUp, _pressed, _hovered;

    public override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        button = Node.GetComponent<Button>();
        targetTransform ??= Node;
    }

    bool Tappable => button == null || button.interactable;

    public void OnPointerDown(PointerEventData e)
    {
        if (!Tappable || targetTransform == null) return;
        _pressed = true;
        targetTransform.LocalScale = PressedScale;
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        _hovered = false;
        if (targetTransform != null) targetTransform.LocalScale = NormalScale;
    }

    /// <summary>Now while the hover look is behind the pointer (the button became tappable or not under it), else never by itself.</summary>
    public double NextChangeIn() => _pressed || targetTransform == null || Hovered() == _hovered ? double.PositiveInfinity : 0;

    bool Hovered()
    {
        var over = Node.Scene?.Events.hovered;
        return Tappable && over != null && (over == Node || over.IsChildOf(Node));
    }

    public override void LateUpdate()
    {
        if (_pressed || targetTransform == null) return;
        bool hovered = Hovered();
        // Written only on a change, so other animations of the target's scale are left alone.
        if (hovered == _hovered) return;
        _hovered = hovered;
        targetTransform.LocalScale = hovered ? HoverScale : NormalScale;
    }
}
