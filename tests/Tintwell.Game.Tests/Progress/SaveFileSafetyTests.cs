/*
 * Feeds damaged files to the store's loader and makes saves fail, then checks what remains on
 * disk, in memory and in the log. WriteUnreadable produces each damaged file, either by cutting up
 * the bytes of ValidSave, by serialising the wrong thing through ReferencePeer, or by hand-writing
 * records with Crafted. The loading theory also limits how much memory a bad file may cost. The
 * save tests break the stream or the folder and expect no exception and a single log line however
 * often the save is repeated.
 */
using System.Text;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Progress;

/// <summary>
/// A save file that cannot be read gives a new empty store but is kept aside, cheaply, and a save
/// that fails part-way leaves the previous save readable.
/// </summary>
public sealed class SaveFileSafetyTests
{
    /// <summary>
    /// The name of the file kept aside contains the time, so the clock is fixed to make that name
    /// predictable.
    /// </summary>
    static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    public static TheoryData<string> UnreadableFiles => new()
    {
        "random bytes",
        "empty file",
        "cut before the end record",
        "cut in half",
        "root of another type",
        "map with another comparer",
        "huge member count",
        "huge array length",
        "huge string length",
        "larger than any save",
    };

    static void WriteUnreadable(string name, string path)
    {
        switch (name)
        {
            case "random bytes":
                var noise = new byte[4096];
                // The fixed seed gives the same noise on every run.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "cut before the end record":
                // Only the last byte is missing, so all the entries are present and the loader
                // must still refuse the file.
                File.WriteAllBytes(path, ValidSave()[..^1]);
                break;
            case "cut in half":
                byte[] valid = ValidSave();
                File.WriteAllBytes(path, valid[..(valid.Length / 2)]);
                break;
            case "root of another type":
                // The stream is well formed and complete; only its root is a dictionary instead of
                // the store.
                File.WriteAllBytes(path, ReferencePeer.Write(new Dictionary<string, int> { ["money"] = 1 }));
                break;
            case "map with another comparer":
                // The class is right, but the map carries a case-insensitive comparer instead of
                // the default one, and that alone must make the file unreadable.
                var peer = new Peer.UserProgress { IntKeys = new(StringComparer.OrdinalIgnoreCase) { ["games_n"] = 1 } };
                File.WriteAllBytes(path, ReferencePeer.Write(peer));
                break;
            case "huge member count":
                File.WriteAllBytes(path, Crafted(w =>
                {
                    w.Write((byte)12); w.Write(2); w.Write("Tintwell.Game");
                    // The record claims int.MaxValue members, names one and then ends, so a loader
                    // that reserved room from the count would fail the allocation limit.
                    w.Write((byte)5); w.Write(1); w.Write("UserProgress"); w.Write(int.MaxValue); w.Write("IntKeys");
                }));
                break;
            case "huge array length":
                File.WriteAllBytes(path, Crafted(w =>
                {
                    // The array claims int.MaxValue elements, yet the stream stops a few bytes
                    // later.
                    w.Write((byte)7); w.Write(1); w.Write((byte)0); w.Write(1); w.Write(int.MaxValue);
                    w.Write((byte)3); w.Write("System.Object"); w.Write((byte)10);
                }));
                break;
            case "huge string length":
                // The length prefix takes five bytes and promises int.MaxValue bytes of text, but
                // a single one follows.
                File.WriteAllBytes(path, Crafted(w => { w.Write((byte)6); w.Write(1); w.Write7BitEncodedInt(int.MaxValue); w.Write((byte)'a'); }));
                break;
            case "larger than any save":
                using (var file = File.Create(path))
                {
                    file.Write(ValidSave());
                    // The file begins with a valid save and is stretched to one byte over the
                    // limit. The using block closes it before the test reads it.
                    file.SetLength(UserProgress.MaxSaveFileBytes + 1);
                }
                break;
            default:
                throw new ArgumentException(name);
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_gives_an_empty_store_and_is_kept_aside(string name)
    {
        using var scope = new DataFolderScope();
        // The clock must be set before the store is first used, because that load names the file
        // kept aside.
        Clock.Override = Now;
        WriteUnreadable(name, scope.SavePath);
        byte[] original = File.ReadAllBytes(scope.SavePath);

        // The original bytes were read above, outside the measured span. The counter covers this
        // thread only, so work on other threads does not disturb the 1 MiB limit.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var store = UserProgress.Instance;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(store.IntKeys);
        Assert.Empty(store.LongKeys);
        Assert.Empty(store.StringKeys);
        Assert.Empty(store.DoubleKeys);
        Assert.Equal(DateTime.MinValue, store.LastClosedTime);
        Assert.True(allocated < 1024 * 1024, $"loading allocated {allocated} bytes");
        string aside = scope.SavePath + ".unreadable-20250102-030405";
        Assert.Equal(original, File.ReadAllBytes(aside));

        // The empty store must be usable afterwards: a new save succeeds and leaves the copy kept
        // aside untouched.
        store.Crystals = 9;
        store.SaveToDisk();

        Assert.Equal(9, scope.Reload().Crystals);
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Save_cut_short_leaves_the_previous_save_and_reports_once()
    {
        using var scope = new DataFolderScope();
        var store = UserProgress.Instance;
        store.DrawnPictures = 1;
        store.SaveToDisk();
        // The length of a complete save is measured first, so that half of it falls inside the
        // next one.
        int fullLength = (int)new FileInfo(scope.SavePath).Length;

        store.DrawnPictures = 2;
        store.SaveStreamFilter = s => new FailingStream(s, fullLength / 2);
        store.SaveToDisk();
        store.SaveToDisk();

        // Two saves failed but only one is reported, and the single "Game Saved!" belongs to the
        // first save.
        Assert.Single(scope.Log, l => l.StartsWith("Game not saved", StringComparison.Ordinal));
        Assert.Single(scope.Log, "Game Saved!");
        Assert.Empty(Directory.GetFiles(scope.Folder, "*.tmp"));
        // Reload drops the value 2 held in memory, so the 1 can only come from the file.
        Assert.Equal(1, scope.Reload().DrawnPictures);

        // The variable still refers to the store from before the reload, which holds 2, so saving
        // it again writes 2.
        store.SaveStreamFilter = null;
        store.SaveToDisk();

        Assert.Equal(["Game Saved!", "Game Saved!"], scope.Log.Where(l => l.StartsWith("Game Saved", StringComparison.Ordinal)));
        Assert.Equal(2, scope.Reload().DrawnPictures);
        // The successful save keeps the one it replaced as the .bak file, hence 1 there and 2 in
        // the main file.
        Assert.Equal(1, UserProgress.Load(scope.SavePath + ".bak").DrawnPictures);
    }

    [Fact]
    public void Save_into_a_folder_that_cannot_exist_is_swallowed()
    {
        using var scope = new DataFolderScope();
        string blocker = Path.Combine(scope.Folder, "not-a-folder");
        // An ordinary file stands where a parent folder would be needed, so the data folder cannot
        // be created whatever the permissions.
        File.WriteAllText(blocker, "");
        Platform.PersistentDataPath = Path.Combine(blocker, "data");
        var store = UserProgress.Instance;
        store.Money = 5;

        store.SaveToDisk();
        store.SaveToDisk();

        Assert.Single(scope.Log, l => l.StartsWith("Game not saved", StringComparison.Ordinal));
        // The failed saves must not cost the player the progress held in memory.
        Assert.Equal(5, store.Money);
    }

    /// <summary>
    /// Builds its own store and writes to memory, so the shared instance is not loaded before the
    /// test is ready to measure it.
    /// </summary>
    static byte[] ValidSave()
    {
        var store = new UserProgress();
        for (int i = 0; i < 50; i++) store.setIntForKey("pic" + i + "_sold2", i);
        store.setDoubleForKey("money", 12.5);
        using var stream = new MemoryStream();
        SaveFileWriter.Write(store, stream);
        return stream.ToArray();
    }

    /// <summary>A stream header followed by the given records.</summary>
    static byte[] Crafted(Action<BinaryWriter> records)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8);
        // The first 1 is the id of the root object, which is why each crafted class, array or
        // string record gives itself the id 1.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        records(w);
        w.Flush();
        return stream.ToArray();
    }
}
