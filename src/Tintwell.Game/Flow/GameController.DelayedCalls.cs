using System.Collections;
using Tintwell.Engine;

namespace Tintwell.Flow;

/// <summary>Delayed calls that outlive the screens that ask for them: they run on the controller's routines.</summary>
public sealed partial class GameController
{
    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time, or at the end of this frame.</summary>
    public void WaitAndCall(float seconds, CallAfterDelay callback) => StartCoroutine(DelayedCall(seconds, callback));

    static IEnumerator DelayedCall(float seconds, CallAfterDelay callback)
    {
        if (seconds > 0f) yield return Wait.Seconds(seconds);
        else yield return Wait.EndOfFrame;
        callback();
    }
}
