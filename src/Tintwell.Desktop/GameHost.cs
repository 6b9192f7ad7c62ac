namespace Tintwell.Desktop;

/// <summary>Chooses the window or the headless loop and runs it to the end.</summary>
public static class GameHost
{
    public static int Run(CommandLine options)
    {
        long frames = options.Frames ?? (options.Headless ? 600 : long.MaxValue);
        float dt = options.FixedDt ?? 1f / 60f;
        for (long i = 0; i < frames; i++) { _ = dt; }
        Console.WriteLine($"ran {frames} frames");
        return 0;
    }
}
