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
}
