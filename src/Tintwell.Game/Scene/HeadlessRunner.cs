using Tintwell.Engine;

namespace Tintwell.Scene;

/// <summary>
/// Runs the game loop without a window: a fixed frame time, unpaced, so simulated time runs as
/// fast as the machine allows. After the last frame the game ends through its pause handler.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions options, long frames, float fixedDeltaTime = 1f / 60f)
    {
        using var session = GameSession.Start(options);
        for (long i = 0; i < frames; i++) session.Step(fixedDeltaTime);
        session.Quit();
        return 0;
    }
}
