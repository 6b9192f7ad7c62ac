using System.Collections.Frozen;

namespace Tintwell.Engine;

/// <summary>
/// CPU versions of the shaders, by name, used by the CPU backend's blits. The picture effect
/// ("Hidden/PictureEffect": "_HueShift", "_SatShift") and the saturation effect
/// ("Hidden/Saturation": "_SaturationShift") are built in; a shader with no CPU version copies.
/// </summary>
public static class CpuShaders
{
    public const string PictureEffect = "Hidden/PictureEffect";
    public const string Saturation = "Hidden/Saturation";

    static readonly FrozenDictionary<string, Func<Color, Material, Color>> Shaders = new Dictionary<string, Func<Color, Material, Color>>
    {
        [PictureEffect] = static (c, m) => ColorShift.Apply(c, m.GetFloat("_HueShift"), m.GetFloat("_SatShift")),
        [Saturation] = static (c, m) => ColorShift.Saturate(c, m.GetFloat("_SaturationShift")),
    }.ToFrozenDictionary();

    /// <summary>The colour <paramref name="material"/>'s shader makes of <paramref name="c"/>.</summary>
    public static Color Shade(Color c, Material? material) =>
        material != null && Shaders.TryGetValue(material.shader, out var f) ? f(c, material) : c;

    internal static Func<Color, Material, Color>? Find(Material? material) =>
        material != null && Shaders.TryGetValue(material.shader, out var f) ? f : null;
}
