/*
 * Runs UserProgress against a data folder whose files have been damaged or blocked on purpose.
 * Most tests open a DataFolderScope, write two save generations, spoil a file and then read
 * UserProgress.Instance, which loads from disk and so sets recovery going. The store, Platform,
 * Clock and Localization are static state, so overrides must be in place before Instance is read.
 * Outcomes are checked in the store, the files, the scope's log and the recorded toasts. The last
 * theory touches no files: it checks how an exception becomes a WriteProblem with its own text.
 */
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Progress;

/// <summary>
/// A save that cannot be read never costs the backup: the backup is restored and told to the
/// player, or, when it is unreadable too, both are kept aside untouched so saves of a fresh game
/// cannot replace them. A stray folder in place of the backup or a temporary file costs no save.
/// </summary>
public sealed class SaveRecoveryTests
{
    /// <summary>
    /// A fixed clock makes the names of the kept-aside files predictable: this moment gives the
    /// suffix ".unreadable-20250102-030405".
    /// </summary>
    static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    /// <summary>Two saves: the backup holds five drawn pictures, the main file six.</summary>
    static void SaveTwoGenerations(DataFolderScope scope)
    {
        var store = scope.Reload();
        store.DrawnPictures = 5;
        store.SaveToDisk();
        store.DrawnPictures = 6;
        // This save turns the file with 5 into the .bak and writes 6 as the main file, so a loaded
        // count tells which of the two was read.
        store.SaveToDisk();
        // Drops the store held in memory; otherwise the next read of Instance would return it and
        // never look at the files the test spoils.
        UserProgress.ResetInstance();
    }

    /// <summary>
    /// FileMode.Open throws on a missing file, so a wrong path fails the test instead of creating a
    /// file. The length must be below the current size, because SetLength would lengthen a shorter
    /// file.
    /// </summary>
    static void Truncate(string path, int length)
    {
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(length);
    }

    [Fact]
    public void Unreadable_save_restores_the_backup_and_later_saves_keep_it()
    {
        using var scope = new DataFolderScope();
        var notices = Platform.UseRecordingServices();
        Clock.Override = Now;
        SaveTwoGenerations(scope);
        Truncate(scope.SavePath, 100);
        // Read before Instance, because loading moves the damaged file to another name.
        byte[] damaged = File.ReadAllBytes(scope.SavePath);

        var store = UserProgress.Instance;

        Assert.Equal(5, store.DrawnPictures);
        Assert.Equal([UserProgress.RestoredNotice], notices.Toasts);
        Assert.Contains("Save file restored from the backup", scope.Log);
        Assert.Equal(damaged, File.ReadAllBytes(scope.SavePath + ".unreadable-20250102-030405"));

        // Killed before the first save: the restored store is already the main save.
        Assert.Equal(5, scope.Reload().DrawnPictures);

        store = UserProgress.Instance;
        store.Money = 1;
        // Only Money changes, so each save still holds 5 pictures. The first save pushes the
        // current main file into .bak; had the damaged file stayed in the main place, it would now
        // replace the good backup.
        store.SaveToDisk();
        store.SaveToDisk();
        Assert.Equal(5, UserProgress.Load(scope.SavePath + ".bak").DrawnPictures);
    }

    [Fact]
    public void Unreadable_save_and_backup_are_both_kept_aside_from_a_fresh_game()
    {
        using var scope = new DataFolderScope();
        var notices = Platform.UseRecordingServices();
        Clock.Override = Now;
        SaveTwoGenerations(scope);
        Truncate(scope.SavePath, 100);
        Truncate(scope.SavePath + ".bak", 60);
        // Both files are captured before loading, so the kept copies can be compared byte for
        // byte.
        byte[] main = File.ReadAllBytes(scope.SavePath), backup = File.ReadAllBytes(scope.SavePath + ".bak");

        var store = UserProgress.Instance;
        Assert.Equal(0, store.DrawnPictures);
        Assert.Single(notices.Toasts);
        // A save replaces the main file and a second one replaces the backup as well, so three are
        // enough to overwrite anything left under either name.
        for (int i = 0; i < 3; i++) store.SaveToDisk();

        Assert.Equal(main, File.ReadAllBytes(scope.SavePath + ".unreadable-20250102-030405"));
        Assert.Equal(backup, File.ReadAllBytes(scope.SavePath + ".bak.unreadable-20250102-030405"));
    }

    [Fact]
    public void Save_file_that_is_a_folder_is_reported_at_start_and_never_written_over()
    {
        using var scope = new DataFolderScope();
        var notices = Platform.UseRecordingServices();
        SaveTwoGenerations(scope);
        File.Delete(scope.SavePath);
        Directory.CreateDirectory(scope.SavePath);
        // Content makes the folder non-empty, so a plain Directory.Delete on it would fail, and a
        // forced replacement would show as the loss of this file.
        File.WriteAllText(Path.Combine(scope.SavePath, "inside"), "x");

        var store = UserProgress.Instance;
        store.SaveToDisk();
        store.SaveToDisk();

        // The main file with 6 was deleted, so 5 can only come from the backup.
        Assert.Equal(5, store.DrawnPictures);
        Assert.Contains("Save file problem: tintwell.gd is a folder, not a save file", scope.Log);
        Assert.NotNull(store.SavingBlocked);
        Assert.True(store.LastSaveFailed);
        // Two saves were tried but a single toast is expected: the same trouble is not repeated to
        // the player.
        Assert.Equal(["Progress not saved: a folder stands where the save file goes"], notices.Toasts);
        Assert.True(File.Exists(Path.Combine(scope.SavePath, "inside")));
        Assert.Equal(5, UserProgress.Load(scope.SavePath + ".bak").DrawnPictures);
    }

