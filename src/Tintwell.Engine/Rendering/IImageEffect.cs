namespace Tintwell.Engine;

/// <summary>
/// A full-screen effect: a component on a camera's node that receives each frame the camera rendered
/// (<paramref name="source"/>) and writes the final image (<paramref name="destination"/>), usually with
/// <see cref="Graphics.Blit"/>. Several effects on one camera run in component order.
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture destination);
}
