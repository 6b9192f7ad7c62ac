using Tintwell.Progress;

namespace Tintwell.Flow;

public sealed partial class GameController
{
    /// <summary>Seconds of drawing between two saves, so a hard kill loses at most this much play.</summary>
    public const float AutosaveSeconds = 5f;

    float _drawnSinceAutosave;

    /// <summary>Counts drawing time (scaled, so never while paused) and saves every <see cref="AutosaveSeconds"/> of it.</summary>
    void AutosaveWhileDrawing(float frameTime)
    {
        _drawnSinceAutosave += frameTime;
        if (_drawnSinceAutosave < AutosaveSeconds) return;
        _drawnSinceAutosave = 0f;
        picture.KeepProgress(UserProgress.Instance);
        UserProgress.Instance.SaveSoon();
    }
}