    [Fact]
    public void Save_the_process_may_not_read_is_reported_as_such()
    {
        if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess) return; // the superuser reads a file of mode 000
        using var scope = new DataFolderScope();
        SaveTwoGenerations(scope);
        // The content stays intact with its 6 pictures, yet 5 is expected below: a file that may
        // not be read falls back to the backup just as a damaged one does.
        File.SetUnixFileMode(scope.SavePath, UnixFileMode.None);

        Assert.Equal(5, UserProgress.Instance.DrawnPictures);
        Assert.Contains(scope.Log, l => l.StartsWith("Save file cannot be read (permission denied)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("tintwell.gd.bak")]
    [InlineData("tintwell.gd.tmp")]
    public void Stray_folder_beside_the_save_does_not_stop_saving(string stray)
    {
        using var scope = new DataFolderScope();
        var notices = Platform.UseRecordingServices();
        SaveTwoGenerations(scope);
        // A file and a folder cannot share a name, so a file already there, such as the .bak left
        // by the second save, must go first.
        if (File.Exists(Path.Combine(scope.Folder, stray))) File.Delete(Path.Combine(scope.Folder, stray));
        Directory.CreateDirectory(Path.Combine(scope.Folder, stray));

        // The log may already hold lines from the set-up saves, so the check at the end counts the
        // growth, two for two saves.
        int savedBefore = scope.Log.Count(l => l == "Game Saved!");
        var store = UserProgress.Instance;
        store.DrawnPictures = 7;
        store.SaveToDisk();
        store.DrawnPictures = 8;
        store.SaveToDisk();

        Assert.Equal(8, scope.Reload().DrawnPictures);
        Assert.Empty(notices.Toasts);
        Assert.Equal(savedBefore + 2, scope.Log.Count(l => l == "Game Saved!"));
    }

    // A file where the data folder's path goes on: the system's message is English whatever the
    // player's language, so the toast says the reason in words of its own.
    [Theory]
    [InlineData("en", "Progress not saved: ")]
    [InlineData("de", "Fortschritt nicht gespeichert: ")]
    [InlineData("ja", "進行状況を保存できませんでした：")]
    public void First_failed_save_of_each_kind_is_told_to_the_player_once_in_their_language(string language, string prefix)
    {
        using var scope = new DataFolderScope();
        var notices = Platform.UseRecordingServices();
        Localization.Language = language;
        string blocker = Path.Combine(scope.Folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        // The path runs through a plain file, so the data folder can neither exist nor be created,
        // and each save fails for the same reason.
        Platform.PersistentDataPath = Path.Combine(blocker, "data");
        var store = UserProgress.Instance;

        store.SaveToDisk();
        store.SaveToDisk();
        string toast = Assert.Single(notices.Toasts);
        Assert.StartsWith(prefix, toast, StringComparison.Ordinal);
        // Systems differ in the error they give for a path through a file, so either reason is
        // accepted, but the text after the prefix must be exactly one of them.
        string[] words = [Localization.Get("SAVE_WHY_NOT_A_FOLDER"), Localization.Get("SAVE_WHY_FOLDER_MISSING")];
        Assert.Contains(toast[prefix.Length..], words);
        Assert.Contains(scope.Log, l => l.StartsWith("Game not saved: ", StringComparison.Ordinal));
        Assert.True(store.LastSaveFailed);

        // The same store then saves to a working folder, which shows that the path is looked up at
        // save time and that success clears LastSaveFailed.
        Platform.PersistentDataPath = scope.Folder;
        store.SaveToDisk();
        Assert.False(store.LastSaveFailed);
    }

    /// <summary>
    /// The number given to IOException becomes its HResult. Small values are Unix error numbers;
    /// those starting 0x8007 are Windows codes with the system error in the low 16 bits, so
    /// 0x80070070 carries 0x70, or 112, for a full disk. They exceed int.MaxValue, hence the
    /// unchecked casts. The two typed exceptions carry no number here and must be told by type, and
    /// whatever is not recognised becomes Other.
    /// </summary>
    public static TheoryData<Exception, WriteProblem> Failures => new()
    {
        { new UnauthorizedAccessException("Access to the path is denied."), WriteProblem.NoPermission },
        { new DirectoryNotFoundException("Could not find a part of the path."), WriteProblem.FolderMissing },
        { new IOException("No space left on device", 28), WriteProblem.DiskFull },
        { new IOException("Read-only file system", 30), WriteProblem.ReadOnly },
        { new IOException("Not a directory", 20), WriteProblem.NotAFolder },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), WriteProblem.DiskFull },
        { new IOException("The media is write protected.", unchecked((int)0x80070013)), WriteProblem.ReadOnly },
        { new IOException("Input/output error", 5), WriteProblem.Other },
        { new InvalidDataException("?"), WriteProblem.Other },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_write_is_told_by_its_kind_not_by_the_systems_message(Exception e, WriteProblem expected)
    {
        Assert.Equal(expected, AtomicFile.ProblemOf(e));
        Assert.NotEqual(SaveTrouble.KeyOf(expected), Localization.Get(SaveTrouble.KeyOf(expected))); // every kind has its text
    }
}
