namespace Tintwell.Engine;

/// <summary>Draws a sprite as a quad in the world, sized by its pixels per unit, around its pivot.</summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.White;

    public bool flipX { get; set; }

    public bool flipY { get; set; }
}
