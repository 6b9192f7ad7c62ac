/*
 * Drives the import of a player's own pictures through a running headless game: files go in
 * through Session.Import, frames are stepped until the importer is idle, and then the message, the
 * data folder and the home screen are checked. ImportAndWait and WaitForImports carry that wait
 * for the tests. Snapshot turns the data folder into text, so a refused import can be shown to
 * have changed nothing. The last test skips the game and calls OwnPictures directly on a temporary
 * folder.
 */
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Home;
using Tintwell.Import;
using Tintwell.Progress;
using Tintwell.Tests;
using static Tintwell.Game.Tests.Rewards.SellScreenDriver;

namespace Tintwell.Game.Tests.Import;

public class OwnPicturesTests
{
    /// <summary>
    /// The folder inside the game's data folder where own pictures are kept; some tests fill it by
    /// hand before a restart.
    /// </summary>
    static string MyPictures(GameFixture game) => Path.Combine(game.DataDir, OwnPictures.FolderName);

    /// <summary>
    /// Looked up on each call, not kept, so after a restart it gives the current session's
    /// importer.
    /// </summary>
    static PictureImport Importer(GameFixture game) => game.Session.Nodes.Import;

    /// <summary>
    /// Imports through the session as a dropped file is, stepping frames at about the window's pace
    /// (headless frames take no time, the worker thread does) until the result is handed over.
    /// </summary>
    static int ImportAndWait(GameFixture game, string path)
    {
        game.Session.Import(path);
        return WaitForImports(game);
    }

