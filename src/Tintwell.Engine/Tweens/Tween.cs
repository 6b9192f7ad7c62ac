namespace Tintwell.Engine;

/// <summary>
/// A change of a value over scaled time: after <see cref="Delay"/>, the start value is read, then
/// each frame the value becomes start + (end − start) × ease(elapsed / duration), and the exact end
/// value in the frame the duration is reached, after which <c>OnComplete</c> runs once. The clock
/// starts in the frame after creation (like a routine's wait), and stands still while the time scale
/// is 0. A tween whose target node is destroyed is killed. Build one with the static helpers.
/// </summary>
public abstract partial class Tween : IWaitable
{
    float _elapsed;
    bool _begun;
    Action? _onComplete;
    readonly int _createdFrame;

    protected Tween(float duration, Node? target)
    {
        Duration = MathF.Max(0f, duration);
        Target = target;
        Scene = target?.Scene ?? Scene.Current ?? throw new InvalidOperationException("no scene to run a tween in");
        _createdFrame = Scene.FrameIndex;
        Scene.Tweens.Add(this);
    }

    public float Duration { get; }

    public float Delay { get; private set; }

    public EaseFunction Easing { get; private set; } = Ease.Linear;

    /// <summary>The node whose destruction kills this tween (null for free tweens and delayed calls).</summary>
    public Node? Target { get; }

    internal Scene Scene { get; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    bool IWaitable.KeepWaiting => IsActive;

    public Tween SetEase(EaseFunction ease)
    {
        Easing = Accessibility.Calmed(ease);
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a callback for the moment the end value has been applied.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsActive = false;
    }

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    protected virtual void Begin() { }

    /// <summary>Writes the value for eased progress <paramref name="p"/>; p is exactly 1 at the end.</summary>
    protected abstract void Apply(float p);

    internal void Step(float dt)
    {
        if (!IsActive || Scene.FrameIndex <= _createdFrame) return;
        if (Target != null && (Target.IsDestroyed || Target.IsDestroyRequested))
        {
            IsActive = false;
            return;
        }
        _elapsed += dt;
        if (_elapsed + Routine.TimeSlack < Delay) return;
        if (!_begun) { _begun = true; Begin(); }
        float run = _elapsed - Delay;
        if (Duration <= 0f || run + Routine.TimeSlack >= Duration) { Finish(); return; }
        Apply(Easing(run / Duration));
    }

    void Finish()
    {
        if (!_begun) { _begun = true; Begin(); }
        Apply(1f);
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
