using System.Reflection;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Game.Tests.Economy;

/// <summary>
/// A fresh progress store in a temporary data folder, fresh upgrades, and tuning values restored
/// afterwards, in the test's own world.
/// </summary>
sealed class StoreScope : IDisposable
{
    static readonly FieldInfo[] ConfigFields = typeof(VeyKitGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);

    readonly string _previousDataPath = Platform.PersistentDataPath;
    readonly object?[] _config = ConfigFields.Select(f => f.GetValue(VeyKit.gameConfig)).ToArray();

    public StoreScope()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "tintwell-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Platform.PersistentDataPath = DataPath;
        UserProgress.ResetInstance();
        Upgrades.ResetInstance();
        // The catalogue keeps run state of its own (pictures refused in this run), so each scope starts a fresh one.
        Levels.ResetInstance();
    }

    public string DataPath { get; }

    public static UserProgress Store => UserProgress.Instance;

    public static VeyKitGameConfig Config => VeyKit.gameConfig;

    public void Dispose()
    {
        for (int i = 0; i < ConfigFields.Length; i++) ConfigFields[i].SetValue(VeyKit.gameConfig, _config[i]);
        UserProgress.ResetInstance();
        Upgrades.ResetInstance();
        Platform.PersistentDataPath = _previousDataPath;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
