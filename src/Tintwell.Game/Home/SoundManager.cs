using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>The registry of the game's audio sources by name. The game plays no sound through it: Play and Stop do nothing.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    static readonly WorldLocal<SoundManager?> _instance = new();

    public Dictionary<string, AudioSource> allSources = new();

    bool _setUp;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        // A later child of the same name replaces an earlier one.
        foreach (var child in Node.Children)
            if (child.GetComponent<AudioSource>() is { } source) allSources[child.Name] = source;
    }

    public void Play(string name) { }

    public void Stop(string name) { }
}
