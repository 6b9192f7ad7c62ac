using SkiaSharp;

namespace Tintwell.ArtBaker.Imaging;

/// <summary>Moves pixels between the shared core's rasters and the tool's Skia bitmaps.</summary>
public static class SkiaRaster
{
    /// <summary>Copies a bitmap that must be RGBA 8888 with straight alpha.</summary>
    public static Raster FromBitmap(SKBitmap bmp)
    {
        if (bmp.ColorType != SKColorType.Rgba8888 || bmp.AlphaType != SKAlphaType.Unpremul)
            throw new ArgumentException("expected an RGBA 8888 bitmap with straight alpha", nameof(bmp));
        var r = new Raster(bmp.Width, bmp.Height);
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), r.Pixels, 0, r.Pixels.Length);
        return r;
    }

    public static SKBitmap ToBitmap(this Raster raster)
    {
        var bmp = new SKBitmap(new SKImageInfo(raster.Width, raster.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(raster.Pixels, 0, bmp.GetPixels(), raster.Pixels.Length);
        return bmp;
    }
}
