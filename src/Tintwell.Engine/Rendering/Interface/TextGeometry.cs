namespace Tintwell.Engine;

/// <summary>
/// Lays texts out in a <see cref="FontChain"/> and turns them into glyph quads (two triangles each,
/// textured from the atlas that has the glyph): inside an interface rectangle with the
/// <see cref="Text"/> element's alignment, wrapping, best fit and line spacing, or as one line for a
/// host's overlays. A text whose glyphs come from several atlases is emitted one atlas at a time,
/// as each atlas is its own texture. Laying out reuses its buffers, so it allocates nothing once they have grown.
/// </summary>
public sealed class TextGeometry
{
    const float MinBestFitSize = 6f;

    // The last placement: the size best fit chose, and where the lines start.
    float _size, _top, _lineH;
    Rect _rect;
    TextAnchor _alignment;

    public TextGeometry(FontChain font)
    {
        Font = font;
        Layout = new TextLayout(font);
    }

    public FontChain Font { get; }

    /// <summary>The size the last placement drew at (best fit's choice).</summary>
    public float PlacedSize => _size;

    public TextLayout Layout { get; }

    /// <summary>Adds the quads of <paramref name="text"/> inside <paramref name="rect"/> (y up), every atlas's in turn.</summary>
    public void InRect(ReadOnlySpan<char> text, Rect rect, float fontSize, TextAnchor alignment, bool bestFit, float lineSpacing, UiVertices into, bool wrap = true)
    {
        int atlases = Place(text, rect, fontSize, alignment, bestFit, lineSpacing, wrap);
        for (int k = 0; k < Font.Count; k++)
            if ((atlases & (1 << k)) != 0) Emit(text, k, into);
    }

    /// <summary>
    /// Lays <paramref name="text"/> out inside <paramref name="rect"/> for <see cref="Emit"/>; returns the
    /// atlases its glyphs come from, one bit per atlas of the chain (0 for nothing to draw).
    /// </summary>
    /// <param name="minFit">the least size best fit may choose (beside its own floor)</param>
    public int Place(ReadOnlySpan<char> text, Rect rect, float fontSize, TextAnchor alignment, bool bestFit, float lineSpacing, bool wrap = true, float minFit = 0f)
    {
        _size = 0;
        if (text.IsEmpty || fontSize <= 0) return 0;
        float size = fontSize;
        float spacing = lineSpacing > 0 ? lineSpacing : 1f;
        float width = wrap ? rect.width : 0f;
        Layout.Layout(text, size, width);
        if (bestFit)
        {
            float floor = MathF.Max(MinBestFitSize, minFit);
            for (int guard = 0; guard < 40 && size > floor && !Fits(rect, size, spacing); guard++)
            {
                size = MathF.Max(floor, size * 0.92f);
                Layout.Layout(text, size, width);
            }
        }
        _size = size;
        _rect = rect;
        _alignment = alignment;
        _lineH = size * spacing;
        float blockH = _lineH * Layout.Lines.Count;
        _top = ((int)alignment / 3) switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockH / 2f,
            _ => rect.yMin + blockH,
        };
        int used = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextLayout.CodepointAt(text, ref i);
            if (cp is not (' ' or '\t' or '\n' or '\r')) used |= 1 << Font.Find(cp, out _);
        }
        return used;
    }

    /// <summary>Adds the quads of the glyphs from atlas <paramref name="atlas"/> of the text last placed.</summary>
    public void Emit(ReadOnlySpan<char> text, int atlas, UiVertices into)
    {
        if (_size <= 0) return;
        var lines = Layout.Lines;
        int col = (int)_alignment % 3;
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, length, width) = lines[i];
            float x = col switch
            {
                0 => _rect.xMin + Overhang(text.Slice(start, length), _size),
                1 => _rect.center.X - width / 2f,
                _ => _rect.xMax - width,
            };
            Line(text.Slice(start, length), x, _top - i * _lineH, _size, yUp: true, into, atlas);
        }
    }

    /// <summary>How far the first glyph of a line reaches left of where it starts (a "j"), so a left-aligned line keeps its ink in its box.</summary>
    float Overhang(ReadOnlySpan<char> line, float size)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int cp = TextLayout.CodepointAt(line, ref i);
            if (cp is ' ' or '\t') continue;
            int k = Font.Find(cp, out int g);
            var f = Font[k];
            return MathF.Max(0f, -f.OffsetX[g] * size / f.BaseSize);
        }
        return 0f;
    }

    bool Fits(Rect rect, float size, float spacing)
    {
        var lines = Layout.Lines;
        if (lines.Count * size * spacing > rect.height + 0.5f) return false;
        for (int i = 0; i < lines.Count; i++) if (lines[i].Width > rect.width + 0.5f) return false;
        return true;
    }

    /// <summary>
    /// One line whose top-left corner is (x, top); with <paramref name="yUp"/> false, y grows downwards.
    /// Only the glyphs of atlas <paramref name="only"/> are added, every glyph when it is negative.
    /// </summary>
    public void Line(ReadOnlySpan<char> text, float x, float top, float size, bool yUp, UiVertices into, int only = -1)
    {
        float dir = yUp ? -1f : 1f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextLayout.CodepointAt(text, ref i);
            int k = Font.Find(cp, out int g);
            var f = Font[k];
            float scale = size / f.BaseSize;
            if (cp != ' ' && cp != '\t' && (only < 0 || only == k))
            {
                float pad = f.Padding;
                float invW = 1f / f.Texture.width, invH = 1f / f.Texture.height;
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
