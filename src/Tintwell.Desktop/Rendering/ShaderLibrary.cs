using Raylib_cs;
using Tintwell.Engine;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// The GLSL versions of the engine's named shaders, loaded from assets/shaders. A material whose
/// shader has no GLSL version draws with Raylib's default shader. Float parameters are handed over
/// by the names the game gives them ("_HueShift", "_SatShift", "_SaturationShift").
/// </summary>
public sealed class ShaderLibrary : IDisposable
{
    readonly record struct Loaded(Shader Shader, int[] Locations, string[] Names);

    readonly Dictionary<string, Loaded> _byName = new(StringComparer.Ordinal);

    public ShaderLibrary(string shaderFolder)
    {
        Load(shaderFolder, CpuShaders.PictureEffect, "picture.fs", "_HueShift", "_SatShift");
        Load(shaderFolder, CpuShaders.Saturation, "saturation.fs", "_SaturationShift");
    }

    /// <summary>True when every shader compiled (false leaves those materials on the default shader).</summary>
    public bool AllLoaded { get; private set; } = true;

    void Load(string folder, string name, string fragment, params string[] uniforms)
    {
        string vs = Path.Combine(folder, "sprite.vs"), fs = Path.Combine(folder, fragment);
        if (!File.Exists(vs) || !File.Exists(fs)) { AllLoaded = false; GameLog.Write($"shader missing: {fs}"); return; }
        var shader = Raylib.LoadShader(vs, fs);
        if (!Raylib.IsShaderValid(shader)) { AllLoaded = false; GameLog.Write($"shader did not compile: {fs}"); return; }
        var locations = new int[uniforms.Length];
        for (int i = 0; i < uniforms.Length; i++) locations[i] = Raylib.GetShaderLocation(shader, uniforms[i]);
        _byName[name] = new Loaded(shader, locations, uniforms);
    }

    /// <summary>
    /// Makes <paramref name="material"/>'s shader current with its parameters; false (nothing
    /// changed) when the material is null or its shader has no GLSL version. Pair with <see cref="End"/>.
    /// </summary>
    public bool Begin(Engine.Material? material)
    {
        if (material == null || !_byName.TryGetValue(material.shader, out var s)) return false;
        for (int i = 0; i < s.Locations.Length; i++)
        {
            if (s.Locations[i] < 0) continue;
            float v = material.GetFloat(s.Names[i]);
            Raylib.SetShaderValue(s.Shader, s.Locations[i], v, ShaderUniformDataType.Float);
        }
        Raylib.BeginShaderMode(s.Shader);
        return true;
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        foreach (var s in _byName.Values) Raylib.UnloadShader(s.Shader);
        _byName.Clear();
    }
}
