using System.Globalization;
using Tintwell.Engine;

namespace Tintwell.Progress;

public sealed partial class UserProgress
{
    /// <summary>Larger files are not saves of this game; a store of every key of the game is a few tens of kilobytes.</summary>
    internal const long MaxSaveFileBytes = 16 * 1024 * 1024;

    static UserProgress? _instance;

    /// <summary>Lets tests cut a save short: wraps the stream the save file is written through.</summary>
    internal static Func<Stream, Stream>? SaveStreamFilter;

    bool _saveFailureLogged;

    /// <summary>The save file: the persistent data folder followed by "/tintwell.gd".</summary>
    public static string SavePath => Path.Combine(Platform.PersistentDataPath, "tintwell.gd");

    /// <summary>The store, loaded on first use.</summary>
    public static UserProgress Instance => _instance ??= Load(SavePath);

    /// <summary>Forgets the loaded store so the next use reads the save file again (tests, a second run in one process).</summary>
    public static void ResetInstance() => _instance = null;

    /// <summary>
    /// The store in <paramref name="path"/>; a new empty store when there is no file or it cannot
    /// be read. An unreadable file is first renamed aside ("tintwell.gd.unreadable-" and the UTC
    /// time), so the next save cannot destroy progress that a repaired reader might recover.
    /// </summary>
    internal static UserProgress Load(string path)
    {
        byte[]? data = null;
        try
        {
            if (!File.Exists(path)) return new UserProgress();
            data = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        if (data != null && SaveFileReader.TryRead(data, out var loaded)) return loaded;
        KeepAside(path);
        return new UserProgress();
    }

    /// <summary>Writes the whole store to the save file. Never throws; a failure is logged once until a save succeeds again.</summary>
    public void SaveToDisk()
    {
        try
        {
            AtomicFile.Write(SavePath, stream =>
            {
                Stream target = SaveStreamFilter?.Invoke(stream) ?? stream;
                SaveFileWriter.Write(this, target);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!_saveFailureLogged) GameLog.Write("Game not saved: " + e.Message);
            _saveFailureLogged = true;
            return;
        }
        _saveFailureLogged = false;
        GameLog.Write("Game Saved!");
    }

    static byte[]? ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > MaxSaveFileBytes) return null;
        var data = new byte[file.Length];
        file.ReadExactly(data);
        return data;
    }

    static void KeepAside(string path)
    {
        try
        {
            string stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string aside = path + ".unreadable-" + stamp;
            for (int n = 1; File.Exists(aside); n++) aside = path + ".unreadable-" + stamp + "-" + n;
            File.Move(path, aside);
            GameLog.Write("Save file unreadable, kept as " + Path.GetFileName(aside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Write("Save file unreadable and could not be kept aside: " + e.Message);
        }
    }
}
