namespace Tintwell.Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture in an interface rectangle: a sprite (a region of a texture) or a whole texture, tinted
/// by <see cref="Graphic.color"/>. With <see cref="type"/> Filled only the part given by
/// <see cref="fillAmount"/> is drawn. With neither sprite nor texture it draws a plain colour.
/// </summary>
public sealed class Image : Graphic
{
    [Cloned] float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    /// <summary>A whole texture to show when no sprite is set.</summary>
    public Texture? texture { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 = fill from the left / bottom / top of the circle; 1 = from the right / top.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Share of the image that is drawn, 0..1 (used when <see cref="type"/> is Filled).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool preserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for a plain-colour image (rounded cards without a sprite).</summary>
    public float cornerRadius { get; set; }

    /// <summary>The texture drawn: the sprite's, else <see cref="texture"/>.</summary>
    public Texture? mainTexture => sprite?.texture ?? texture;
}
