using Tintwell.Engine;

namespace Tintwell.Progress;

public sealed partial class UserProgress
{
    /// <summary>Larger files are not saves of this game; a store of every key of the game is a few tens of kilobytes.</summary>
    internal const long MaxSaveFileBytes = 16 * 1024 * 1024;

    static readonly WorldLocal<UserProgress?> _instance = new();

    /// <summary>Lets tests cut this store's saves short: wraps the stream the save file is written through.</summary>
    internal Func<Stream, Stream>? SaveStreamFilter;

    bool _saveFailureLogged;

    /// <summary>The save file: the persistent data folder followed by "/tintwell.gd".</summary>
    public static string SavePath => Path.Combine(Platform.PersistentDataPath, "tintwell.gd");

    /// <summary>The store, loaded on first use.</summary>
    public static UserProgress Instance => _instance.Value ?? (_instance.Value = Load(SavePath));

    /// <summary>Forgets the loaded store so the next use reads the save file again (tests, a second run in one process).</summary>
    public static void ResetInstance() => _instance.Reset();

    /// <summary>
    /// Writes the whole store to the save file. Never throws: a failure is logged once until a save
    /// succeeds again, and the first failure of each kind in a run is told to the player.
    /// </summary>
    public void SaveToDisk()
    {
        _saveRequested = false;
        if (SavingBlocked != null)
        {
            SaveFailed("saving is off: " + SavingBlocked, SavingBlockedKey ?? SaveTrouble.KeyOf(WriteProblem.Other));
            return;
        }
        try
        {
            _saveBuffer.SetLength(0);
            SaveFileWriter.Write(this, _saveWriter ??= SaveFileWriter.WriterFor(_saveBuffer));
            AtomicFile.Write(SavePath, _writeSaveBuffer ??= WriteSaveBuffer, bufferSize: 0);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SaveFailed(Reason(e), SaveTrouble.KeyOf(AtomicFile.ProblemOf(e)));
            return;
        }
        _saveFailureLogged = false;
        LastSaveFailed = false;
        GameLog.Write("Game Saved!");
    }

    bool _saveRequested;

    // The store is written into one buffer kept for the run and handed to the file in one write, so
    // the autosave while drawing costs no new buffers.
    readonly MemoryStream _saveBuffer = new();
    BinaryWriter? _saveWriter;
    Action<Stream>? _writeSaveBuffer;

    void WriteSaveBuffer(Stream stream)
    {
        Stream target = SaveStreamFilter?.Invoke(stream) ?? stream;
        target.Write(_saveBuffer.GetBuffer(), 0, (int)_saveBuffer.Length);
    }

    /// <summary>
    /// Asks for a save at the end of this frame. Every booking a player would miss after a kill (a
    /// sale, a reward paid, a pack unlocked) asks for one, so it is on disk within the frame, and many
    /// bookings in one frame make one write.
    /// </summary>
    public void SaveSoon() => _saveRequested = true;

    /// <summary>Writes the store when a save was asked for since the last one; the session calls it once at the end of every frame.</summary>
    public void SaveIfRequested()
    {
        if (_saveRequested) SaveToDisk();
    }

    /// <summary>True while the latest save of the run failed (the run ends with progress not on disk).</summary>
    public bool LastSaveFailed { get; private set; }

    readonly HashSet<string> _toldFailures = new();

    /// <summary>Set once the player has been told, for the whole run, that progress cannot be saved: failed saves then add no toast of their own.</summary>
    public bool CannotSaveTold { get; set; }

    /// <summary>What went wrong without the file's name, which differs at every write: one kind of failure is one reason.</summary>
    static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        string message = e.Message;
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        return path > 0 ? message[..path] : message;
    }

    /// <param name="reason">the system's message, for the log</param>
    /// <param name="wordsKey">the same in the player's words: one toast per kind of failure</param>
    void SaveFailed(string reason, string wordsKey)
    {
        LastSaveFailed = true;
        if (!_saveFailureLogged) GameLog.Write("Game not saved: " + reason);
        _saveFailureLogged = true;
        if (!CannotSaveTold && _toldFailures.Add(wordsKey)) Platform.Notices.Toast(SaveTrouble.NotSaved(wordsKey));
    }
}
