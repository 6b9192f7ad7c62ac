using SkiaSharp;
using Tintwell.Content;

namespace Tintwell.ArtBaker.Output;

/// <summary>Draws a picture file as the game shows it, for the review sheet and the pack images.</summary>
public static class PictureRenderer
{
    /// <summary>
    /// Draws <paramref name="pic"/> into <paramref name="dest"/> on <paramref name="canvas"/>, keeping
    /// its aspect (letterboxed with the background colour when <paramref name="cover"/> is false,
    /// cropped to fill when true).
    /// </summary>
    public static void Draw(SKCanvas canvas, PictureFile pic, SKRect dest, bool cover = false)
    {
        var bg = Colour(pic.bgColorR, pic.bgColorG, pic.bgColorB, 1);
        using var bgPaint = new SKPaint { Color = bg, IsAntialias = false };
        canvas.DrawRect(dest, bgPaint);
        float scale = cover ? MathF.Max(dest.Width / pic.Width, dest.Height / pic.Height)
                            : MathF.Min(dest.Width / pic.Width, dest.Height / pic.Height);
        float ox = dest.MidX - pic.Width * scale / 2, oy = dest.MidY - pic.Height * scale / 2;
        canvas.Save();
        canvas.ClipRect(dest);
        using var paint = new SKPaint { IsAntialias = true, StrokeWidth = 0.8f, StrokeJoin = SKStrokeJoin.Round };
        foreach (var t in pic.triangles)
        {
            // A hairline outline of the same colour hides the seams between anti-aliased neighbours.
            using var path = Triangle(
                new SKPoint(ox + t.a.x * scale, oy + (pic.Height - t.a.y) * scale),
                new SKPoint(ox + t.b.x * scale, oy + (pic.Height - t.b.y) * scale),
                new SKPoint(ox + t.c.x * scale, oy + (pic.Height - t.c.y) * scale));
            paint.Color = Colour(t.colorR, t.colorG, t.colorB, t.colorA);
            paint.Style = SKPaintStyle.StrokeAndFill;
            canvas.DrawPath(path, paint);
        }
        canvas.Restore();
    }

    public static SKPath Triangle(SKPoint a, SKPoint b, SKPoint c)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(a);
        builder.LineTo(b);
        builder.LineTo(c);
        builder.Close();
        return builder.Detach();
    }

    static SKColor Colour(float r, float g, float b, float a) =>
        new(PictureFile.ColorByte(r), PictureFile.ColorByte(g), PictureFile.ColorByte(b), PictureFile.ColorByte(a));

    public static void SavePng(SKBitmap bmp, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
