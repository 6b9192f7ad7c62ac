namespace Tintwell.Engine;

/// <summary>Binds a <see cref="Text"/> on the same node to a localization key.</summary>
public sealed class LocalizedText : Component
{
    string _key = "";

    public string Key
    {
        get => _key;
        set
        {
            _key = value;
            if (Node?.GetComponent<Text>() is { } text) text.text = Localization.Get(value);
        }
    }

    public override void Awake() => Key = _key;
}
