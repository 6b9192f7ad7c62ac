using System.Collections;
using Tintwell.Engine;

namespace Tintwell;

public static partial class Utils
{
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
