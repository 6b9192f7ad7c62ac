/*
 * Draws two independent kinds of 256 px square PNG with Skia. The collage passes up to four
 * picture files to PictureRenderer.Draw, one per rounded tile. The placeholder needs no picture:
 * it scatters seeded points, triangulates them and paints each facet in a slightly varied shade of
 * the style's gradient. Both dispose their canvas before PictureRenderer.SavePng encodes the
 * bitmap.
 */
using SkiaSharp;
using Tintwell.ArtBaker.Imaging;
using Tintwell.ArtBaker.Styles;
using Tintwell.Content;

namespace Tintwell.ArtBaker.Output;

/// <summary>
/// The two images of a pack: KEY.png, a collage of its first pictures for the locked pack's icon,
/// and KEY_empty.png, a pale low-poly placeholder in the pack's style for pictures not yet drawn.
/// </summary>
public static class PackImages
{
    public const int Size = 256;

    public static void WriteCollage(IReadOnlyList<PictureFile> pictures, string path)
    {
        using var bmp = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.White);
            // Three gaps and two tiles fill the side exactly: (256 - 18) / 2 = 119, so tiles start
            // at 6 and 131 and the last ends at 250.
            const int gap = 6, half = (Size - 3 * gap) / 2;
            // With fewer than four pictures the remaining tiles stay white.
            for (int i = 0; i < 4 && i < pictures.Count; i++)
            {
                float x = gap + i % 2 * (half + gap), y = gap + i / 2 * (half + gap);
                var rect = new SKRect(x, y, x + half, y + half);
                // The rounded clip must be undone before the next tile, or the clips would
                // intersect and leave nothing to draw on.
                canvas.Save();
                canvas.ClipRoundRect(new SKRoundRect(rect, 14, 14), antialias: true);
                PictureRenderer.Draw(canvas, pictures[i], rect, cover: true);
                canvas.Restore();
            }
        }
        PictureRenderer.SavePng(bmp, path);
    }

    /// <summary>Pale base colours of the placeholder per style, top to bottom.</summary>
    static Rgba[] Palette(Style style, int variant) => style switch
    {
        Style.Pop => [new(255, 236, 150), new(255, 190, 210)],
        Style.Neon => [new(214, 200, 245), new(190, 225, 250)],
        Style.Mandala => [new(250, 228, 206), new(236, 214, 246)],
        Style.Silhouette => [new(226, 206, 240), new(255, 214, 180)],
        Style.Zodiac => [new(204, 214, 242), new(236, 226, 196)],
        Style.Noir => [new(236, 236, 236), new(200, 200, 200)],
        _ => [new Hsv(190 + variant * 37, 0.16f, 0.98f).ToRgba(), new Hsv(120 + variant * 37, 0.14f, 0.95f).ToRgba()],
    };

    public static void WritePlaceholder(Style style, int variant, int seed, string path)
    {
        // One generator supplies first the points and then the facet shades, so changing the
        // number or order of draws changes the image for a given seed.
        var rnd = new Random(seed);
        var colours = Palette(style, variant);
        var pts = StyleComposer.FramePoints(Size, Size, 64);
        for (int i = 0; i < 46; i++) pts.Add(new IntPoint(rnd.Next(8, Size - 8), rnd.Next(8, Size - 8)));
        using var bmp = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 0.8f };
            foreach (var t in DelaunayTriangulator.Triangulate(pts))
            {
                var a = pts[t.A]; var b = pts[t.B]; var c = pts[t.C];
                // Centroid height as a fraction of the image: corners at y 0, 64 and 128 give
                // 0.25, a quarter of the way down the gradient.
                float cy = (a.Y + b.Y + c.Y) / 3f / Size;
                var baseColour = Paint.Gradient(colours, cy);
                // A little lightness jitter per facet gives the low-poly look while staying pale.
                var tone = Rgba.Lerp(baseColour, rnd.Next(2) == 0 ? new Rgba(255, 255, 255) : Rgba.Lerp(baseColour, new Rgba(0, 0, 0), 0.5f), (float)rnd.NextDouble() * 0.12f);
                paint.Color = new SKColor(tone.R, tone.G, tone.B);
                using var path2 = PictureRenderer.Triangle(new SKPoint(a.X, a.Y), new SKPoint(b.X, b.Y), new SKPoint(c.X, c.Y));
                canvas.DrawPath(path2, paint);
            }
        }
        PictureRenderer.SavePng(bmp, path);
    }
}
