using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// Scales textures through the graphics backend: the source is drawn over a target of the new size
/// with the given filter (trilinear averages the source pixels under each target pixel), and the
/// target is read back. Each world keeps one target of the last size, so repeated scalings allocate nothing.
/// </summary>
public static class TextureScaler
{
    static readonly WorldLocal<Texture?> Target = new();

    /// <summary>Scales <paramref name="src"/> into <paramref name="dst"/>'s lower-left <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static void scaledBytesToTexture(Texture src, Texture dst, int width, int height, FilterMode mode)
    {
        var target = _gpu_scale(src, width, height, mode);
        dst.ReadPixels(target);
        dst.Apply();
    }

    /// <summary>A new texture of <paramref name="width"/> × <paramref name="height"/> holding <paramref name="src"/> scaled.</summary>
    public static Texture scaled(Texture src, int width, int height, FilterMode mode = FilterMode.Trilinear)
    {
        var result = new Texture(width, height, src.format);
        scaledBytesToTexture(src, result, width, height, mode);
        return result;
    }

    /// <summary>Resizes <paramref name="tex"/> itself to <paramref name="width"/> × <paramref name="height"/>, scaling its image.</summary>
    public static void scale(Texture tex, int width, int height, FilterMode mode = FilterMode.Trilinear)
    {
        var target = _gpu_scale(tex, width, height, mode);
        tex.Resize(width, height);
        tex.ReadPixels(target);
        tex.Apply();
    }

    /// <summary>Draws <paramref name="src"/> over the whole of a <paramref name="width"/> × <paramref name="height"/> target and returns the target.</summary>
    public static Texture _gpu_scale(Texture src, int width, int height, FilterMode mode)
    {
        src.filterMode = mode;
        var target = Target.Value;
        if (target == null || target.width != width || target.height != height)
            Target.Value = target = new Texture(width, height) { name = "TextureScaler.Target" };
        Graphics.Blit(src, target);
        return target;
    }
}
