namespace Tintwell.Engine;

/// <summary>
/// Lays texts out in a <see cref="GlyphAtlas"/> and turns them into glyph quads (two triangles
/// each, textured from the atlas): inside an interface rectangle with the <see cref="Text"/>
/// element's alignment, wrapping, best fit and line spacing, or as one line for a host's overlays.
/// Laying out reuses its buffers, so it allocates nothing once they have grown.
/// </summary>
public sealed class TextGeometry
{
    const float MinBestFitSize = 6f;

    public TextGeometry(GlyphAtlas font)
    {
        Font = font;
        Layout = new TextLayout(font);
    }

    public GlyphAtlas Font { get; }

    public TextLayout Layout { get; }

    /// <summary>Adds the quads of <paramref name="text"/> inside <paramref name="rect"/> (y up).</summary>
    public void InRect(ReadOnlySpan<char> text, Rect rect, float fontSize, TextAnchor alignment, bool bestFit, float lineSpacing, UiVertices into)
    {
        if (text.IsEmpty || fontSize <= 0) return;
        float size = fontSize;
        float spacing = lineSpacing > 0 ? lineSpacing : 1f;
        Layout.Layout(text, size, rect.width);
        if (bestFit)
        {
            for (int guard = 0; guard < 40 && size > MinBestFitSize && !Fits(rect, size, spacing); guard++)
            {
                size = MathF.Max(MinBestFitSize, size * 0.92f);
                Layout.Layout(text, size, rect.width);
            }
        }
        var lines = Layout.Lines;
        float lineH = size * spacing;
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
            Line(text.Slice(start, length), x, top - i * lineH, size, yUp: true, into);
        }
    }

    bool Fits(Rect rect, float size, float spacing)
    {
        var lines = Layout.Lines;
        if (lines.Count * size * spacing > rect.height + 0.5f) return false;
        for (int i = 0; i < lines.Count; i++) if (lines[i].Width > rect.width + 0.5f) return false;
        return true;
    }

    /// <summary>One line whose top-left corner is (x, top); with <paramref name="yUp"/> false, y grows downwards.</summary>
    public void Line(ReadOnlySpan<char> text, float x, float top, float size, bool yUp, UiVertices into)
    {
        var f = Font;
        float scale = size / f.BaseSize;
        float pad = f.Padding;
        float invW = 1f / f.Texture.width, invH = 1f / f.Texture.height;
        float dir = yUp ? -1f : 1f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextLayout.CodepointAt(text, ref i);
            int g = f.GlyphIndex(cp);
            if (cp != ' ' && cp != '\t')
            {
                var src = f.Source[g];
                float sx = src.x - pad, sy = src.y - pad, sw = src.width + 2 * pad, sh = src.height + 2 * pad;
                float x0 = x + (f.OffsetX[g] - pad) * scale;
                float y0 = top + dir * (f.OffsetY[g] - pad) * scale;
                float x1 = x0 + sw * scale;
                float y1 = y0 + dir * sh * scale;
                // Atlas rows count from the top; the engine's texture coordinates from the bottom.
                float u0 = sx * invW, u1 = (sx + sw) * invW, vTop = 1f - sy * invH, vBottom = 1f - (sy + sh) * invH;
                Vector2 a = new(x0, y0), b = new(x0, y1), c = new(x1, y1), d = new(x1, y0);
                Vector2 ua = new(u0, vTop), ub = new(u0, vBottom), uc = new(u1, vBottom), ud = new(u1, vTop);
                into.Triangle(a, b, c, ua, ub, uc);
                into.Triangle(a, c, d, ua, uc, ud);
            }
            x += f.Advance[g] * scale;
        }
    }
}
