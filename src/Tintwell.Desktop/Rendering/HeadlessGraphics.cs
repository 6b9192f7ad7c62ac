using Tintwell.Engine;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// The graphics backend with no window: blits on the CPU, and a render target that is read is
/// drawn there and then by the CPU rasteriser from the live cameras that target it (in depth order),
/// so captures are real images headless too.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    readonly CpuGraphics _cpu = new();
    readonly List<Camera> _cameras = new();
    bool _resolving;

    public void Blit(Texture source, Texture destination, Material? material) => _cpu.Blit(source, destination, material);

    public void Resolve(RenderTexture target)
    {
        if (_resolving || Engine.Scene.Current is not { } scene) return;
        _resolving = true;
        try
        {
            _cameras.Clear();
            foreach (var c in scene.Cameras)
                if (c.targetTexture == target && c.IsActiveAndEnabled && c.Node.ActiveInHierarchy) _cameras.Add(c);
            _cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            foreach (var c in _cameras) CpuRasterizer.RenderWithEffects(c, target);
        }
        finally { _resolving = false; }
    }
}
