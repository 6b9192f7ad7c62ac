namespace Tintwell.Engine;

/// <summary>
/// Names the button that Enter presses while this node shows (a popup's main button). When several
/// show, the one drawn on top wins: the latest in the scene's draw order. Nothing is pressed while
/// the canvas ignores taps.
/// </summary>
public sealed class DefaultButton : Component
{
    static readonly List<DefaultButton> Shown = new();

    /// <summary>The button Enter presses; may be set or changed while shown.</summary>
    public Button? button;

    public override void OnEnable() => Shown.Add(this);

    public override void OnDisable() => Shown.Remove(this);

    /// <summary>Presses the topmost shown default button of <paramref name="scene"/>; false when none could react.</summary>
    public static bool PressTopmost(Scene scene)
    {
        DefaultButton? top = null;
        foreach (var candidate in Shown)
        {
            if (candidate.Node.Scene != scene || candidate.button is not { IsActiveAndEnabled: true, interactable: true }) continue;
            if (!TakesTaps(candidate.Node)) continue;
            if (top == null || DrawsAfter(candidate.Node, top.Node)) top = candidate;
        }
        return top?.button?.Press() ?? false;
    }

    static bool TakesTaps(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { } canvas) return canvas.HitTesting;
        return true;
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
