using System.Globalization;

namespace Tintwell.Economy;

/// <summary>
/// A timed boost bought with a rewarded video. <see cref="Start"/> arms it; each ticked frame
/// <see cref="Update"/> re-applies its effect and spends scaled frame time; when the time runs out
/// it stops itself. Nothing of a booster is saved.
/// </summary>
public class Booster
{
    /// <summary>Seconds of boost left; 0 when idle.</summary>
    protected float SecondsToBeActive;

    /// <summary>Begins the boost. Starting an active booster restarts its full duration.</summary>
    public virtual void Start() => SecondsToBeActive = 60;

    /// <summary>
    /// One tick with the frame's scaled duration. Called only in frames in which a picture is
    /// being drawn and no overlay is open, so time elsewhere does not consume the boost.
    /// </summary>
    public virtual void Update(float frameTime)
    {
        if (!IsActive()) return;
        Apply();
        SecondsToBeActive -= frameTime;
        if (SecondsToBeActive <= 0)
        {
            Stop();
            SecondsToBeActive = 0;
        }
    }

    /// <summary>Sets the boosted upgrade's multiplier.</summary>
    public virtual void Apply() { }

    /// <summary>Puts the boosted upgrade's multiplier back to 1.</summary>
    public virtual void Stop() { }

    public virtual string GetOfferText() => "";

    /// <summary>The rewarded-video placement of the offer.</summary>
    public virtual string GetPlacement() => "";

    public virtual bool IsActive() => SecondsToBeActive > 0;

    /// <summary>Time left as "mm:ss" (179.5 s reads 02:59).</summary>
    public virtual string GetTimerString()
    {
        int total = (int)SecondsToBeActive;
        int minutes = total / 60;
        int seconds = total - 60 * minutes;
        return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
