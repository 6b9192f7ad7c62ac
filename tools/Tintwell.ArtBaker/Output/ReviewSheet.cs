/*
 * Lays the pictures out row by row in the order given, each drawn whole by PictureRenderer.Draw
 * with its name centred below, and saves the grid as one PNG.
 */
using SkiaSharp;
using Tintwell.Content;

namespace Tintwell.ArtBaker.Output;

/// <summary>All pictures in catalogue order in one labelled grid, to check every subject by eye.</summary>
public static class ReviewSheet
{
    public static void Write(IReadOnlyList<(string Name, PictureFile Picture)> pictures, string path, int columns = 15, int cell = 128)
    {
        const int label = 18, gap = 6;
        // Rounds up so a partly filled last row gets its height: 16 pictures in 15 columns give
        // (16 + 14) / 15 = 2 rows.
        int rows = (pictures.Count + columns - 1) / columns;
        int w = columns * (cell + gap) + gap, h = rows * (cell + label + gap) + gap;
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(new SKColor(250, 250, 250));
            for (int i = 0; i < pictures.Count; i++)
            {
                int x = gap + i % columns * (cell + gap), y = gap + i / columns * (cell + label + gap);
                PictureRenderer.Draw(canvas, pictures[i].Picture, new SKRect(x, y, x + cell, y + cell));
                string text = pictures[i].Name;
                // Falls back to single size when the double-size name is wider than the cell; a
                // name too wide even then overhangs both sides.
                int scale = PixelFont.Measure(text, 2) <= cell ? 2 : 1;
                PixelFont.Draw(canvas, text, x + (cell - PixelFont.Measure(text, scale)) / 2, y + cell + 3, scale, new SKColor(40, 40, 40));
            }
        }
        PictureRenderer.SavePng(bmp, path);
    }
}
