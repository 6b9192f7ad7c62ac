namespace Tintwell.Engine;

/// <summary>An interface element that draws something in its rectangle and can be hit by the pointer.</summary>
public abstract class Graphic : Component, IColored
{
    public Color color { get; set; } = Color.White;

    /// <summary>When false the pointer passes through this element.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Material drawn with (null = the default interface look); its float parameters reach the shader.</summary>
    public Material? material { get; set; }

    /// <summary>The element's rectangle (added on first use if the node has none).</summary>
    public RectTransform rectTransform => Node.AddComponent<RectTransform>();

    /// <summary>The canvas this element belongs to, if any.</summary>
    public Canvas? canvas => Node.GetComponentInParent<Canvas>();
}
