using Tintwell.Publisher.Kit;
using Tintwell.Scene;

namespace Tintwell.Desktop;

/// <summary>Chooses the window or the headless loop and runs it to the end.</summary>
public static class GameHost
{
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tintwell");

    public static int Run(CommandLine options)
    {
        AdModes.TryParse(options.Ads, out AdMode ads);
        var game = new GameOptions
        {
            DataDir = options.DataDir ?? DefaultDataDir,
            Seed = options.Seed,
            Autoplay = options.Autoplay,
            Ads = ads,
        };
        long frames = options.Frames ?? (options.Headless ? 600 : long.MaxValue);
        float dt = options.FixedDt ?? 1f / 60f;
        // The window comes with the desktop renderer; until then every run is headless.
        return HeadlessRunner.Run(game, frames, dt);
    }
}
