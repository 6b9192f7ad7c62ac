using Tintwell.Engine;

namespace Tintwell.Scene;

/// <summary>
/// Runs the game loop without a window: a fixed frame time, unpaced, so simulated time runs as
/// fast as the machine allows. After the last frame, or at the first frame after a stop is asked for
/// (a signal), the game ends through its pause handler; the result is how the run ended.
/// An import named in the options is finished before the first frame: there is no frame to keep
/// smooth, and a file that cannot be imported ends the run with <see cref="SessionEnd.ImportFailed"/>.
/// </summary>
public static class HeadlessRunner
{
    /// <param name="afterFrame">called with the session and the number of frames run so far, after each frame</param>
    /// <param name="stopRequested">read before each frame; a reason ends the run there, saved, as its last frame would</param>
    public static SessionEnd Run(GameOptions options, long frames, float fixedDeltaTime = 1f / 60f, Action<GameSession, long>? afterFrame = null,
        Func<string?>? stopRequested = null)
    {
        using var session = GameSession.Start(options);
        if (options.ImportPath is { } import)
        {
            int before = Tintwell.Import.OwnPictures.Instance.Pictures.Count;
            session.Import(import);
            session.Nodes.Import.Finish();
            if (Tintwell.Import.OwnPictures.Instance.Pictures.Count == before)
            {
                Console.Error.WriteLine("Tintwell: " + session.Nodes.Import.LastMessage);
                return SessionEnd.ImportFailed;
            }
        }
        for (long i = 0; i < frames; i++)
        {
            if (stopRequested?.Invoke() is { } reason)
            {
                GameLog.Write("Quit: " + reason);
                break;
            }
            session.Step(fixedDeltaTime);
            afterFrame?.Invoke(session, i + 1);
        }
        session.Quit();
        return session.End;
    }
}
