using Tintwell.Engine;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Draws the interface over the cameras from the engine's interface <see cref="DrawList"/>: each
/// item's triangles in its colour, through its texture and material, inside its clip rectangle
/// (the scissor). Canvas world units are screen pixels with the origin at the lower left, so the
/// projection is the screen itself.
/// </summary>
public sealed class InterfacePass
{
    readonly DrawList _list = new();
    readonly GpuTextures _textures;
    readonly ShaderLibrary _shaders;

    public InterfacePass(GpuTextures textures, ShaderLibrary shaders)
    {
        _textures = textures;
        _shaders = shaders;
    }

    /// <summary>The interface list of the last <see cref="Build"/>.</summary>
    public DrawList List => _list;

    /// <summary>Collects every canvas of <paramref name="scene"/> for the next <see cref="Draw"/>.</summary>
    public void Build(Engine.Scene scene) => _list.BuildInterface(scene);

    /// <summary>Draws the built interface; the viewport covers the game's screen, whose lower-left corner is (<paramref name="glX"/>, <paramref name="glY"/>) in framebuffer pixels from the bottom.</summary>
    public void Draw(int width, int height, int glX, int glY)
    {
        Draw2D.Ortho(0, width, 0, height);
        bool clipping = false;
        Rect clip = default;
        foreach (ref readonly var item in _list.Items)
        {
            if (item.Clipped != clipping || (clipping && item.Clip != clip))
            {
                Rl.DrawRenderBatchActive();
                clipping = item.Clipped;
                clip = item.Clip;
                if (clipping) Scissor(clip, glX, glY);
                else Rl.DisableScissorTest();
            }
            uint tex = item.Texture is { } t ? _textures.Get(t).Id : 0;
            bool shaded = _shaders.Begin(item.Material);
            Draw2D.Triangles(_list.Vertices(item), item.ToCamera, tex, item.Color);
            if (shaded) _shaders.End();
        }
        if (clipping) { Rl.DrawRenderBatchActive(); Rl.DisableScissorTest(); }
    }

    static void Scissor(Rect r, int glX, int glY)
    {
        Rl.EnableScissorTest();
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        int w = (int)MathF.Ceiling(r.xMax) - x, h = (int)MathF.Ceiling(r.yMax) - y;
        Rl.Scissor(glX + x, glY + y, Math.Max(0, w), Math.Max(0, h));
    }
}
