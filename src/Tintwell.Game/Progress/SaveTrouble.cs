using Tintwell.Engine;

namespace Tintwell.Progress;

/// <summary>
/// Why progress cannot reach the disk, told to the player in their language; the log keeps the
/// system's own (English) message beside it.
/// </summary>
public static class SaveTrouble
{
    public const string SaveIsFolder = "SAVE_WHY_SAVE_IS_FOLDER";
    public const string NotKeptAside = "SAVE_WHY_NOT_KEPT_ASIDE";

    /// <summary>The text key that says <paramref name="problem"/> in words.</summary>
    public static string KeyOf(WriteProblem problem) => problem switch
    {
        WriteProblem.NotAFolder => "SAVE_WHY_NOT_A_FOLDER",
        WriteProblem.FolderMissing => "SAVE_WHY_FOLDER_MISSING",
        WriteProblem.NoPermission => "SAVE_WHY_NO_PERMISSION",
        WriteProblem.ReadOnly => "SAVE_WHY_READ_ONLY",
        WriteProblem.DiskFull => "SAVE_WHY_DISK_FULL",
        _ => "SAVE_WHY_OTHER",
    };

    /// <summary>The toast that progress was not saved, for the reason behind <paramref name="key"/>.</summary>
    public static string NotSaved(string key) => Localization.Format("TOAST_PROGRESS_NOT_SAVED", Localization.Get(key));

    /// <summary>The notice, for the rest of the run, that progress cannot be saved at all.</summary>
    public static string CannotBeSaved(string key) => Localization.Format("TOAST_PROGRESS_CANNOT_BE_SAVED", Localization.Get(key));
}
