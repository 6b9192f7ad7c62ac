namespace Tintwell.Engine;

/// <summary>
/// The services the host provides. The desktop window and the headless host fill these in at
/// start-up; tests replace single services.
/// </summary>
public static class Platform
{
    public static IResources Resources { get; set; } = FolderResources.NextToApp();

    /// <summary>Persistent data folder (save file, picture images, kit files).</summary>
    public static string PersistentDataPath { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tintwell");

    /// <summary>Temporary cache folder (the share image).</summary>
    public static string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "tintwell");
}
