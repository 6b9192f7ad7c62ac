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

    /// <summary>
    /// Draws the built interface; the viewport covers the game's screen, whose lower-left corner is
    /// (<paramref name="glX"/>, <paramref name="glY"/>) in framebuffer pixels from the bottom. With a
    /// <paramref name="limit"/> nothing is drawn outside it.
    /// </summary>
    public void Draw(int width, int height, int glX, int glY, PixelBox? limit = null)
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
                if (clipping) Scissor(clip, glX, glY, limit);
                else Unclipped(limit);
            }
            uint tex = item.Texture is { } t ? _textures.Get(t).Id : 0;
            bool shaded = _shaders.Begin(item.Material);
            Draw2D.Triangles(_list.Vertices(item), item.ToCamera, tex, item.Color);
            if (shaded) _shaders.End();
        }
        if (clipping) { Rl.DrawRenderBatchActive(); Unclipped(limit); }
    }

    static void Unclipped(PixelBox? limit)
    {
        if (limit is not { } l) { Rl.DisableScissorTest(); return; }
        Rl.EnableScissorTest();
        Rl.Scissor(l.X, l.Y, l.Width, l.Height);
    }

    static void Scissor(Rect r, int glX, int glY, PixelBox? limit)
    {
        Rl.EnableScissorTest();
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        var box = new PixelBox(glX + x, glY + y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y));
        if (limit is { } l) box = box.Intersect(l);
        Rl.Scissor(box.X, box.Y, box.Width, box.Height);
    }
}
