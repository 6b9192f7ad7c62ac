namespace Tintwell.Engine;

/// <summary>
/// Runs a scene with no window: every frame lasts <see cref="FixedDeltaTime"/> seconds and frames are
/// not paced, so simulated time runs as fast as the processor allows. Cameras with a target texture
/// are rendered by the CPU rasteriser when their texture is read.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Scene scene, float fixedDeltaTime = 1f / 60f)
    {
        Scene = scene;
        FixedDeltaTime = fixedDeltaTime;
    }

    public Scene Scene { get; }

    public float FixedDeltaTime { get; set; }

    /// <summary>Frames stepped by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Scene.Step(FixedDeltaTime);
        Frames++;
    }

    /// <summary>Runs <paramref name="frames"/> frames; with <paramref name="pauseAtEnd"/> the game is then
    /// told it is paused, as a closing window does, so it can save.</summary>
    public void Run(long frames, bool pauseAtEnd = false)
    {
        for (long i = 0; i < frames; i++) Step();
        if (pauseAtEnd) Scene.ApplicationPause(true);
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, long maxFrames = 100_000)
    {
        for (long i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of unscaled time (rounded up to whole frames).</summary>
    public void RunSeconds(float seconds) => Run((long)Math.Ceiling(seconds / FixedDeltaTime - 1e-4));
}
