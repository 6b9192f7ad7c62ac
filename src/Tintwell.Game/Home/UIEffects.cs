using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>The interface's named particle effects (flying coins and crystals), played over an element.</summary>
public sealed class UIEffects : Component
{
    public List<UIEffect> effects = new();

    /// <summary>The world node that holds the effects' cameras and particles, away from the picture.</summary>
    public Node? stage;

    /// <summary>The first effect whose node has <paramref name="name"/>, ignoring case, or null.</summary>
    public UIEffect? GetEffectByName(string name)
    {
        foreach (var e in effects)
            if (string.Equals(e.Node.Name, name, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    public void PlayEffect(string name, RectTransform element) => GetEffectByName(name)?.PlayEffect(element);
}
