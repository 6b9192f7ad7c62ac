using System.Collections;
using System.Globalization;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// A frame-rate label: once a second it counts the frames and real seconds since the last sample and
/// shows "FPS: N". The desktop toggles it with F3; it starts hidden.
/// </summary>
public sealed class FpsDisplay : Component
{
    public int FramesPerSec;
    public float frequency = 1f;
    public string fps = "";
    public Text? style;

    public override void OnEnable() => StartCoroutine(Sample());

    IEnumerator Sample()
    {
        while (true)
        {
            int lastFrame = GameTime.frameCount;
            double lastTime = GameTime.realtimeSinceStartup;
            // Real time, so the label also counts while the game is paused.
            yield return Wait.Until(() => GameTime.realtimeSinceStartup - lastTime >= frequency);
            double seconds = GameTime.realtimeSinceStartup - lastTime;
            if (seconds <= 0) continue;
            FramesPerSec = (int)Math.Round((GameTime.frameCount - lastFrame) / seconds);
            fps = string.Format(CultureInfo.InvariantCulture, "FPS: {0}", FramesPerSec);
            if (style != null)
            {
                style.text = fps;
                style.color = Color.White;
            }
        }
    }

    /// <summary>Shows or hides the label.</summary>
    public void Toggle() => Node.SetActive(!Node.ActiveSelf);
}
