namespace Tintwell.Engine;

/// <summary>
/// How the player wants the interface to move and read, for every part that moves or draws text:
/// calm motion stills what only decorates (overshooting eases settle without their bounce, scroll
/// glides jump to their end); the text scale enlarges every text of the interface.
/// </summary>
public static class Accessibility
{
    /// <summary>Motion kept to what the player must see (the current world's choice).</summary>
    public static bool CalmMotion { get => World.Current.CalmMotion; set => World.Current.CalmMotion = value; }

    /// <summary>Every interface text's size as a factor of the size it was built with (1, 1.25 or 1.5).</summary>
    public static float TextScale { get => World.Current.TextScale; set => World.Current.TextScale = value; }

    /// <summary>Best fit never shrinks an enlarged text below this share of its enlarged size.</summary>
    public const float MinEnlargedFit = 0.8f;

    /// <summary>
    /// The box <paramref name="text"/> is laid out in at the present text scale: its own rectangle grown
    /// by the scale, from the side its alignment holds to (a left-aligned label grows to the right, a
    /// centred one both ways), kept inside its parent's rectangle so a label never leaves its card or
    /// button, and short of the elements beside it: it takes at most half the gap to each neighbour
    /// (or of the overlap with it), so a title and the line under it both grow and never meet.
    /// </summary>
    public static Rect TextBox(Text text)
    {
        var rt = text.rectTransform;
        var r = rt.rect;
        float s = TextScale;
        if (s <= 1f) return r;
        int col = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float w = r.width * s, h = r.height * s;
        float x0 = col switch { 0 => r.xMin, 1 => r.center.X - w / 2f, _ => r.xMax - w };
        float y0 = row switch { 0 => r.yMax - h, 1 => r.center.Y - h / 2f, _ => r.yMin };
        float x1 = x0 + w, y1 = y0 + h;
        var parentNode = text.Node.Parent;
        if (parentNode?.RectTransform is not { } parent) return new Rect(x0, y0, w, h);
        // In the parent's space: texts are not scaled or turned within their parent.
        var at = text.Node.LocalPosition;
        var own = new Rect(r.xMin + at.X, r.yMin + at.Y, r.width, r.height);
        var p = parent.rect;
        x0 = MathF.Max(x0 + at.X, MathF.Min(p.xMin, own.xMin));
        x1 = MathF.Min(x1 + at.X, MathF.Max(p.xMax, own.xMax));
        y0 = MathF.Max(y0 + at.Y, MathF.Min(p.yMin, own.yMin));
        y1 = MathF.Min(y1 + at.Y, MathF.Max(p.yMax, own.yMax));
        for (int i = 0; i < parentNode.ChildCount; i++)
        {
            var sibling = parentNode.GetChild(i);
            if (sibling == text.Node || !sibling.ActiveSelf || sibling.RectTransform is not { } srt) continue;
            var sp = sibling.LocalPosition;
            var sr = srt.rect;
            var o = new Rect(sr.xMin + sp.X, sr.yMin + sp.Y, sr.width, sr.height);
            // What lies under its middle is behind or over it (a card, an icon it sits on). Anything else is a
            // neighbour on the side it overlaps least, and the gap (or the overlap) between them is shared.
            if (o.Contains(own.center)) continue;
            // A small badge on its corner (a lock, a tick) is drawn over whatever is there and leaves the text its room.
            bool overlaps = o.xMin < own.xMax && o.xMax > own.xMin && o.yMin < own.yMax && o.yMax > own.yMin;
            if (overlaps && o.width * o.height < 0.3f * own.width * own.height) continue;
            float px = (o.width + own.width) / 2f - MathF.Abs(o.center.X - own.center.X);
            float py = (o.height + own.height) / 2f - MathF.Abs(o.center.Y - own.center.Y);
            if (px < py)
            {
                if (o.center.X > own.center.X) x1 = MathF.Min(x1, (own.xMax + o.xMin) / 2f);
                else x0 = MathF.Max(x0, (own.xMin + o.xMax) / 2f);
            }
            else
            {
                if (o.center.Y > own.center.Y) y1 = MathF.Min(y1, (own.yMax + o.yMin) / 2f);
                else y0 = MathF.Max(y0, (own.yMin + o.yMax) / 2f);
            }
        }
        return new Rect(x0 - at.X, y0 - at.Y, x1 - x0, y1 - y0);
    }

    /// <summary>A decorative ease as calm motion draws it: the overshooting curves become their plain counterparts.</summary>
    public static EaseFunction Calmed(EaseFunction ease)
    {
        if (!CalmMotion) return ease;
        if (ease == Ease.OutBack || ease == Ease.OutElastic) return Ease.OutSine;
        if (ease == Ease.InBack) return Ease.InSine;
        return ease;
    }
}
