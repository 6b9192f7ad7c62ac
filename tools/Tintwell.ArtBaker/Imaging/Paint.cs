namespace Tintwell.ArtBaker.Imaging;

/// <summary>Small raster painting helpers for the styles' backgrounds.</summary>
public static class Paint
{
    public static void Fill(Raster r, Func<int, int, Rgba> colourAt)
    {
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                r[x, y] = colourAt(x, y);
    }

    /// <summary>Colour of a vertical gradient through evenly spaced stops at height fraction t.</summary>
    public static Rgba Gradient(IReadOnlyList<Rgba> stops, float t)
    {
        t = Math.Clamp(t, 0, 1) * (stops.Count - 1);
        int i = Math.Min(stops.Count - 2, (int)t);
        return Rgba.Lerp(stops[i], stops[i + 1], t - i);
    }

    /// <summary>
    /// Chamfer distance in pixels from every pixel to the nearest pixel whose alpha is at least 128
    /// (0 inside). Good enough for halos and outline rings.
    /// </summary>
    public static float[] DistanceToSolid(Raster r)
    {
        int w = r.Width, h = r.Height;
        var d = new float[w * h];
        const float Far = 1e9f, D1 = 1f, D2 = 1.4142f;
        for (int i = 0; i < d.Length; i++) d[i] = r.Pixels[i * 4 + 3] >= 128 ? 0 : Far;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (x > 0) d[i] = MathF.Min(d[i], d[i - 1] + D1);
                if (y > 0)
                {
                    d[i] = MathF.Min(d[i], d[i - w] + D1);
                    if (x > 0) d[i] = MathF.Min(d[i], d[i - w - 1] + D2);
                    if (x < w - 1) d[i] = MathF.Min(d[i], d[i - w + 1] + D2);
                }
            }
        for (int y = h - 1; y >= 0; y--)
            for (int x = w - 1; x >= 0; x--)
            {
                int i = y * w + x;
                if (x < w - 1) d[i] = MathF.Min(d[i], d[i + 1] + D1);
                if (y < h - 1)
                {
                    d[i] = MathF.Min(d[i], d[i + w] + D1);
                    if (x < w - 1) d[i] = MathF.Min(d[i], d[i + w + 1] + D2);
                    if (x > 0) d[i] = MathF.Min(d[i], d[i + w - 1] + D2);
                }
            }
        return d;
    }

    /// <summary>Replaces the colour of every visible pixel, keeping its alpha.</summary>
    public static void Recolour(Raster r, Func<Rgba, Rgba> map)
    {
        for (int i = 0; i < r.Pixels.Length; i += 4)
        {
            if (r.Pixels[i + 3] == 0) continue;
            var c = map(new Rgba(r.Pixels[i], r.Pixels[i + 1], r.Pixels[i + 2]));
            r.Pixels[i] = c.R; r.Pixels[i + 1] = c.G; r.Pixels[i + 2] = c.B;
        }
    }

    /// <summary>Mean colour of the visible pixels, weighted by alpha.</summary>
    public static Rgba MeanColour(Raster r)
    {
        double sr = 0, sg = 0, sb = 0, sa = 0;
        for (int i = 0; i < r.Pixels.Length; i += 4)
        {
            double a = r.Pixels[i + 3];
            sr += r.Pixels[i] * a; sg += r.Pixels[i + 1] * a; sb += r.Pixels[i + 2] * a; sa += a;
        }
        if (sa == 0) return new Rgba(128, 128, 128);
        return new Rgba((byte)(sr / sa), (byte)(sg / sa), (byte)(sb / sa));
    }

    /// <summary>Hue of the subject's saturated pixels (a circular mean), or null for a grey subject.</summary>
    public static float? DominantHue(Raster r)
    {
        double sx = 0, sy = 0, weight = 0, total = 0;
        for (int i = 0; i < r.Pixels.Length; i += 4)
        {
            if (r.Pixels[i + 3] < 128) continue;
            var hsv = Hsv.From(new Rgba(r.Pixels[i], r.Pixels[i + 1], r.Pixels[i + 2]));
            double w = hsv.S * hsv.V;
            sx += Math.Cos(hsv.H * Math.PI / 180) * w;
            sy += Math.Sin(hsv.H * Math.PI / 180) * w;
            weight += w;
            total++;
        }
        if (total == 0 || weight / total < 0.15) return null;
        double h = Math.Atan2(sy, sx) * 180 / Math.PI;
        return (float)(h < 0 ? h + 360 : h);
    }
}