    /// <summary>
    /// Steps frames while the importer is busy and returns how many were stepped; 0 if it was idle
    /// already.
    /// </summary>
    static int WaitForImports(GameFixture game)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (Importer(game).Busy)
        {
            // The limit is in real time, since the number of frames says nothing about how long
            // the worker has run.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the import did not finish");
            game.Step();
            frames++;
            Thread.Sleep(4);
        }
        return frames;
    }

    /// <summary>
    /// Follows one picture through its whole life: import, icon, drawing, sell screen and restart.
    /// The steps build on each other, so their order matters.
    /// </summary>
    [Fact]
    public void An_imported_picture_is_drawn_from_its_icon_sold_under_its_own_keys_and_kept_across_a_restart()
    {
        using var game = new GameFixture(hintsFollowed: true);
        using var source = new TempFolder();
        // The capitals and the space show how the name is made: "Holiday Shapes.png" becomes
        // "holiday_shapes", while the info file keeps the name as it was.
        string png = source.File("Holiday Shapes.png");
        File.WriteAllBytes(png, ImageFixtures.Shapes());
        game.Step(5);
        // Taken before the import and compared after the drawing is finished, to show that an own
        // picture does not raise the player's count of drawn pictures.
        int drawnBefore = UserProgress.Instance.DrawnPictures;

        ImportAndWait(game, png);

        Assert.Equal("Added \"holiday_shapes\" to My pictures", Importer(game).LastMessage);
        var def = Assert.Single(OwnPictures.Instance.Pictures);
        Assert.True(File.Exists(Path.Combine(MyPictures(game), "holiday_shapes.bytes")));
        Assert.Equal(("Holiday Shapes.png", true), (OwnPictures.ReadInfo(OwnPictures.Instance.InfoPath(def)).Source, OwnPictures.ReadInfo(OwnPictures.Instance.InfoPath(def)).Time.HasValue));
        // A leftover .tmp file would mean that a write was not carried through to its final name.
        Assert.Empty(Directory.GetFiles(MyPictures(game), "*.tmp"));

        // From the home screen, through the event system, as a player's tap: the list was scrolled to the new picture.
        GameController.Instance!.OpenHome(false);
        game.Step(3);
        var home = HUD.Instance!.home;
        Assert.Same(home.ownPack, home.packPlaceholders[^1]);
        Assert.Equal(OwnPictures.PackTitle, home.ownPack!.title!.text);
        Assert.Same(home.ownPack.levels, home.addPictureCard!.Node.Parent);
        // Cells count from 0: the single picture takes cell 0, so the add card comes next, in cell
        // 1.
        Assert.Equal(PackPlaceholder.CellPosition(1), home.addPictureCard.anchoredPosition);
        // Only an icon that has a placeholder is accepted, and Single fails if two icons show the
        // same picture.
        var icon = home.iconsPool._levelIcons.Single(i => i._def == def && i.placeholer != null);
        Assert.Equal("1", icon.number!.text);
        Tap(game, icon.frame!.Node);
        Assert.Same(def, GameController.Instance.picture.PicDef);

        game.StepUntil(() => GameController.Instance.picture.Completed, 60 * 60 * 10);
        // Waits until the button has fully faded in (alpha 1) before tapping it.
        game.StepUntil(() => Sell.Node.ActiveInHierarchy && Sell.NoThanks!.color.a >= 1f);
        Tap(game, Sell.NoThanks!.Node);
        game.Step(3);

        Assert.Equal(1, def.DrawnCount);
        // The key carries the folder as a prefix and the bare key stays 0, so a catalogue picture
        // of the same name would not be marked as sold.
        Assert.Equal(1, UserProgress.Instance.getIntForKey("my_pictures/holiday_shapes_sold2"));
        Assert.Equal(0, UserProgress.Instance.getIntForKey("holiday_shapes_sold2"));
        Assert.Equal(drawnBefore, UserProgress.Instance.DrawnPictures);
        Levels.Instance.getPicturesCount(out int catalogueDone);
        Assert.Equal(0, catalogueDone);
        Assert.True(File.Exists(def.ThumbnailPath));

        game.Restart();
        var again = Assert.Single(OwnPictures.Instance.Pictures);
        Assert.Equal(("holiday_shapes", 1), (again.Name, again.DrawnCount));
        // def was read before the restart and again after it; equal bytes show that the picture
        // came through unchanged.
        Assert.Equal(def.LoadPictureFile().ToBinary(), again.LoadPictureFile().ToBinary());
    }

    /// <summary>
    /// Two folders are needed to hold two files called cat.png. The second import is asked for
    /// while the first is still pending, so this also covers waiting imports.
    /// </summary>
    [Fact]
    public void Two_files_of_the_same_name_become_two_pictures_and_the_progress_panel_shows_meanwhile()
    {
        using var game = new GameFixture();
        using var a = new TempFolder();
        using var b = new TempFolder();
        File.WriteAllBytes(a.File("cat.png"), ImageFixtures.Shapes());
        File.WriteAllBytes(b.File("cat.png"), ImageFixtures.Shapes());
        game.Step(2);

        game.Session.Import(a.File("cat.png"));
        game.Session.Import(b.File("cat.png"));
        // No frame is stepped between the calls and this check, so the panel must show as soon as
        // an import is asked for.
        Assert.True(Importer(game).panel!.ActiveSelf);
        int frames = WaitForImports(game);

        Assert.Equal(["cat", "cat_2"], OwnPictures.Instance.Pictures.Select(p => p.Name));
        Assert.False(Importer(game).panel!.ActiveSelf);
        // Frames are counted only while the importer is busy, so several of them show that the
        // work did not hold up the game loop.
        Assert.True(frames > 2, $"the frames went on while the pictures were made ({frames} frames)");
    }

    /// <summary>
    /// Uses the same kinds and reasons as PictureImporterTests, here through the whole session: the
    /// player must see the same reason, and the data folder must stay as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(PictureImporterTests.BadFiles), MemberType = typeof(PictureImporterTests))]
    public void A_bad_file_is_told_with_its_reason_and_leaves_the_data_folder_unchanged(string kind, string reason)
    {
        using var game = new GameFixture();
        using var source = new TempFolder();
        string path = PictureImporterTests.WriteBad(source, kind);
        game.Step(5);
        // Drawing stands still meanwhile: a slow import (beside other tests) would otherwise outlast the drawing's autosave.
        game.Session.Scene.Time.TimeScale = 0f;
        // Taken after time is stopped, so nothing but the import can make the two snapshots
        // differ.
        var before = Snapshot(game.DataDir);

        ImportAndWait(game, path);

        Assert.Equal(reason, Importer(game).LastMessage);
        Assert.Equal(before, Snapshot(game.DataDir));
        Assert.Empty(OwnPictures.Instance.Pictures);
    }

    /// <summary>Where the system has a file dialog the "+" card says so and a tap opens it; where not, it asks for a dropped file.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_plus_card_opens_the_file_dialog_where_there_is_one(bool dialog)
    {
        var recorder = Platform.UseRecordingServices();
        recorder.CanPick = dialog;
        using var game = new GameFixture(hintsFollowed: true);
        using var source = new TempFolder();
        string png = source.File("first.png");
        File.WriteAllBytes(png, ImageFixtures.Shapes());
        game.Step(5);
        ImportAndWait(game, png);
        GameController.Instance!.OpenHome(false);
        game.Step(3);

        var card = HUD.Instance!.home.addPictureCard!.Node;
        Assert.Equal(Localization.Get(dialog ? AddPictureCard.PickHintKey : "IMPORT_DROP_HINT"), card.GetComponent<AddPictureCard>()!.hint!.text);
        Tap(game, card);
        // Without a dialog the list must stay empty: the tap may not try to open one.
        Assert.Equal(dialog ? [AddPictureCard.DialogTitle] : [], recorder.FileDialogs);
        recorder.CanPick = false;
    }

    /// <summary>
    /// Puts two files more than the limit straight into the folder, past the importer, so the limit
    /// on imports must not hide pictures that are already there.
    /// </summary>
    [Fact]
    public void A_folder_holding_more_than_an_import_may_add_shows_them_all_and_names_the_ones_beyond_in_the_log()
    {
        using var game = new GameFixture();
        Directory.CreateDirectory(MyPictures(game));
        var bytes = GameFixture.Picture(2, 6f).ToBinary();
        // The padded numbers make name order the same as number order: p002 sorts before p010,
        // where p2 would sort after p10.
        for (int i = 0; i < ImportLimits.MaxPictures + 2; i++) File.WriteAllBytes(Path.Combine(MyPictures(game), $"p{i:000}.bytes"), bytes);
        // The files were written behind the running game's back; the restart makes it read the
        // folder again.
        game.Restart();
        game.Step(2);
        Assert.Equal(ImportLimits.MaxPictures + 2, OwnPictures.Instance.Pictures.Count);
        Assert.True(OwnPictures.Instance.IsFull);
        string line = Assert.Single(game.Log, l => l.StartsWith("Own pictures: ", StringComparison.Ordinal));
        var beyond = OwnPictures.Instance.Pictures.Skip(ImportLimits.MaxPictures).Select(p => p.Name).ToList();
        Assert.EndsWith(string.Join(", ", beyond), line);
        // The comma matches how names are joined in the line, so this fails if the list starts one
        // picture too early, with the last one inside the limit.
        Assert.DoesNotContain(OwnPictures.Instance.Pictures[ImportLimits.MaxPictures - 1].Name + ",", line);
    }

    [Fact]
    public void The_two_hundred_and_first_picture_is_refused_with_a_message()
    {
        using var game = new GameFixture();
        Directory.CreateDirectory(MyPictures(game));
        var bytes = GameFixture.Picture(2, 6f).ToBinary();
        // Exactly the limit, so the next import is the first that must be refused.
        for (int i = 0; i < ImportLimits.MaxPictures; i++) File.WriteAllBytes(Path.Combine(MyPictures(game), $"p{i:000}.bytes"), bytes);
        game.Restart();
        using var source = new TempFolder();
        File.WriteAllBytes(source.File("one-more.png"), ImageFixtures.Shapes());
        game.Step(5);
        var before = Snapshot(game.DataDir);

        ImportAndWait(game, source.File("one-more.png"));

        Assert.Equal(ImportLimits.TooMany, Importer(game).LastMessage);
        Assert.Equal(ImportLimits.MaxPictures, OwnPictures.Instance.Pictures.Count);
        Assert.Equal(before, Snapshot(game.DataDir));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_no_file_behind()
    {
        // No game runs here: the store is built on an empty folder, so whatever file is found
        // afterwards came from Add.
        using var folder = new TempFolder();
        var pictures = new OwnPictures(folder.Path, UserProgress.Instance, Levels.Instance);
        // A folder where the picture file must land makes the second write fail after the first landed.
        Directory.CreateDirectory(folder.File("shapes.bytes"));

        // "shapes.png" gives the name "shapes", so the picture has to land on shapes.bytes, which
        // is taken by the folder made above.
        var failed = Assert.Throws<ImportFailed>(() => pictures.Add(GameFixture.Picture(3, 6f), "shapes.png", DateTime.UtcNow));

        Assert.StartsWith("Could not save the picture", failed.Message);
        // GetFiles does not list folders, so the blocking shapes.bytes is not counted; a file
        // written before the failure must have been removed.
        Assert.Empty(Directory.GetFiles(folder.Path));
        Assert.Empty(pictures.Pictures);
    }

    /// <summary>Every file of the data folder but the log, with its bytes, as one comparable text.</summary>
    static string Snapshot(string dir) => string.Join("\n", Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
        .Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(dir, f) + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
}
