using System.Runtime.InteropServices;
using Raylib_cs;
using Tintwell.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>A rectangle of the window's framebuffer in pixels, y up from the bottom as GL counts.</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Top => Y + Height;

    /// <summary>The overlap, empty (zero size) when there is none.</summary>
    public PixelBox Intersect(PixelBox o)
    {
        int x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        return new PixelBox(x, y, Math.Max(0, Math.Min(Right, o.Right) - x), Math.Max(0, Math.Min(Top, o.Top) - y));
    }

    public PixelBox Union(PixelBox o)
    {
        if (Width <= 0 || Height <= 0) return o;
        if (o.Width <= 0 || o.Height <= 0) return this;
        int x = Math.Min(X, o.X), y = Math.Min(Y, o.Y);
        return new PixelBox(x, y, Math.Max(Right, o.Right) - x, Math.Max(Top, o.Top) - y);
    }

    public PixelBox Offset(int dx, int dy) => new(X + dx, Y + dy, Width, Height);
}

/// <summary>
/// The frame shown before the window rests, copied into a texture, with a hash and the bounds of
/// each interface item it drew. A later frame that differs from it only in a few interface items (a
/// countdown's text ticking once a second) is drawn by copying the kept frame back and drawing again
/// only inside the rectangle those items covered then and cover now: software GL pays for every
/// pixel it fills, so the tick costs that rectangle instead of the whole window. The copy is checked
/// against the screen once; where the driver copies wrongly, every frame is drawn whole.
/// </summary>
public sealed class KeptFrame : IDisposable
{
    /// <summary>Changed items covering more than this share of the window are drawn whole: the copy back would save little.</summary>
    const float MaxShare = 0.25f;

    /// <summary>Pixels added around the changed items, for antialiased edges.</summary>
    const int Margin = 2;

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    RenderTexture2D _target;
    int _width, _height;
    bool _kept;
    bool? _copies;
    ulong _rest;
    PixelBox _origin;
    readonly List<ulong> _items = new();
    readonly List<PixelBox> _bounds = new();

    /// <summary>Whether this driver's copy of the screen was found faithful (null until first tried).</summary>
    public bool? Copies => _copies;

    /// <summary>
    /// Copies the frame drawn so far (before it is presented) with what made it: <paramref name="rest"/>
    /// hashes all but the interface, which <paramref name="list"/> holds, drawn with its canvas's
    /// lower-left corner at framebuffer pixel (<paramref name="glX"/>, <paramref name="glY"/>).
    /// </summary>
    public void Keep(int width, int height, ulong rest, DrawList list, int glX, int glY)
    {
        _kept = false;
        if (_copies != true || !Copy(width, height)) return;
        _rest = rest;
        _origin = new PixelBox(glX, glY, 0, 0);
        _items.Clear();
        _bounds.Clear();
        for (int i = 0; i < list.Items.Length; i++)
        {
            _items.Add(list.ItemHash(i));
            _bounds.Add(Pixels(list.ItemBounds(i), glX, glY));
        }
        _kept = true;
    }

    /// <summary>
    /// Once, at the start of a frame (its pixels are drawn over next): four coloured quarters are
    /// drawn, copied and read back, so a driver whose copy comes out wrong, flipped or empty is
    /// found before any frame is drawn from one.
    /// </summary>
    public unsafe void CheckOnce(int width, int height)
    {
        if (_copies != null || width < 8 || height < 8) return;
        Rl.Viewport(0, 0, width, height);
        Draw2D.Ortho(0, 1, 0, 1);
        for (int q = 0; q < 4; q++) Draw2D.Rect(q % 2 * 0.5f, q / 2 * 0.5f, q % 2 * 0.5f + 0.5f, q / 2 * 0.5f + 0.5f, Quarter(q));
        Rl.DrawRenderBatchActive();
        _copies = false;
        if (!Copy(width, height)) return;
        byte* copy = (byte*)Rl.ReadTexturePixels(_target.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8); // bottom row first
        if (copy == null) return;
        try
        {
            bool same = true;
            for (int q = 0; q < 4; q++)
            {
                var c = Quarter(q);
                // The quarter's middle and its outer corner pixel: a flip, a shift or a wrong size misses one.
                int mx = (q % 2 * 2 + 1) * width / 4, my = (q / 2 * 2 + 1) * height / 4;
                int cx = q % 2 == 0 ? 0 : width - 1, cy = q / 2 == 0 ? 0 : height - 1;
                same &= Is(copy + ((long)my * width + mx) * 4, c) && Is(copy + ((long)cy * width + cx) * 4, c);
            }
            _copies = same;
        }
        finally { MemFree(copy); }
        if (_copies == false) GameLog.Write("Render: this driver does not copy the window faithfully; resting screens are drawn whole");
    }

