namespace Tintwell.Engine;

/// <summary>
/// The screens that show, in the order they were shown: the last one lies on top. This one order
/// decides what draws over what (a pushed screen's node moves between the sibling nodes of the
/// screens under and over it), which screen takes Esc and Enter, whether drawing pauses, the state
/// line's screen name and what a scripted player answers. A screen joins when its node starts to
/// show and leaves when it stops (<see cref="StackedScreen"/>): a popup's opening is a push, its OK
/// the start of its exit.
/// </summary>
/// <remarks>
/// A screen that is leaving (<see cref="StackedScreen.Leave"/>: a popup playing its hide, a picture
/// flying home) stays on top until its node hides, and a screen shown meanwhile goes under it, as
/// the screen it will uncover. A layer of a screen (<see cref="StackedScreen.layerOf"/>: a hint or an
/// offer over the drawing screen) goes right over that screen, under every screen shown over it,
/// where its builder placed its node.
/// </remarks>
public sealed class ScreenStack
{
    readonly List<StackedScreen> _screens = new();

    /// <summary>Screens on the stack.</summary>
    public int Count => _screens.Count;

    /// <summary>The screen <paramref name="fromTop"/> places below the top (0 is the top).</summary>
    public StackedScreen this[int fromTop] => _screens[_screens.Count - 1 - fromTop];

    /// <summary>The screen on top, or null while nothing shows.</summary>
    public StackedScreen? Top => _screens.Count == 0 ? null : _screens[^1];

    public bool Contains(StackedScreen screen) => _screens.Contains(screen);

    /// <summary>
    /// Puts <paramref name="screen"/> on top, under the screens that are leaving: the screen under it
    /// hears <see cref="StackedScreen.Suspending"/>, then the new one <see cref="StackedScreen.Entering"/>.
    /// A screen already on the stack stays where it is.
    /// </summary>
    public void Push(StackedScreen screen)
    {
        if (_screens.Contains(screen)) return;
        int at = InsertionPoint(screen);
        var below = at > 0 ? _screens[at - 1] : null;
        _screens.Insert(at, screen);
        if (screen.layerOf == null) Arrange(at);
        below?.OnSuspending(screen);
        screen.OnEntering(below);
    }

    /// <summary>
    /// Takes <paramref name="screen"/> off: it hears <see cref="StackedScreen.Exiting"/>, and when it was
    /// on top the screen now on top hears <see cref="StackedScreen.Resuming"/>. A popup may close under
    /// another one, so any screen may leave, not only the top.
    /// </summary>
    public void Exit(StackedScreen screen)
    {
        int at = _screens.IndexOf(screen);
        if (at < 0) return;
        bool wasTop = at == _screens.Count - 1;
        _screens.RemoveAt(at);
        var next = Top;
        screen.OnExiting(next);
        if (wasTop) next?.OnResuming(screen);
    }

    /// <summary>The state line's name of the topmost screen that has one; "drawing" when none has.</summary>
    public string TopName()
    {
        for (int i = _screens.Count - 1; i >= 0; i--)
            if (_screens[i].ScreenName is { } name) return name;
        return "drawing";
    }

    /// <summary>True when a screen on the stack pauses drawing.</summary>
    public bool PausesDrawing
    {
        get
        {
            foreach (var screen in _screens)
                if (screen.PausesDrawing) return true;
            return false;
        }
    }

    /// <summary>Esc for the topmost screen that takes it; false when none did.</summary>
    public bool Escape() => Press(static s => s.Esc);

    /// <summary>Enter for the topmost screen that takes it; false when none did.</summary>
    public bool Enter() => Press(static s => s.Enter);

    /// <summary>The screen <paramref name="node"/> belongs to: its nearest ancestor (or itself) that is a screen on the stack.</summary>
    public StackedScreen? ScreenOf(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<StackedScreen>() is { } screen && _screens.Contains(screen)) return screen;
        return null;
    }

    /// <summary>True when <paramref name="node"/> lies on the top screen and not on a screen drawn over it (a control that may take keys).</summary>
    public bool IsOnTop(Node node) => Top != null && ScreenOf(node) == Top;

    bool Press(Func<StackedScreen, Func<bool>?> key)
    {
        for (int i = _screens.Count - 1; i >= 0; i--)
            if (key(_screens[i]) is { } act && act()) return true;
        return false;
    }

    /// <summary>On top under the leaving screens; a layer right over its screen and the layers already on it.</summary>
    int InsertionPoint(StackedScreen screen)
    {
        int at = _screens.Count;
        if (screen.layerOf is { } owner && _screens.IndexOf(owner) is int under and >= 0)
        {
            at = under + 1;
            while (at < _screens.Count && _screens[at].layerOf == owner) at++;
            return at;
        }
        while (at > 0 && _screens[at - 1].IsLeaving) at--;
        return at;
    }

    /// <summary>
    /// Moves the node of the screen at <paramref name="at"/> above the sibling nodes of the screens
    /// under it and below those of the screens over it, so that it draws and takes taps in stack order.
    /// </summary>
    void Arrange(int at)
    {
        var node = _screens[at].Node;
        var parent = node.Parent;
        if (parent == null) return;
        int highestBelow = -1;
        for (int i = 0; i < at; i++)
            if (_screens[i].Node.Parent == parent) highestBelow = Math.Max(highestBelow, _screens[i].Node.SiblingIndex);
        if (highestBelow > node.SiblingIndex) node.SiblingIndex = highestBelow;
        int lowestAbove = int.MaxValue;
        for (int i = at + 1; i < _screens.Count; i++)
            if (_screens[i].Node.Parent == parent) lowestAbove = Math.Min(lowestAbove, _screens[i].Node.SiblingIndex);
        if (lowestAbove < node.SiblingIndex) node.SiblingIndex = lowestAbove;
    }
}
