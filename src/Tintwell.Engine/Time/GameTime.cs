namespace Tintwell.Engine;

/// <summary>
/// The frame time of the scene that runs (<see cref="Scene.Current"/>), for code that is not handed
/// the scene's <see cref="Scene.Time"/>. Before any scene exists time stands at zero and the setters
/// do nothing.
/// </summary>
public static class GameTime
{
    static readonly FrameTime Stopped = new();

    static FrameTime Now => Scene.Current?.Time ?? Stopped;

    /// <inheritdoc cref="FrameTime.DeltaTime"/>
    public static float deltaTime => Now.DeltaTime;

    /// <inheritdoc cref="FrameTime.UnscaledDeltaTime"/>
    public static float unscaledDeltaTime => Now.UnscaledDeltaTime;

    /// <inheritdoc cref="FrameTime.TimeScale"/>
    public static float timeScale
    {
        get => Now.TimeScale;
        set
        {
            if (Scene.Current is { } scene) scene.Time.TimeScale = value;
        }
    }

    /// <inheritdoc cref="FrameTime.Time"/>
    public static float time => Now.Time;

    /// <inheritdoc cref="FrameTime.UnscaledTime"/>
    public static float unscaledTime => Now.UnscaledTime;

    /// <inheritdoc cref="FrameTime.RealtimeSinceStartup"/>
    public static float realtimeSinceStartup => Now.RealtimeSinceStartup;

    /// <inheritdoc cref="FrameTime.FrameCount"/>
    public static int frameCount => Now.FrameCount;

    /// <inheritdoc cref="FrameTime.TargetFrameRate"/>
    public static int targetFrameRate
    {
        get => Now.TargetFrameRate;
        set
        {
            if (Scene.Current is { } scene) scene.Time.TargetFrameRate = value;
        }
    }
}
