namespace Tintwell.Engine;

/// <summary>
/// Names the button that Enter presses while this node shows (a popup's main button). When several
/// show, the one drawn on top wins: the latest in the scene's draw order. Nothing is pressed while
/// the canvas ignores taps.
/// </summary>
public sealed class DefaultButton : Component
{
    // Per scene and held weakly, so a scene that is simply dropped takes its buttons with it.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, List<DefaultButton>> Shown = new();

    /// <summary>The button Enter presses; may be set or changed while shown.</summary>
    public Button? button;

    Scene? _registeredIn;

    public override void OnEnable()
    {
        _registeredIn = Node.Scene;
        if (_registeredIn != null) Shown.GetOrCreateValue(_registeredIn).Add(this);
    }

    public override void OnDisable()
    {
        if (_registeredIn != null && Shown.TryGetValue(_registeredIn, out var list)) list.Remove(this);
        _registeredIn = null;
    }

    /// <summary>Presses the topmost shown default button of <paramref name="scene"/>; false when none could react.</summary>
    public static bool PressTopmost(Scene scene) => Topmost(scene)?.Press() ?? false;

    /// <summary>The topmost shown default button of <paramref name="scene"/> that could react now, or null.</summary>
    public static Button? Topmost(Scene scene)
    {
        if (!Shown.TryGetValue(scene, out var shown)) return null;
        DefaultButton? top = null;
        foreach (var candidate in shown)
        {
            if (candidate.button is not { IsActiveAndEnabled: true, interactable: true }) continue;
            if (candidate.Node.GetComponentInParent<Canvas>() is { HitTesting: false }) continue;
            if (top == null || DrawsAfter(candidate.Node, top.Node)) top = candidate;
        }
        return top?.button;
    }

    /// <summary>True when <paramref name="a"/> comes later than <paramref name="b"/> in a depth-first walk of the scene.</summary>
    static bool DrawsAfter(Node a, Node b)
    {
        var pa = Chain(a);
        var pb = Chain(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        return pa.Count > pb.Count;
    }

    /// <summary>Sibling indices from the scene root down to <paramref name="node"/>.</summary>
    static List<int> Chain(Node node)
    {
        var chain = new List<int>();
        for (var n = node; n != null; n = n.Parent) chain.Insert(0, n.SiblingIndex);
        return chain;
    }
}
