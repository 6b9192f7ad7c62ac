namespace Tintwell.Engine;

/// <summary>One renderer in a camera's <see cref="DrawList"/>, with what the hosts need to draw it.</summary>
public struct DrawItem
{
    public DrawKind Kind;

    public Renderer Renderer;

    /// <summary>The mesh of a <see cref="DrawKind.Mesh"/> item.</summary>
    public Mesh? Mesh;

    /// <summary>The renderer's node units to the camera's (x right, y up, z away from the viewer).</summary>
    public Matrix4x4 ToCamera;

    /// <summary>Camera-space z the item sorts by.</summary>
    public float Depth;

    public int Order;

    public int Seq;

    // Interface items (Image, Text): the element, what its triangles sample and their place in the list's vertices.

    public Graphic? Graphic;

    /// <summary>The texture the triangles sample (null: plain colour).</summary>
    public Texture? Texture;

    /// <summary>The shader the triangles draw through, with its float parameters (null: the plain look).</summary>
    public Material? Material;

    /// <summary>The colour the triangles (and their texture) are drawn in, the element's state applied.</summary>
    public Color Color;

    /// <summary>First of <see cref="Count"/> vertices in <see cref="DrawList.Vertices"/> (three per triangle).</summary>
    public int First;

    public int Count;

    /// <summary>With <see cref="Clipped"/>, the screen rectangle (pixels from the lower left) drawing is kept to.</summary>
    public Rect Clip;

    public bool Clipped;

    /// <summary>A text's size as drawn, in its canvas units (after best fit); 0 for anything else.</summary>
    public float TextSize;
}
