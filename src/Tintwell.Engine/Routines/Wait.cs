namespace Tintwell.Engine;

/// <summary>
/// What a routine yields. Besides these, a routine may yield <c>null</c> (resume next frame), another
/// <see cref="IEnumerator"/> (run it to its end first, starting at once), a <see cref="Routine"/> or a
/// <see cref="Tween"/> (resume when it has finished) or any <see cref="IWaitable"/>.
/// Every wait is first checked in the frame after the yield, except <see cref="EndOfFrame"/>.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume after the current frame has rendered (or the next frame's, when yielded during that phase).</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed after the yield;
    /// it does not advance while the time scale is 0. Zero or less resumes next frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume in the first routine phase, from the next frame on, in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public bool Done => condition();
    }
}
