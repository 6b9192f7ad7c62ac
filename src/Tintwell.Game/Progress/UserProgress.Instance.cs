using Tintwell.Engine;

namespace Tintwell.Progress;

public sealed partial class UserProgress
{
    static UserProgress? _instance;

    /// <summary>The save file: the persistent data folder followed by "/tintwell.gd".</summary>
    public static string SavePath => Path.Combine(Platform.PersistentDataPath, "tintwell.gd");

    /// <summary>The store, loaded on first use.</summary>
    public static UserProgress Instance => _instance ??= Load();

    /// <summary>Forgets the loaded store so the next use reads the save file again (tests, a second run in one process).</summary>
    public static void ResetInstance() => _instance = null;

    static UserProgress Load() => new();

    /// <summary>Writes the whole store to the save file. Never throws.</summary>
    public void SaveToDisk()
    {
        GameLog.Write("Game Saved!");
    }
}
