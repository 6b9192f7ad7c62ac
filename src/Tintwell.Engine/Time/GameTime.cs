namespace Tintwell.Engine;

/// <summary>
/// The current frame's time, written by <see cref="Scene.Step"/> at the start of each frame and
/// valid for the whole frame. While <see cref="timeScale"/> is 0 (the game is paused)
/// <see cref="deltaTime"/> is exactly 0, so everything driven by scaled time stands still.
/// </summary>
public static class GameTime
{
    static float _timeScale = 1f;
    static double _time, _unscaledTime, _realtime;

    /// <summary>Scaled seconds of this frame: unscaled frame time × time scale.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Seconds of this frame, ignoring the time scale.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Factor from real to game time; 0 while paused. Read at the start of each frame.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Scaled seconds since the scene started, this frame included.</summary>
    public static float time => (float)_time;

    /// <summary>Unscaled seconds since the scene started.</summary>
    public static float unscaledTime => (float)_unscaledTime;

    /// <summary>Wall-clock seconds since start-up as the host reports them (the sum of frame times when headless).</summary>
    public static float realtimeSinceStartup => (float)_realtime;

    /// <summary>Frames completed before this one: 0 during the first frame.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Frames per second the game asks for; the window host paces to it, the headless host ignores it. -1 = no preference.</summary>
    public static int targetFrameRate { get; set; } = -1;

    internal static void Reset()
    {
        _timeScale = 1f;
        _time = _unscaledTime = _realtime = 0;
        deltaTime = unscaledDeltaTime = 0;
        frameCount = 0;
        targetFrameRate = -1;
    }

    internal static void BeginFrame(float unscaledDt, double? realtime)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0) unscaledDt = 0;
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * _timeScale;
        _time += deltaTime;
        _unscaledTime += unscaledDt;
        _realtime = realtime ?? _realtime + unscaledDt;
    }

    internal static void EndFrame() => frameCount++;
}
