using System.Globalization;
using Tintwell.Engine;

namespace Tintwell.Progress;

public sealed partial class UserProgress
{
    /// <summary>Told to the player when the main save could not be read and its backup took its place.</summary>
    public const string RestoredNotice = "The save could not be read; the last good save was restored.";

    /// <summary>
    /// Why saving is off for this run, or null. Set when the save file is a folder or an unreadable
    /// save could not be moved aside: a save then would replace (or push into the backup) the very
    /// file that may still be recovered.
    /// </summary>
    public string? SavingBlocked { get; private set; }

    /// <summary>The text key saying <see cref="SavingBlocked"/> in the player's words.</summary>
    public string? SavingBlockedKey { get; private set; }

    /// <summary>
    /// The store in <paramref name="path"/>, or a new empty one when there is none. An unreadable
    /// save is renamed aside (".unreadable-" and the UTC time) and its backup, when that reads, is
    /// restored in its place; an unreadable backup is renamed aside too, so no later save of a fresh
    /// game can replace what was lost. A file the process may not read is reported as such.
    /// </summary>
    internal static UserProgress Load(string path)
    {
        var store = Read(path);
        store.LandCrystalsInFlight();
        return store;
    }

    static UserProgress Read(string path)
    {
        string backup = AtomicFile.BackupPath(path);
        var main = SaveRead.From(path);
        if (main.Store != null) return main.Store;

        if (main.Problem == SaveProblem.IsFolder)
        {
            string reason = Path.GetFileName(path) + " is a folder, not a save file";
            GameLog.Write("Save file problem: " + reason);
            var fromBackup = SaveRead.From(backup).Store;
            if (fromBackup != null) GameLog.Write("Save file read from the backup");
            var blocked = fromBackup ?? new UserProgress();
            blocked.SavingBlocked = reason;
            blocked.SavingBlockedKey = SaveTrouble.SaveIsFolder;
            return blocked;
        }
        if (main.Problem == SaveProblem.Missing) return new UserProgress();

        GameLog.Write("Save file " + main.Describe() + ": " + main.Detail);
        bool mainKept = KeepAside(path);
        var previous = SaveRead.From(backup);
        if (previous.Store != null)
        {
            // The backup becomes the save at once, so a crash before the next save cannot leave only
            // the backup for a fresh game's second save to replace.
            if (mainKept) TryCopy(backup, path);
            GameLog.Write("Save file restored from the backup");
            Platform.Notices.Toast(Localization.Get("TOAST_SAVE_RESTORED"));
            if (!mainKept) (previous.Store.SavingBlocked, previous.Store.SavingBlockedKey) = ("the unreadable save file could not be kept aside", SaveTrouble.NotKeptAside);
            return previous.Store;
        }

        var fresh = new UserProgress();
        bool backupKept = previous.Problem == SaveProblem.Missing || KeepAside(backup);
        if (!mainKept || !backupKept) (fresh.SavingBlocked, fresh.SavingBlockedKey) = ("an unreadable save file could not be kept aside", SaveTrouble.NotKeptAside);
        else Platform.Notices.Toast(Localization.Get("TOAST_SAVE_KEPT_ASIDE"));
        return fresh;
    }

    /// <summary>Renames an unreadable file aside, untouched; false when it could not be moved.</summary>
    static bool KeepAside(string path)
    {
        try
        {
            string stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string aside = path + ".unreadable-" + stamp;
            for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + ".unreadable-" + stamp + "-" + n;
            File.Move(path, aside);
            GameLog.Write("Save file unreadable, kept as " + Path.GetFileName(aside));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Write("Save file unreadable and could not be kept aside: " + e.Message);
            return false;
        }
    }

    static void TryCopy(string from, string to)
    {
        if (AtomicFile.TryRead(from, MaxSaveFileBytes) is not { } bytes || !AtomicFile.TryWrite(to, bytes))
            GameLog.Write("Backup restored in memory only; it stays as " + Path.GetFileName(from));
    }

    enum SaveProblem { None, Missing, IsFolder, NoPermission, Unreadable }

    /// <summary>One attempt to read a save file: the store, or what kept it from being read.</summary>
    readonly record struct SaveRead(UserProgress? Store, SaveProblem Problem, string Detail)
    {
        public static SaveRead From(string path)
        {
            try
            {
                if (Directory.Exists(path)) return new(null, SaveProblem.IsFolder, "a folder");
                if (DataFile.Read(path, MaxSaveFileBytes) is not { } data) return new(null, SaveProblem.Missing, "");
                return SaveFileReader.TryRead(data, out var loaded)
                    ? new(loaded, SaveProblem.None, "")
                    : new(null, SaveProblem.Unreadable, "not a save of this game, or damaged");
            }
            catch (UnauthorizedAccessException e) { return new(null, SaveProblem.NoPermission, e.Message); }
            catch (IOException e) { return new(null, SaveProblem.Unreadable, e.Message); }
        }

        public string Describe() => Problem == SaveProblem.NoPermission ? "cannot be read (permission denied)" : "is unreadable";
    }
}
