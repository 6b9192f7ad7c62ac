namespace Tintwell.Engine;

/// <summary>
/// A texture that cameras render into. Its pixels are brought up to date by the graphics backend
/// when they are read (the headless host rasterises the cameras that rendered into it this frame).
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24) : base(width, height) => depth = depthBits;

    /// <summary>Bits of the depth buffer the target asks for.</summary>
    public int depth { get; }

    /// <summary>Cameras that have rendered into this target since its pixels were last brought up to date.</summary>
    internal List<Camera> PendingCameras { get; } = new();

    protected override void BeforeRead() => Graphics.Backend.Resolve(this);
}
