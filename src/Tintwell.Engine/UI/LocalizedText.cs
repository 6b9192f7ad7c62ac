namespace Tintwell.Engine;

/// <summary>
/// Binds a <see cref="Text"/> on the same node to a localization key, optionally a format with
/// <see cref="Arguments"/>; the text is made again when the language changes.
/// </summary>
public sealed class LocalizedText : Component
{
    [Cloned] string _key = "";
    [Cloned] object?[] _arguments = [];
    bool _listening;

    public string Key
    {
        get => _key;
        set
        {
            _key = value;
            Apply();
        }
    }

    /// <summary>Values for the text's placeholders ({0}, {1}...), none by default.</summary>
    public object?[] Arguments
    {
        get => _arguments;
        set
        {
            _arguments = value ?? [];
            Apply();
        }
    }

    public override void Awake()
    {
        if (!_listening) { Localization.Changed += Apply; _listening = true; }
        Apply();
    }

    public override void OnDestroy()
    {
        Localization.Changed -= Apply;
        _listening = false;
    }

    void Apply()
    {
        if (_key.Length == 0 || Node?.GetComponent<Text>() is not { } text) return;
        text.text = _arguments.Length == 0 ? Localization.Get(_key) : Localization.Format(_key, _arguments);
    }
}
