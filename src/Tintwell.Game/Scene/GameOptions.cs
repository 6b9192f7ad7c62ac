using Tintwell.Publisher.Kit;

namespace Tintwell.Scene;

/// <summary>How a run of the game is set up: where its data lives and what drives it.</summary>
public sealed class GameOptions
{
    /// <summary>Persistent data folder; the save file is DataDir/tintwell.gd.</summary>
    public required string DataDir { get; init; }

    /// <summary>Folder of the packaged assets; null uses the one next to the application.</summary>
    public string? AssetsDir { get; init; }

    public int? Seed { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>An image file to import as an own picture once the session starts, as a dropped file is.</summary>
    public string? ImportPath { get; init; }
    public AdMode Ads { get; init; } = AdMode.Simulated;

    /// <summary>The language of this run; null takes the one the player chose in the settings, else the system's.</summary>
    public string? Language { get; init; }

    /// <summary>Screen size in pixels the interface lays itself out for.</summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Also write log lines to standard output (the log file is always written).</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Decode saved picture images off the main thread (the window); off, a seeded run sees them at fixed frames.</summary>
    public bool DecodeImagesInBackground { get; init; }
}
