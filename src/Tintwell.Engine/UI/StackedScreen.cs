namespace Tintwell.Engine;

/// <summary>
/// Makes its node a screen of a <see cref="ScreenStack"/>: pushed when the node starts to show,
/// exited when it stops. For each screen the stack calls <see cref="Entering"/> when it is pushed,
/// <see cref="Suspending"/> when another goes over it, <see cref="Resuming"/> when the one over it
/// exits, and <see cref="Exiting"/> when it leaves; each hears the other screen of the change (or null).
/// </summary>
public sealed class StackedScreen : Component
{
    /// <summary>The stack this screen joins; set before the node joins the scene.</summary>
    public ScreenStack stack = null!;

    /// <summary>Which screen this is, for code that answers each screen its own way (a scripted player).</summary>
    public string Id = "";

    /// <summary>The state line's name, read when asked (one node may be two screens); null for a layer it never names.</summary>
    public Func<string?> name = static () => null;

    public bool PausesDrawing;

    /// <summary>The screen this one is a layer of: it lies right over that screen and under the screens shown over it.</summary>
    public StackedScreen? layerOf;

    /// <summary>Esc and Enter on this screen: act and return true, or return false to leave the key to the screens under it.</summary>
    public Func<bool>? Esc, Enter;

    public event Action<StackedScreen?>? Entering, Suspending, Resuming, Exiting;

    public string? ScreenName => name();

    /// <summary>True from <see cref="Leave"/> until the node hides or <see cref="Stay"/>: screens shown meanwhile go under it.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>The screen's closing has begun (its node hides when that ends).</summary>
    public void Leave() => IsLeaving = true;

    /// <summary>Shown again while it was leaving: it stays, where it lies on the stack.</summary>
    public void Stay() => IsLeaving = false;

    public override void OnEnable()
    {
        IsLeaving = false;
        stack.Push(this);
    }

    public override void OnDisable()
    {
        IsLeaving = false;
        stack.Exit(this);
    }

    internal void OnEntering(StackedScreen? below) => Entering?.Invoke(below);

    internal void OnSuspending(StackedScreen over) => Suspending?.Invoke(over);

    internal void OnResuming(StackedScreen left) => Resuming?.Invoke(left);

    internal void OnExiting(StackedScreen? next) => Exiting?.Invoke(next);
}
