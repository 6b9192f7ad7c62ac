namespace Tintwell.Publisher.Kit;

/// <summary>How the desktop kit answers advert requests; chosen by the host (<c>--ads</c>).</summary>
public enum AdMode
{
    /// <summary>A sponsor card covers the game for a few seconds (or, headless, the seconds pass in frames).</summary>
    Simulated,
    /// <summary>Every advert closes in the next frame with its reward.</summary>
    Instant,
    /// <summary>No advert is ever offered; every callback-based screen must stay usable.</summary>
    Off,
}

public static class AdModes
{
    /// <summary>Reads "simulated", "instant" or "off"; false for anything else.</summary>
    public static bool TryParse(string? text, out AdMode mode)
    {
        switch (text)
        {
            case "simulated": mode = AdMode.Simulated; return true;
            case "instant": mode = AdMode.Instant; return true;
            case "off": mode = AdMode.Off; return true;
            default: mode = AdMode.Simulated; return false;
        }
    }
}
