namespace Tintwell.Publisher.Kit;

/// <summary>Where the kit keeps its own files: a "veykit" folder inside the persistent data folder.</summary>
internal sealed class KitPaths(string dataFolder)
{
    public string Folder { get; } = Path.Combine(dataFolder, "veykit");

    /// <summary>What the kit remembers across runs: rating prompt, consent, notifications.</summary>
    public string Storage => Path.Combine(Folder, "storage.json");

    /// <summary>The last remote configuration that arrived, for the next start.</summary>
    public string ConfigCache => Path.Combine(Folder, "remote_config.json");

    public string Analytics => Path.Combine(Folder, "analytics.jsonl");

    /// <summary>The previous analytics file, kept once when the current one is rotated.</summary>
    public string AnalyticsPrevious => Path.Combine(Folder, "analytics.1.jsonl");

    /// <summary>Installed cross-promotion creatives: a creatives.json and the files it names.</summary>
    public string PromoFolder => Path.Combine(Folder, "promo");
}
