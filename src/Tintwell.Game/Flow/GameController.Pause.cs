using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Flow;

/// <summary>Pause and resume: a pause stops game time and keeps the close time and the picture; a resume pays the time away.</summary>
public sealed partial class GameController
{
    public override void OnApplicationPause(bool paused)
    {
        var store = UserProgress.Instance;
        if (paused)
        {
            GameTime.timeScale = 0f;
            store.LastClosedTime = Clock.UtcNow;
            if (store.LastClosedTime > store.AwayCountedUntil) store.AwayCountedUntil = store.LastClosedTime;
            picture.KeepProgress(store);
            store.SaveToDisk();
            return;
        }
        GameTime.timeScale = 1f;
        if (store.LastClosedTime > DateTime.MinValue)
        {
            // A clock wound back between runs moved the close time back: the time up to the latest
            // moment already paid for is not away time a second time.
            var now = Clock.UtcNow;
            var from = store.LastClosedTime > store.AwayCountedUntil ? store.LastClosedTime : store.AwayCountedUntil;
            double seconds = Math.Max(0, (now - from).TotalSeconds);
            GameLog.Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Resume {0} secs", seconds));
            HUD.Instance?.awayPopup?.Show((float)seconds);
            store.LastClosedTime = DateTime.MinValue;
            if (now > store.AwayCountedUntil) store.AwayCountedUntil = now;
            store.SaveToDisk();
        }
    }
}
