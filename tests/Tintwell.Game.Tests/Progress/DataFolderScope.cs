using System.Reflection;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;
using Tintwell.Rewards;

namespace Tintwell.Game.Tests.Progress;

/// <summary>
/// A fresh persistent data folder for one test: the store, the upgrades and the missions are
/// forgotten and the texts are English; the clock, the random source, the tuning values and the log are put back afterwards,
/// and the folder is deleted. Each test has a world of its own, so this is all its own state.
/// </summary>
public sealed class DataFolderScope : IDisposable
{
    static readonly FieldInfo[] ConfigFields = typeof(VeyKitGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);

    readonly object?[] _config = ConfigFields.Select(f => f.GetValue(VeyKit.gameConfig)).ToArray();
    readonly string _previousPath = Platform.PersistentDataPath;
    readonly bool _previousConsole = GameLog.ToConsole;
    readonly IRandomSource _previousRandom = RandomSource.Current;
    readonly List<string> _log = new();
    readonly IDisposable _listening;

    public DataFolderScope()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tintwell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Platform.PersistentDataPath = Folder;
        GameLog.ToConsole = false;
        _listening = GameLog.Listen(_log.Add);
        UserProgress.ResetInstance();
        Upgrades.ResetInstance();
        DailyMissions.ResetInstance();
        ForgetLanguage();
    }

    // Every scope starts and ends in English with default settings, so two scopes in one test (or a
    // test that plays in another language) leak nothing into each other.
    static void ForgetLanguage()
    {
        Localization.Language = "en";
        PlayerSettings.Current = new();
    }

    public string Folder { get; }

    public string SavePath => UserProgress.SavePath;

    /// <summary>Lines the game logged since the scope began.</summary>
    public IReadOnlyList<string> Log => _log;

    /// <summary>Forgets the loaded store so the next use reads the save file again.</summary>
    public UserProgress Reload()
    {
        UserProgress.ResetInstance();
        return UserProgress.Instance;
    }

    public void Dispose()
    {
        _listening.Dispose();
        for (int i = 0; i < ConfigFields.Length; i++) ConfigFields[i].SetValue(VeyKit.gameConfig, _config[i]);
        UserProgress.ResetInstance();
        Upgrades.ResetInstance();
        DailyMissions.ResetInstance();
        Platform.PersistentDataPath = _previousPath;
        GameLog.ToConsole = _previousConsole;
        RandomSource.Current = _previousRandom;
        Clock.Reset();
        ForgetLanguage();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
