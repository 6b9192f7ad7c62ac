using System.Numerics;
using Tintwell.Engine;

namespace Tintwell;

public static partial class Utils
{
    /// <summary>A new <paramref name="targetWidth"/> × <paramref name="targetHeight"/> texture sampled bilinearly from <paramref name="source"/>.</summary>
    public static Texture ScaleTexture(Texture source, int targetWidth, int targetHeight)
    {
        var result = new Texture(targetWidth, targetHeight, source.format);
        ScaleTexture(result, source, targetWidth, targetHeight);
        return result;
    }

    /// <summary>
    /// Fills every pixel of <paramref name="result"/> with <paramref name="source"/> sampled bilinearly at
    /// (x / w, y / h), w and h being the target size asked for (rows from the bottom, left to right).
    /// </summary>
    public static void ScaleTexture(Texture result, Texture source, int targetWidth, int targetHeight)
    {
        int w = result.width, h = result.height;
        for (int i = 0; i < w * h; i++)
        {
            int x = i % w, y = i / w;
            result.SetPixel(x, y, source.GetPixelBilinear(x / (float)targetWidth, y / (float)targetHeight));
        }
        result.Apply();
    }
}
