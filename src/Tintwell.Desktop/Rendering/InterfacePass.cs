using System.Numerics;
using Raylib_cs;
using Tintwell.Engine;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Draws the interface canvases over the cameras: lower sorting orders first, each canvas's tree
/// in hierarchy order (parents under their children, later siblings on top). Canvas world units
/// are screen pixels with the origin at the lower left, so the projection is the screen itself.
/// Images draw their sprite or texture (simple, nine-sliced or filled) or a plain, optionally
/// rounded colour; texts draw from the bundled font. A rectangle mask clips with the scissor.
/// </summary>
public sealed class InterfacePass
{
    static readonly Engine.Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.6f);
    static readonly Engine.Color Shadow = new(0.1f, 0.12f, 0.2f, 0.12f);

    readonly GpuTextures _textures;
    readonly ShaderLibrary _shaders;
    readonly TextDrawer _text;
    readonly List<Canvas> _canvases = new(8);
    readonly Vector2[] _fan = new Vector2[8];
    readonly float[] _angles = new float[8];
    Rectangle _clip;
    bool _clipping;
    int _scissorX, _scissorY;

    public InterfacePass(GpuTextures textures, ShaderLibrary shaders, TextDrawer text)
    {
        _textures = textures;
        _shaders = shaders;
        _text = text;
    }

    /// <summary>Draws every canvas of <paramref name="scene"/>; the viewport covers the game's screen, whose lower-left corner is (<paramref name="glX"/>, <paramref name="glY"/>) in framebuffer pixels from the bottom.</summary>
    public void Draw(Engine.Scene scene, int width, int height, int glX, int glY)
    {
        _scissorX = glX;
        _scissorY = glY;
        Draw2D.Ortho(0, width, 0, height);
        _canvases.Clear();
        var all = scene.Events.Canvases;
        for (int i = 0; i < all.Count; i++) if (all[i].IsActiveAndEnabled) _canvases.Add(all[i]);
        // Insertion sort: stable for equal orders, and the list is tiny.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        _clipping = false;
        for (int i = 0; i < _canvases.Count; i++) DrawNode(_canvases[i].Node);
        if (_clipping) { Rl.DrawRenderBatchActive(); Rl.DisableScissorTest(); _clipping = false; }
    }

    void DrawNode(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        var rt = n.RectTransform;
        bool masked = false;
        Rectangle saved = _clip;
        bool wasClipping = _clipping;
        var comps = n.Components;
        if (rt != null)
        {
            Matrix4x4 m = default;
            bool haveMatrix = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (!haveMatrix && c is Graphic or RectMask) { m = n.LocalToWorld; haveMatrix = true; }
                if (c is Engine.Image img) DrawImage(img, rt, m);
                else if (c is Text txt) DrawText(txt, rt, m);
                else if (c is RectMask) { PushClip(rt.WorldRect); masked = true; }
            }
        }
        for (int i = 0; i < n.ChildCount; i++) DrawNode(n.GetChild(i));
        if (masked) PopClip(saved, wasClipping);
    }

    void PushClip(Engine.Rect r)
    {
        var box = new Rectangle(r.x, r.y, r.width, r.height);
        if (_clipping)
        {
            float x0 = MathF.Max(box.X, _clip.X), y0 = MathF.Max(box.Y, _clip.Y);
            float x1 = MathF.Min(box.X + box.Width, _clip.X + _clip.Width), y1 = MathF.Min(box.Y + box.Height, _clip.Y + _clip.Height);
            box = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clip = box;
        _clipping = true;
        ApplyClip();
    }

    void PopClip(Rectangle saved, bool wasClipping)
    {
        Rl.DrawRenderBatchActive();
        _clip = saved;
        _clipping = wasClipping;
        if (_clipping) ApplyClip();
        else Rl.DisableScissorTest();
    }

    void ApplyClip()
    {
        Rl.DrawRenderBatchActive();
        Rl.EnableScissorTest();
        int x = (int)MathF.Floor(_clip.X), y = (int)MathF.Floor(_clip.Y);
        int w = (int)MathF.Ceiling(_clip.X + _clip.Width) - x, h = (int)MathF.Ceiling(_clip.Y + _clip.Height) - y;
        Rl.Scissor(_scissorX + x, _scissorY + y, Math.Max(0, w), Math.Max(0, h));
    }

    void DrawText(Text t, RectTransform rt, in Matrix4x4 m)
    {
        var c = t.color;
        // The characters, not the string: a text set from a reused buffer builds no string to be drawn.
        if (c.a <= 0f || t.Chars.IsEmpty) return;
        _text.DrawInRect(t.Chars, rt.rect, t.fontSize, t.alignment, t.bestFit, t.lineSpacing, c, m);
    }

    void DrawImage(Engine.Image img, RectTransform rt, in Matrix4x4 m)
    {
        var color = img.color;
        var button = img.Node.GetComponent<Button>();
        if (button is { interactable: false }) color *= DisabledTint;
        if (color.a <= 0f) return;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var tex = img.mainTexture;
        if (tex == null)
        {
            if (img.cornerRadius > 0 && img.type == ImageType.Filled && img.fillMethod != FillMethod.Radial360)
            {
                // A rounded bar fills as a shorter rounded bar, so its ends stay round at any charge.
                if (FilledPart(img, r) is not { } part) return;
                float radius = MathF.Min(img.cornerRadius, MathF.Min(part.width, part.height) / 2f);
                Draw2D.RoundedRect(m, part.xMin, part.yMin, part.xMax, part.yMax, radius, color);
            }
            else if (img.cornerRadius > 0)
            {
                if (color.a > 0.5f)
                    Draw2D.RoundedRect(m, r.xMin - 2, r.yMin - 8, r.xMax + 2, r.yMax - 2, img.cornerRadius + 2, Shadow * new Engine.Color(1, 1, 1, color.a));
                Draw2D.RoundedRect(m, r.xMin, r.yMin, r.xMax, r.yMax, img.cornerRadius, color);
            }
            else if (img.type == ImageType.Filled) DrawFilled(img, r, default, false, 0, m, color);
            else Draw2D.Quad(Draw2D.P(m, r.xMin, r.yMin), Draw2D.P(m, r.xMax, r.yMin), Draw2D.P(m, r.xMax, r.yMax), Draw2D.P(m, r.xMin, r.yMax), color);
            return;
        }

        var gpu = _textures.Get(tex);
        var src = img.sprite?.rect ?? new Engine.Rect(0, 0, tex.width, tex.height);
        var uv = new Engine.Rect(src.x / tex.width, src.y / tex.height, src.width / tex.width, src.height / tex.height);
        if (img.preserveAspect && src.height > 0)
        {
            float aspect = src.width / src.height;
            if (r.width / r.height > aspect) { float w = r.height * aspect; r = new Engine.Rect(r.center.X - w / 2, r.y, w, r.height); }
            else { float h = r.width / aspect; r = new Engine.Rect(r.x, r.center.Y - h / 2, r.width, h); }
        }
        bool shaded = _shaders.Begin(img.material);
        if (img.type == ImageType.Filled) DrawFilled(img, r, uv, true, gpu.Id, m, color);
        else if (img.type == ImageType.Sliced && img.sprite is { } sp && sp.border != Vector4.Zero) DrawSliced(sp, r, uv, gpu.Id, m, color);
        else Textured(gpu.Id, r, uv, m, color);
        if (shaded) _shaders.End();
    }

    /// <summary>The part of <paramref name="r"/> a horizontal or vertical fill covers, or null when empty.</summary>
    static Engine.Rect? FilledPart(Engine.Image img, Engine.Rect r)
    {
        float f = Math.Clamp(img.fillAmount, 0f, 1f);
        if (f <= 0f) return null;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f;
            return img.fillOrigin == 1 ? new Engine.Rect(r.xMax - w, r.y, w, r.height) : new Engine.Rect(r.x, r.y, w, r.height);
        }
        float h = r.height * f;
        return img.fillOrigin == 1 ? new Engine.Rect(r.x, r.yMax - h, r.width, h) : new Engine.Rect(r.x, r.y, r.width, h);
    }

    static void Textured(uint tex, Engine.Rect r, Engine.Rect uv, in Matrix4x4 m, Engine.Color c) =>
        Draw2D.TexturedQuad(tex,
            Draw2D.P(m, r.xMin, r.yMin), Draw2D.P(m, r.xMax, r.yMin), Draw2D.P(m, r.xMax, r.yMax), Draw2D.P(m, r.xMin, r.yMax),
            new(uv.xMin, uv.yMin), new(uv.xMax, uv.yMin), new(uv.xMax, uv.yMax), new(uv.xMin, uv.yMax), c);

    static void DrawSliced(Sprite sp, Engine.Rect r, Engine.Rect uv, uint tex, in Matrix4x4 m, Engine.Color c)
    {
        // Borders in pixels (left, bottom, right, top) keep their size; the middle stretches.
        var b = sp.border;
        float sx = Math.Min(1f, r.width / Math.Max(1f, b.X + b.Z)), sy = Math.Min(1f, r.height / Math.Max(1f, b.Y + b.W));
        float l = b.X * sx, bo = b.Y * sy, ri = b.Z * sx, to = b.W * sy;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - ri, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bo, r.yMax - to, r.yMax];
        float tw = sp.texture.width, th = sp.texture.height;
        Span<float> us = [uv.xMin, uv.xMin + b.X / tw, uv.xMax - b.Z / tw, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + b.Y / th, uv.yMax - b.W / th, uv.yMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Textured(tex, new Engine.Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Engine.Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), m, c);
            }
    }

    void DrawFilled(Engine.Image img, Engine.Rect r, Engine.Rect uv, bool textured, uint tex, in Matrix4x4 m, Engine.Color c)
    {
        float f = img.fillAmount;
        if (f <= 0f) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f, uw = uv.width * f;
                var part = img.fillOrigin == 1 ? new Engine.Rect(r.xMax - w, r.y, w, r.height) : new Engine.Rect(r.x, r.y, w, r.height);
                var partUv = img.fillOrigin == 1 ? new Engine.Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Engine.Rect(uv.x, uv.y, uw, uv.height);
                if (textured) Textured(tex, part, partUv, m, c); else Draw2D.Quad(Draw2D.P(m, part.xMin, part.yMin), Draw2D.P(m, part.xMax, part.yMin), Draw2D.P(m, part.xMax, part.yMax), Draw2D.P(m, part.xMin, part.yMax), c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, uh = uv.height * f;
                var part = img.fillOrigin == 1 ? new Engine.Rect(r.x, r.yMax - h, r.width, h) : new Engine.Rect(r.x, r.y, r.width, h);
                var partUv = img.fillOrigin == 1 ? new Engine.Rect(uv.x, uv.yMax - uh, uv.width, uh) : new Engine.Rect(uv.x, uv.y, uv.width, uh);
                if (textured) Textured(tex, part, partUv, m, c); else Draw2D.Quad(Draw2D.P(m, part.xMin, part.yMin), Draw2D.P(m, part.xMax, part.yMin), Draw2D.P(m, part.xMax, part.yMax), Draw2D.P(m, part.xMin, part.yMax), c);
                break;
            }
            default:
                DrawRadial(img.fillOrigin, f, r, uv, textured, tex, m, c);
                break;
        }
    }

    /// <summary>A clockwise pie from the top (origin 0) or the bottom (origin 1), cut exactly at the rectangle's corners.</summary>
    void DrawRadial(int origin, float fill, Engine.Rect r, Engine.Rect uv, bool textured, uint tex, in Matrix4x4 m, Engine.Color c)
    {
        float start = origin == 1 ? -MathF.PI / 2f : MathF.PI / 2f;
        float sweep = fill * MathF.Tau;
        var centre = r.center;
        // Corner angles measured clockwise from the start.
        int n = 0;
        _angles[n++] = 0f;
        Span<Vector2> corners = [new(r.xMax, r.yMax), new(r.xMax, r.yMin), new(r.xMin, r.yMin), new(r.xMin, r.yMax)];
        Span<float> cornerAngles = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            float a = start - MathF.Atan2(d.Y, d.X);
            a %= MathF.Tau;
            if (a < 0) a += MathF.Tau;
            cornerAngles[i] = a;
        }
        cornerAngles.Sort();
        for (int i = 0; i < 4; i++) if (cornerAngles[i] > 0f && cornerAngles[i] < sweep) _angles[n++] = cornerAngles[i];
        _angles[n++] = sweep;
        for (int i = 0; i < n; i++) _fan[i] = OnRect(r, centre, start - _angles[i]);

        var cuv = new Vector2(uv.x + uv.width * 0.5f, uv.y + uv.height * 0.5f);
        Rl.SetTexture(textured ? tex : 0);
        Rl.Begin(DrawMode.Triangles);
        Draw2D.Color(c);
        for (int i = 0; i + 1 < n; i++)
        {
            Emit(centre, r, uv, m, textured);
            Emit(_fan[i + 1], r, uv, m, textured);
            Emit(_fan[i], r, uv, m, textured);
        }
        Rl.End();
        Rl.SetTexture(0);
        _ = cuv;
    }

    static void Emit(Vector2 p, Engine.Rect r, Engine.Rect uv, in Matrix4x4 m, bool textured)
    {
        if (textured) Rl.TexCoord2f(uv.x + (p.X - r.x) / r.width * uv.width, uv.y + (p.Y - r.y) / r.height * uv.height);
        var q = Draw2D.P(m, p.X, p.Y);
        Rl.Vertex2f(q.X, q.Y);
    }

    static Vector2 OnRect(Engine.Rect r, Vector2 centre, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? (r.width / 2f) / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? (r.height / 2f) / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }
}
