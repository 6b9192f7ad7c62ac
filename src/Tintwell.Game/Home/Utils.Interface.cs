using System.Collections;
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell;

public static partial class Utils
{
    /// <summary>The image file at <paramref name="path"/>, or null when it is missing, empty, unreadable or not a PNG or JPEG.</summary>
    public static Texture? LoadTexture(string path) => TextureLoader.FromFile(path);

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

    /// <summary>The element's rectangle in screen pixels, for centred pivots on a screen-space canvas.</summary>
    public static Rect ElementToScreenSpace(RectTransform element)
    {
        var scale = element.Node.LossyScale;
        var size = element.rect.size * new Vector2(scale.X, scale.Y);
        var position = element.Node.Position;
        return new Rect(position.X - size.X / 2f, position.Y - size.Y / 2f, size.X, size.Y);
    }

    /// <summary>Fades the alpha of <paramref name="image"/> linearly to <paramref name="a"/>, stepping at the end of each frame.</summary>
    public static IEnumerator FadeTo(Image image, float a, float duration)
    {
        float s = image.color.a;
        float elapsed = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            elapsed += GameTime.deltaTime;
            float k = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
            image.color = image.color.WithAlpha(s + (a - s) * k);
            if (elapsed >= duration) yield break;
        }
    }
}
