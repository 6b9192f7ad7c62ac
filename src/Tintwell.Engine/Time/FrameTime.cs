namespace Tintwell.Engine;

/// <summary>
/// One scene's frame time, written by <see cref="Scene.Step"/> at the start of each frame and valid
/// for the whole frame. While <see cref="TimeScale"/> is 0 (the game is paused) <see cref="DeltaTime"/>
/// is exactly 0, so everything driven by scaled time stands still. Each scene has its own, so two
/// scenes in one process keep their own clocks.
/// </summary>
public sealed class FrameTime
{
    float _timeScale = 1f;
    double _time, _unscaledTime, _realtime;

    /// <summary>Scaled seconds of this frame: unscaled frame time × time scale.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of this frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Factor from real to game time; 0 while paused. Read at the start of each frame.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Scaled seconds since the scene started, this frame included.</summary>
    public float Time => (float)_time;

    /// <summary>Unscaled seconds since the scene started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Wall-clock seconds since start-up as the host reports them (the sum of frame times when headless).</summary>
    public float RealtimeSinceStartup => (float)_realtime;

    /// <summary>Frames completed before this one: 0 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the game asks for; the window host paces to it, the headless host ignores it. -1 = no preference.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float unscaledDt, double? realtime)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0) unscaledDt = 0;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * _timeScale;
        _time += DeltaTime;
        _unscaledTime += unscaledDt;
        _realtime = realtime ?? _realtime + unscaledDt;
    }

    internal void EndFrame() => FrameCount++;
}
