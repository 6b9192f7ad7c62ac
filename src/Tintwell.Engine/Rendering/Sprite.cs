namespace Tintwell.Engine;

/// <summary>A region of a texture drawn as an image or by a sprite renderer.</summary>
public sealed class Sprite
{
    /// <param name="texture">the texture the region lies in</param>
    /// <param name="rect">the region in texture pixels (origin lower-left)</param>
    /// <param name="pivot">the sprite's origin, normalised 0..1 over the region</param>
    /// <param name="pixelsPerUnit">texture pixels per world unit when drawn by a sprite renderer</param>
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite Whole(Texture texture, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), pivot, pixelsPerUnit);

    public string name { get; set; } = "";
    public Texture texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => rect.size / pixelsPerUnit;
}
