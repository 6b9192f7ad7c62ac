using System.Collections;
using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>
/// Where a screen's delayed calls and routines run: a host that stays active while the screen
/// hides itself, so a call started on the way out still arrives.
/// </summary>
public interface IDelayedCalls
{
    void WaitAndCall(float seconds, CallAfterDelay callback);

    Routine StartCoroutine(IEnumerator routine);
}
