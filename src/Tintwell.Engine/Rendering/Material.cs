namespace Tintwell.Engine;

/// <summary>A shader by name and the values handed to it: named floats, a tint colour and a main texture.</summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats;

    public Material(string shaderName)
    {
        shader = shaderName;
        _floats = new Dictionary<string, float>();
    }

    /// <summary>A copy of <paramref name="source"/> with its own parameter values.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        _floats = new Dictionary<string, float>(source._floats);
    }

    /// <summary>Shader name, e.g. "Hidden/PictureEffect".</summary>
    public string shader { get; set; }

    public string name { get; set; } = "";

    public Color color { get; set; } = Color.White;

    public Texture? mainTexture { get; set; }

    public void SetFloat(string property, float value) => _floats[property] = value;

    /// <summary>The value set for <paramref name="property"/>, or 0 when none was.</summary>
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>The float parameters' values, for a frame's fingerprint (walked without allocating).</summary>
    public void AddTo(ref FrameHash hash)
    {
        hash.Add(_floats.Count);
        foreach (var (key, value) in _floats)
        {
            hash.Add(key.GetHashCode());
            hash.Add(value);
        }
    }
}
