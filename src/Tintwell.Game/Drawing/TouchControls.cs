using Tintwell.Economy;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>Turns a click on the drawing area into a tap on the double-speed control.</summary>
public sealed class TouchControls : Component, IPointerClickHandler
{
    public static TouchControls? Instance { get => _instance.Value; set => _instance.Value = value; }

    static readonly WorldLocal<TouchControls?> _instance = new();

    public Speed2x? speed2x;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void OnPointerClick(PointerEventData eventData) => Tap();

    /// <summary>What a click on the drawing area does (the desktop's Space key calls it too).</summary>
    public void Tap() => speed2x?.onTap();
}
