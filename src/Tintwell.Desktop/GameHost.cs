using Tintwell.Desktop.Rendering;
using Tintwell.Desktop.Window;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Desktop;

/// <summary>Chooses the window or the headless loop and runs it to the end.</summary>
public static class GameHost
{
    public static int Run(CommandLine options)
    {
        if (options.DataDir != null) Platform.PersistentDataPath = Path.GetFullPath(options.DataDir);
        if (options.Headless) return RunHeadless(options);

        var settings = new WindowSettings
        {
            Frames = options.Frames,
            FixedDt = options.FixedDt,
            ScreenshotPath = options.Screenshot,
            DebugStateEvery = options.DebugState ? 30 : 0,
        };
        return new WindowHost(settings, () => !UserProgress.Instance.VibroOff, _ => new DemoGame()).Run();
    }

    static int RunHeadless(CommandLine options)
    {
        Graphics.Backend = new HeadlessGraphics();
        long frames = options.Frames ?? 600;
        float dt = options.FixedDt ?? 1f / 60f;
        var game = new DemoGame();
        for (long i = 0; i < frames; i++) game.Step(dt);
        game.Quit();
        if (options.DebugState && game.DebugState() is { } s) Console.WriteLine($"debug-state frame={frames} {s}");
        return 0;
    }
}
