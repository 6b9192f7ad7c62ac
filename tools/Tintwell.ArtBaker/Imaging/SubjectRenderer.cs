using SkiaSharp;
using Svg.Skia;
using Tintwell.ArtBaker.Art;

namespace Tintwell.ArtBaker.Imaging;

/// <summary>
/// Renders a subject (stacked emoji layers) so that its visible bounds fill a target rectangle,
/// keeping its aspect. Also yields, per pixel, which layer is on top, so triangles can carry it.
/// </summary>
public sealed class SubjectRenderer(EmojiSet emoji)
{
    const int ProbeSize = 512;

    /// <summary>Visible bounds of the subject within its unit square, as (left, top, right, bottom).</summary>
    public (float L, float T, float R, float B) UnitBounds(IReadOnlyList<SubjectLayer> layers)
    {
        var r = Render(layers, ProbeSize, ProbeSize, new SKRect(0, 0, ProbeSize, ProbeSize), out _);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                if (r.Alpha(x, y) > 24)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        if (maxX < 0) throw new InvalidOperationException("subject renders empty");
        return (minX / (float)ProbeSize, minY / (float)ProbeSize, (maxX + 1) / (float)ProbeSize, (maxY + 1) / (float)ProbeSize);
    }

    /// <summary>
    /// Renders the subject into a <paramref name="width"/> x <paramref name="height"/> image with its
    /// unit square mapped onto <paramref name="square"/>. <paramref name="layerMap"/> holds, for every
    /// pixel, 1 + the index of the topmost layer that covers it at least half, or 0.
    /// </summary>
    public Raster Render(IReadOnlyList<SubjectLayer> layers, int width, int height, SKRect square, out byte[] layerMap)
    {
        var result = new Raster(width, height);
        layerMap = new byte[width * height];
        for (int li = 0; li < layers.Count; li++)
        {
            var layer = RenderLayer(layers[li], width, height, square);
            for (int i = 0, p = 0; p < layerMap.Length; p++, i += 4)
                if (layer.Pixels[i + 3] >= 128) layerMap[p] = (byte)(li + 1);
            result.Over(layer);
        }
        return result;
    }

    Raster RenderLayer(SubjectLayer layer, int width, int height, SKRect square)
    {
        int side = emoji.Side(layer.Id);
        using var svg = new SKSvg();
        svg.FromSvg(emoji.SvgDocument(layer.Id, side));
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            float size = square.Width * layer.Size;
            float left = square.Left + square.Width * layer.Cx - size / 2;
            float top = square.Top + square.Height * layer.Cy - size / 2;
            var crop = layer.Crop is { } c ? new SKRect(c[0], c[1], c[0] + c[2], c[1] + c[3]) : new SKRect(0, 0, side, side);
            float scale = size / Math.Max(crop.Width, crop.Height);
            canvas.Translate(left + (size - crop.Width * scale) / 2, top + (size - crop.Height * scale) / 2);
            if (layer.Mirror) { canvas.Translate(crop.Width * scale, 0); canvas.Scale(-1, 1); }
            canvas.Scale(scale);
            canvas.Translate(-crop.Left, -crop.Top);
            canvas.ClipRect(crop);
            canvas.DrawPicture(svg.Picture);
        }
        var raster = SkiaRaster.FromBitmap(bmp);
        if (layer.Tint != null)
        {
            // Keep the shading: light parts take the tint, dark parts a darker tint.
            var tint = Rgba.FromHex(layer.Tint);
            Paint.Recolour(raster, c => Rgba.Lerp(new Rgba(0, 0, 0), tint, 0.45f + 0.55f * c.Luma / 255f));
        }
        return raster;
    }
}
