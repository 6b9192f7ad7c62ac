/*
 * Runs time-lapse exports in-process, from the starting call to the posted toast, with real GIF
 * encoding into a temporary folder. Each test calls Export, blocks in WaitIdle until the
 * background work ends, then calls Update, because the toast appears only on that call. xUnit
 * builds the class anew for each test, so the folder and the recorded notices start fresh, while
 * the platform services they hook into are static and shared by the process.
 */
using Tintwell.Content;
using Tintwell.Desktop.Services;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Desktop.Tests.Timelapse;

/// <summary>The game's time-lapse writer with the desktop's encoder and Pictures folder; its toasts go to the platform's notices.</summary>
[Collection("in-process game")]
public sealed class TimelapseExporterTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-timelapse-").FullName;
    readonly RecordingServices _notices = Platform.UseRecordingServices();

    public void Dispose()
    {
        Platform.UseRecordingServices();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_exporter_works_off_the_main_thread_and_names_the_shared_file_in_a_toast_for_catalogue_and_own_pictures()
    {
        var share = new PictureShare(Path.Combine(_dir, "Pictures"));
        var exporter = new TimelapseExporter(new ImageSharpGif(), share);
        int mainThread = Environment.CurrentManagedThreadId;
        var setup = TimelapseSetup.FirstLevel.WithShifts(0.5f, 0f);
        var bear = Levels.Instance.GetPictureDefByName("bear")!;

        Assert.True(exporter.Export(bear, setup));
        Assert.True(exporter.Busy);
        Assert.NotNull(exporter.Progress);
        Assert.False(exporter.Export(bear, setup)); // one at a time
        Assert.True(exporter.WaitIdle(TimeSpan.FromMinutes(1)));
        Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
        Assert.Null(exporter.Progress);
        Assert.Empty(_notices.Toasts); // toasts are posted on the main thread only
        // Until then the window must not rest: nothing would wake it to post the toast.
        Assert.True(exporter.Pending);

        // Update posts the waiting toast on the calling thread, and only then does Pending drop.
        exporter.Update();
        Assert.False(exporter.Pending);
        // Exactly one file also shows that the second Export, which returned false, wrote nothing.
        string saved = Assert.Single(Directory.GetFiles(share.Folder));
        Assert.EndsWith(".gif", saved);
        Assert.Equal($"Time-lapse saved as {Path.GetFileName(saved)}\nin {share.Folder}", Assert.Single(_notices.Toasts));
        Assert.StartsWith("tintwell-bear-", Path.GetFileName(saved));
        Assert.Equal(TimelapseFrames.Count, TimelapseGifTests.Identify(saved).Count);

        // An own picture is read from its file, and its time-lapse lands beside the first.
        string ownFile = Path.Combine(_dir, "mine.bytes");
        // The bear's triangles are written out under another name, so this export has valid data
        // that it can reach only through the file path.
        PictureFile.ParseBinaryResource("artworks/bear").WriteToBinary(ownFile);
        var own = new PictureDef("mine", -1, "", "my_pictures/", _dir, ownFile) { Store = UserProgress.Instance };
        Assert.True(exporter.Export(own, setup));
        Assert.True(exporter.WaitIdle(TimeSpan.FromMinutes(1)));
        exporter.Update();
        // Two files: the bear's from before and this one, so the second export neither replaced
        // nor removed the first.
        Assert.Equal(2, Directory.GetFiles(share.Folder).Length);
        Assert.Single(Directory.GetFiles(share.Folder, "tintwell-mine-*.gif"));
    }

    [Fact]
    public void A_picture_that_cannot_be_read_gives_a_toast_with_the_reason()
    {
        var share = new PictureShare(Path.Combine(_dir, "Pictures"));
        var exporter = new TimelapseExporter(new ImageSharpGif(), share);
        // Export still returns true here: an unreadable picture is found out in the background and
        // reported only through the toast.
        Assert.True(exporter.Export(new PictureDef("no-such-picture") { Store = UserProgress.Instance }, TimelapseSetup.FirstLevel));
        Assert.True(exporter.WaitIdle(TimeSpan.FromMinutes(1)));
        exporter.Update();
        Assert.StartsWith("Could not save the time-lapse: ", Assert.Single(_notices.Toasts));
        // The folder may be missing or empty, as long as no file is left in it.
        Assert.False(Directory.Exists(share.Folder) && Directory.GetFiles(share.Folder).Length > 0);
        Assert.False(exporter.Busy);
    }
}
