namespace Tintwell.Engine;

/// <summary>Something a camera draws. Within one depth, renderers draw in scene order; a higher <see cref="sortingOrder"/> draws later.</summary>
public abstract class Renderer : Component
{
    public Material? material { get; set; }

    public int sortingOrder { get; set; }
}

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its node in the node's transform, with vertex colours (tinted by the material colour).</summary>
public sealed class MeshRenderer : Renderer;
