namespace Tintwell.Desktop.Window;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Tintwell";
    public int TargetFps { get; init; } = 60;

    /// <summary>The file that remembers the window's size, place and full-screen state; null keeps none.</summary>
    public string? StatePath { get; init; }

    /// <summary>Frames to run before leaving through the pause handler; null runs until closed.</summary>
    public long? Frames { get; init; }

    /// <summary>Simulated seconds per frame; null uses the measured frame time.</summary>
    public float? FixedDt { get; init; }

    /// <summary>Where the last frame is saved as PNG before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Write the game's state line to standard output every this many frames (0 = never).</summary>
    public int DebugStateEvery { get; init; }
}
