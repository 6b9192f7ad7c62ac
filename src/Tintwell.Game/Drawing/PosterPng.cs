using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// Draws a picture's triangles, in drawing order over its background, into a PNG of any size. The image
/// is made a band of rows at a time and streamed out, so even 8192 px on a side needs a few megabytes.
/// A pixel belongs to a triangle when its centre lies inside it or on its edge, so neighbours leave no gap.
/// </summary>
public static class PosterPng
{
    const int BandRows = 64;

    /// <summary>
    /// Writes <paramref name="file"/> (already in the colours to show, see <see cref="Poster.InColours"/>)
    /// as a <paramref name="width"/> × <paramref name="height"/> PNG. The picture is fitted inside and
    /// centred; the background fills what it leaves.
    /// </summary>
    public static void Write(PictureFile file, int width, int height, Stream output, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, Poster.MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, Poster.MaxSide);
        var shapes = Place(file, width, height);
        uint background = Pack(Poster.Background(file));
        var band = new uint[width * BandRows];
        using var png = new PngRowWriter(output, width, height);
        for (int top = 0; top < height; top += BandRows)
        {
            cancel.ThrowIfCancellationRequested();
            int rows = Math.Min(BandRows, height - top);
            var pixels = band.AsSpan(0, width * rows);
            pixels.Fill(background);
            foreach (ref readonly var shape in shapes.AsSpan())
                if (shape.Bottom >= top && shape.Top < top + rows) Fill(shape, pixels, width, top, rows);
            for (int r = 0; r < rows; r++)
                png.WriteRow(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.Slice(r * width, width)));
        }
    }

    /// <summary>One triangle in image pixels (y down), with the rows its centres can touch.</summary>
    readonly record struct Shape(double Ax, double Ay, double Bx, double By, double Cx, double Cy, int Top, int Bottom, uint Rgba, float Alpha);

    static Shape[] Place(PictureFile file, int width, int height)
    {
        double w = Math.Max(file.Width, 1e-3), h = Math.Max(file.Height, 1e-3);
        double k = Math.Min(width / w, height / h);
        double ox = (width - w * k) / 2, oy = (height - h * k) / 2;
        var shapes = new Shape[file.triangles.Count];
        int n = 0;
        foreach (var t in file.triangles)
        {
            // Picture y runs up, image rows run down.
            double ax = ox + t.a.x * k, ay = oy + (h - t.a.y) * k;
            double bx = ox + t.b.x * k, by = oy + (h - t.b.y) * k;
            double cx = ox + t.c.x * k, cy = oy + (h - t.c.y) * k;
            double minY = Math.Min(ay, Math.Min(by, cy)), maxY = Math.Max(ay, Math.Max(by, cy));
            int top = Math.Max(0, (int)Math.Ceiling(minY - 0.5 - Slack));
            int bottom = Math.Min(height - 1, (int)Math.Floor(maxY - 0.5 + Slack));
            float alpha = Math.Clamp(t.colorA, 0f, 1f);
            if (top > bottom || alpha <= 0f) continue;
            shapes[n++] = new Shape(ax, ay, bx, by, cx, cy, top, bottom, Pack(new Color(t.colorR, t.colorG, t.colorB, 1f)), alpha);
        }
        return shapes[..n];
    }

    /// <summary>How far outside an edge a centre may lie and still count: rounding must never open a seam.</summary>
    const double Slack = 1e-7;

    static void Fill(in Shape s, Span<uint> band, int width, int top, int rows)
    {
        int from = Math.Max(s.Top, top), to = Math.Min(s.Bottom, top + rows - 1);
        for (int y = from; y <= to; y++)
        {
            double cy = y + 0.5;
            double left = double.PositiveInfinity, right = double.NegativeInfinity;
            Cross(s.Ax, s.Ay, s.Bx, s.By, cy, ref left, ref right);
            Cross(s.Bx, s.By, s.Cx, s.Cy, cy, ref left, ref right);
            Cross(s.Cx, s.Cy, s.Ax, s.Ay, cy, ref left, ref right);
            if (left > right) continue;
            int x0 = Math.Max(0, (int)Math.Ceiling(left - 0.5 - Slack));
            int x1 = Math.Min(width - 1, (int)Math.Floor(right - 0.5 + Slack));
            if (x0 > x1) continue;
            var row = band.Slice((y - top) * width + x0, x1 - x0 + 1);
            if (s.Alpha >= 1f) row.Fill(s.Rgba);
            else Blend(row, s.Rgba, s.Alpha);
        }
    }

    /// <summary>Widens [left, right] by where the edge from (x0, y0) to (x1, y1) crosses the row at <paramref name="y"/>.</summary>
    static void Cross(double x0, double y0, double x1, double y1, double y, ref double left, ref double right)
    {
        double lo = Math.Min(y0, y1), hi = Math.Max(y0, y1);
        if (y < lo - Slack || y > hi + Slack) return;
        double x;
        if (hi - lo < 1e-12)
        {
            // A level edge: both its ends lie on the row.
            left = Math.Min(left, Math.Min(x0, x1));
            right = Math.Max(right, Math.Max(x0, x1));
            return;
        }
        x = x0 + (x1 - x0) * (Math.Clamp(y, lo, hi) - y0) / (y1 - y0);
        left = Math.Min(left, x);
        right = Math.Max(right, x);
    }

    static void Blend(Span<uint> row, uint rgba, float alpha)
    {
        float keep = 1f - alpha;
        for (int i = 0; i < row.Length; i++)
        {
            uint p = row[i];
            uint r = (uint)MathF.Round((rgba & 0xFF) * alpha + (p & 0xFF) * keep);
            uint g = (uint)MathF.Round(((rgba >> 8) & 0xFF) * alpha + ((p >> 8) & 0xFF) * keep);
            uint b = (uint)MathF.Round(((rgba >> 16) & 0xFF) * alpha + ((p >> 16) & 0xFF) * keep);
            row[i] = r | (g << 8) | (b << 16) | 0xFF000000u;
        }
    }

    /// <summary>A colour as the four bytes R, G, B, A in memory order (little-endian).</summary>
    static uint Pack(Color c) =>
        PictureFile.ColorByte(c.r) | ((uint)PictureFile.ColorByte(c.g) << 8) | ((uint)PictureFile.ColorByte(c.b) << 16) | 0xFF000000u;
}
