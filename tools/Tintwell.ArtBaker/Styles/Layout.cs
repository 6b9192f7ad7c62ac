using SkiaSharp;

namespace Tintwell.ArtBaker.Styles;

/// <summary>Fits a subject's visible bounds into a box of the picture.</summary>
public static class Layout
{
    /// <summary>
    /// The square onto which the subject's unit square must be drawn so that its visible
    /// <paramref name="bounds"/> fill <paramref name="box"/> (centred; or standing on its bottom).
    /// </summary>
    public static SKRect Fit((float L, float T, float R, float B) bounds, SKRect box, bool standOnBottom = false)
    {
        float bw = bounds.R - bounds.L, bh = bounds.B - bounds.T;
        float scale = MathF.Min(box.Width / bw, box.Height / bh);
        float cx = box.MidX;
        float cy = standOnBottom ? box.Bottom - bh * scale / 2 : box.MidY;
        float left = cx - (bounds.L + bw / 2) * scale, top = cy - (bounds.T + bh / 2) * scale;
        return new SKRect(left, top, left + scale, top + scale);
    }
}
