using System.Numerics;
using Raylib_cs;
using Tintwell.Engine;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Draws text from the font atlas as textured quads in the current projection, in a local space
/// with y upwards (interface) or downwards (the window's own overlays). Alignment, wrapping and
/// best fit follow the engine's <see cref="Text"/> element.
/// </summary>
public sealed class TextDrawer
{
    readonly FontAtlas _font;

    public TextDrawer(FontAtlas font)
    {
        _font = font;
        Layout = new TextLayout(font);
    }

    public TextLayout Layout { get; }

    /// <summary>
    /// Draws <paramref name="text"/> inside <paramref name="rect"/> (local units, y up), each point
    /// taken through <paramref name="m"/>.
    /// </summary>
    public void DrawInRect(ReadOnlySpan<char> text, Rect rect, float fontSize, TextAnchor alignment, bool bestFit, float lineSpacing, Engine.Color color, in Matrix4x4 m)
    {
        if (text.IsEmpty || fontSize <= 0 || color.a <= 0) return;
        float size = fontSize;
        float spacing = lineSpacing > 0 ? lineSpacing : 1f;
        Layout.Layout(text, size, rect.width);
        if (bestFit)
        {
            for (int guard = 0; guard < 40 && size > 6f && !Fits(rect, size, spacing); guard++)
            {
                size = MathF.Max(6f, size * 0.92f);
                Layout.Layout(text, size, rect.width);
            }
        }
        var lines = Layout.Lines;
        float lineH = size * spacing * (_font.LineHeight / _font.BaseSize);
        float blockH = lineH * lines.Count;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockH / 2f,
            _ => rect.yMin + blockH,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, length, width) = lines[i];
            float x = col switch
            {
                0 => rect.xMin,
                1 => rect.center.X - width / 2f,
                _ => rect.xMax - width,
            };
            DrawLine(text.Slice(start, length), x, top - i * lineH, size, color, in m, yUp: true);
        }
    }

    bool Fits(Rect rect, float size, float spacing)
    {
        var lines = Layout.Lines;
        float lineH = size * spacing * (_font.LineHeight / _font.BaseSize);
        if (lines.Count * lineH > rect.height + 0.5f) return false;
        for (int i = 0; i < lines.Count; i++) if (lines[i].Width > rect.width + 0.5f) return false;
        return true;
    }

    /// <summary>One line whose top-left corner is (x, top); with <paramref name="yUp"/> false, y grows downwards.</summary>
    public void DrawLine(ReadOnlySpan<char> text, float x, float top, float size, Engine.Color color, in Matrix4x4 m, bool yUp)
    {
        float scale = size / _font.BaseSize;
        float pad = _font.Padding;
        float invW = 1f / _font.AtlasWidth, invH = 1f / _font.AtlasHeight;
        float dir = yUp ? -1f : 1f;
        Rl.SetTexture(_font.Font.Texture.Id);
        Rl.Begin(DrawMode.Quads);
        Draw2D.Color(color);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextLayout.CodepointAt(text, ref i);
            int g = _font.GlyphIndex(cp);
            if (cp != ' ' && cp != '\t')
            {
                var src = _font.Source[g];
                float sx = src.X - pad, sy = src.Y - pad, sw = src.Width + 2 * pad, sh = src.Height + 2 * pad;
                float x0 = x + (_font.OffsetX[g] - pad) * scale;
                float y0 = top + dir * (_font.OffsetY[g] - pad) * scale;
                float x1 = x0 + sw * scale;
                float y1 = y0 + dir * sh * scale;
                float u0 = sx * invW, u1 = (sx + sw) * invW, v0 = sy * invH, v1 = (sy + sh) * invH;
                var a = Draw2D.P(m, x0, y0);
                var b = Draw2D.P(m, x0, y1);
                var c = Draw2D.P(m, x1, y1);
                var d = Draw2D.P(m, x1, y0);
                Rl.TexCoord2f(u0, v0); Rl.Vertex2f(a.X, a.Y);
                Rl.TexCoord2f(u0, v1); Rl.Vertex2f(b.X, b.Y);
                Rl.TexCoord2f(u1, v1); Rl.Vertex2f(c.X, c.Y);
                Rl.TexCoord2f(u1, v0); Rl.Vertex2f(d.X, d.Y);
            }
            x += _font.Advance[g] * scale;
        }
        Rl.End();
        Rl.SetTexture(0);
    }
}
