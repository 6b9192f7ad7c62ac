namespace Tintwell.ArtBaker.Styles;

/// <summary>The looks a picture can be baked in; the mapping file names them in lower case.</summary>
public enum Style
{
    /// <summary>Natural colours, subject on the picture's background colour.</summary>
    Natural,
    /// <summary>Natural colours on an opaque sky-and-ground backdrop of triangles.</summary>
    Scene,
    /// <summary>Bold posterised palette, black outline, rays in a contrasting colour.</summary>
    Pop,
    /// <summary>Glowing saturated hues on a dark background.</summary>
    Neon,
    /// <summary>Subject inside a radially symmetric triangle pattern.</summary>
    Mandala,
    /// <summary>Dark silhouette against a sunset sky.</summary>
    Silhouette,
    /// <summary>Natural colours in a golden ring on a starry night.</summary>
    Zodiac,
    /// <summary>Black, white and greys with at most one accent colour.</summary>
    Noir,
}
