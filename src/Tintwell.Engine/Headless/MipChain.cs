using System.Runtime.CompilerServices;

namespace Tintwell.Engine;

/// <summary>
/// Half-size copies of a trilinear texture (each pixel the mean of four), made once per texture
/// version, so the CPU rasteriser can shrink it as a GPU's mipmaps do rather than skip texels.
/// </summary>
internal sealed class MipChain
{
    static readonly ConditionalWeakTable<Texture, MipChain> Chains = new();

    readonly List<Texture> _levels = new();
    int _version = int.MinValue;

    public static MipChain Of(Texture tex)
    {
        var chain = Chains.GetValue(tex, static _ => new MipChain());
        if (chain._version != tex.Version) chain.Rebuild(tex);
        return chain;
    }

    /// <summary>Level 0 is the texture itself.</summary>
    public Texture Level(int i) => _levels[Math.Clamp(i, 0, _levels.Count - 1)];

    public int Count => _levels.Count;

    void Rebuild(Texture tex)
    {
        _levels.Clear();
        _levels.Add(tex);
        var src = tex;
        while (src.width > 1 || src.height > 1)
        {
            int w = Math.Max(1, src.width / 2), h = Math.Max(1, src.height / 2);
            var dst = new Texture(w, h);
            var s = src.pixels;
            var d = dst.pixels;
            int sw = src.width, sh = src.height;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                    for (int c = 0; c < 4; c++)
                        d[(y * w + x) * 4 + c] = (byte)((s[(y0 * sw + x0) * 4 + c] + s[(y0 * sw + x1) * 4 + c] + s[(y1 * sw + x0) * 4 + c] + s[(y1 * sw + x1) * 4 + c] + 2) / 4);
                }
            dst.Apply();
            _levels.Add(dst);
            src = dst;
        }
        _version = tex.Version;
    }

    /// <summary>Samples between the two levels around <paramref name="lod"/> (log2 of texels per pixel), bilinear in each.</summary>
    public Color Sample(float u, float v, float lod)
    {
        if (!(lod > 0f)) return _levels[0].GetPixelBilinear(u, v);
        int l = (int)lod;
        if (l >= _levels.Count - 1) return _levels[^1].GetPixelBilinear(u, v);
        var a = _levels[l].GetPixelBilinear(u, v);
        var b = _levels[l + 1].GetPixelBilinear(u, v);
        return Color.LerpUnclamped(a, b, lod - l);
    }
}
