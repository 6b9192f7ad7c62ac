using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// Writes time-lapses on a background thread of low priority, one at a time, so the game keeps its
/// frame rate: the GIF goes to the temporary folder and is then saved into the player's pictures
/// folder. <see cref="Progress"/> feeds the host's progress bar; the outcome comes back as a toast,
/// posted on the main thread by <see cref="Update"/>.
/// </summary>
public sealed class TimelapseExporter : ITimelapseExporter
{
    readonly IGifEncoder _gif;
    readonly IPictureFolder _pictures;
    readonly BackgroundExport _worker = new("time-lapse", "TOAST_TIMELAPSE_NOT_SAVED");
    volatile float _progress;

    /// <param name="gif">the host's encoder</param>
    /// <param name="pictures">where a finished time-lapse is saved</param>
    public TimelapseExporter(IGifEncoder gif, IPictureFolder pictures)
    {
        _gif = gif;
        _pictures = pictures;
    }

    public bool Busy => _worker.Busy;

    /// <inheritdoc cref="BackgroundExport.Pending"/>
    public bool Pending => _worker.Pending;

    /// <summary>0..1 while a time-lapse is being written, otherwise null.</summary>
    public float? Progress => Busy ? _progress : null;

    public bool Export(PictureDef picture, TimelapseSetup setup)
    {
        if (Busy) return false;
        _progress = 0f;
        // Read on the main thread: the clock and the folders are the game's.
        var startedAt = Clock.Now;
        string temp = Path.Combine(Platform.TemporaryCachePath, PrivateTemporaryFolder.UniqueName("timelapse", ".gif"));
        bool started = _worker.Start(() =>
        {
            var file = picture.LoadPictureFile();
            Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
            TimelapseFile.Write(file, setup, _gif, temp, p => _progress = p);
            string saved = _pictures.Save(temp, startedAt, picture.Name);
            // The name and its folder on lines of their own: a whole path is one word too long for a toast's line.
            return ("TOAST_TIMELAPSE_SAVED", [Path.GetFileName(saved), Path.GetDirectoryName(saved)]);
        }, () => AtomicFile.TryDelete(temp));
        if (started) GameLog.Write("timelapse: " + picture.Name);
        return started;
    }

    /// <summary>The log line of a saved time-lapse.</summary>
    public static string SavedMessage(string path) =>
        Localization.FormatEnglish("TOAST_TIMELAPSE_SAVED", Path.GetFileName(path), Path.GetDirectoryName(path));

    /// <inheritdoc cref="BackgroundExport.Update"/>
    public void Update() => _worker.Update();

    /// <inheritdoc cref="BackgroundExport.WaitIdle"/>
    public bool WaitIdle(TimeSpan timeout) => _worker.WaitIdle(timeout);
}