    static Engine.Color Quarter(int q) => q switch
    {
        0 => new Engine.Color(1f, 0f, 0f, 1f),
        1 => new Engine.Color(0f, 1f, 0f, 1f),
        2 => new Engine.Color(0f, 0f, 1f, 1f),
        _ => new Engine.Color(1f, 1f, 1f, 1f),
    };

    static unsafe bool Is(byte* p, Engine.Color c) =>
        Math.Abs(p[0] - c.r * 255) < 8 && Math.Abs(p[1] - c.g * 255) < 8 && Math.Abs(p[2] - c.b * 255) < 8;

    /// <summary>The window as drawn so far, copied as a kept frame is and saved as a PNG; the kept frame itself is forgotten.</summary>
    public unsafe void Save(string path, int width, int height)
    {
        _kept = false;
        if (!Copy(width, height)) return;
        var image = new Raylib_cs.Image
        {
            Data = Rl.ReadTexturePixels(_target.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (image.Data == null) return;
        ImageFlipVertical(ref image);
        ExportImage(image, path);
        UnloadImage(image);
    }

    /// <summary>The window's colour, as drawn so far, into the texture (a multisampled window is resolved by the copy).</summary>
    bool Copy(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (_target.Id == 0 || _width != width || _height != height)
        {
            if (_target.Id != 0) UnloadRenderTexture(_target);
            _target = ColorTarget.Load(width, height);
            _width = width;
            _height = height;
        }
        if (_target.Id == 0) return false;
        Rl.DrawRenderBatchActive();
        Rl.BindFramebuffer(ReadFramebuffer, 0);
        Rl.BindFramebuffer(DrawFramebuffer, _target.Id);
        rlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, (int)ColorBufferBit);
        Rl.DisableFramebuffer();
        return true;
    }

    /// <summary>
    /// The rectangle to draw again over the kept frame for a frame made of <paramref name="rest"/> and
    /// <paramref name="list"/>, or null when it must be drawn whole: nothing kept, another size or
    /// place, anything beyond the interface changed, items came or went, or too much changed.
    /// </summary>
    public PixelBox? Damage(int width, int height, ulong rest, DrawList list, int glX, int glY)
    {
        if (!_kept || width != _width || height != _height || rest != _rest || glX != _origin.X || glY != _origin.Y) return null;
        var items = list.Items;
        if (items.Length != _items.Count) return null;
        var damage = default(PixelBox);
        for (int i = 0; i < items.Length; i++)
        {
            if (list.ItemHash(i) == _items[i]) continue;
            damage = damage.Union(_bounds[i]).Union(Pixels(list.ItemBounds(i), glX, glY));
        }
        damage = damage.Intersect(new PixelBox(0, 0, width, height));
        if (damage.Width <= 0 || damage.Height <= 0) return null;
        return (float)damage.Width * damage.Height <= MaxShare * width * height ? damage : null;
    }

    /// <summary>Draws the kept frame over the whole framebuffer, replacing what is there.</summary>
    public void DrawBack()
    {
        Rl.DrawRenderBatchActive();
        Rl.Viewport(0, 0, _width, _height);
        Draw2D.Ortho(0, 1, 0, 1);
        Rl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        BeginBlendMode(BlendMode.Custom);
        Draw2D.TexturedQuad(_target.Texture.Id, new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Engine.Color.White);
        EndBlendMode();
        Rl.DrawRenderBatchActive();
    }

    static PixelBox Pixels(Engine.Rect r, int glX, int glY)
    {
        if (r.width <= 0 || r.height <= 0) return default;
        int x = (int)MathF.Floor(r.x) - Margin, y = (int)MathF.Floor(r.y) - Margin;
        return new PixelBox(glX + x, glY + y, (int)MathF.Ceiling(r.xMax) + Margin - x, (int)MathF.Ceiling(r.yMax) + Margin - y);
    }

    public void Dispose()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
        _kept = false;
    }

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
