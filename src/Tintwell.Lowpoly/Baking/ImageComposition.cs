using Tintwell.Lowpoly.Geometry;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Lowpoly.Baking;

/// <summary>
/// A composition for any picture the player brings: an opaque image is triangulated edge to edge
/// with a straight frame; one with transparency keeps its subject and stands it on a plain ground.
/// </summary>
public static class ImageComposition
{
    /// <summary>The box imported pictures are fitted into, as the catalogue's pictures are about this size.</summary>
    public const int MaxWidth = 480, MaxHeight = 640, MinSide = 32;
    const int FrameStep = 60;

    /// <summary>The size <paramref name="width"/> x <paramref name="height"/> is baked at: fitted to the box, never thinner than <see cref="MinSide"/>.</summary>
    public static (int Width, int Height) WorkingSize(int width, int height)
    {
        float k = MathF.Min(MaxWidth / (float)width, MaxHeight / (float)height);
        return (Math.Clamp((int)MathF.Round(width * k), MinSide, MaxWidth), Math.Clamp((int)MathF.Round(height * k), MinSide, MaxHeight));
    }

    public static Composition FromImage(Raster image)
    {
        int w = image.Width, h = image.Height;
        bool opaque = true;
        long r = 0, g = 0, b = 0, n = 0;
        var map = new byte[w * h];
        for (int i = 0, p = 0; i < image.Pixels.Length; i += 4, p++)
        {
            byte a = image.Pixels[i + 3];
            if (a < 255) opaque = false;
            if (a < 128) continue;
            map[p] = 1;
            r += image.Pixels[i]; g += image.Pixels[i + 1]; b += image.Pixels[i + 2]; n++;
        }
        var mean = n == 0 ? new Rgba(255, 255, 255) : new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n));
        if (opaque)
            return new Composition
            {
                Image = image, Subject = image, LayerMap = map, LayerCount = 1,
                Opaque = true, Background = mean, Fill = FillMode.Mixed, MinTriangles = 200,
                FixedPoints = FramePoints(w, h, FrameStep),
            };
        // A light subject needs a ground that contrasts; anything else stands on warm paper.
        var ground = mean.Luma > 185 ? new Rgba(120, 160, 190) : new Rgba(247, 243, 234);
        return new Composition
        {
            Image = image, Subject = image, LayerMap = map, LayerCount = 1,
            Opaque = false, Background = ground, Fill = FillMode.Mixed, MinTriangles = 200,
        };
    }

    /// <summary>Corners and evenly spaced points on the frame, so the border runs straight.</summary>
    public static List<IntPoint> FramePoints(int w, int h, int step)
    {
        var list = new List<IntPoint>();
        int nx = Math.Max(1, (int)MathF.Round(w / (float)step)), ny = Math.Max(1, (int)MathF.Round(h / (float)step));
        for (int i = 0; i <= nx; i++) { int x = i * w / nx; list.Add(new(x, 0)); list.Add(new(x, h)); }
        for (int j = 1; j < ny; j++) { int y = j * h / ny; list.Add(new(0, y)); list.Add(new(w, y)); }
        return list;
    }
}
