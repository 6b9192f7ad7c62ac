using System.Collections.Concurrent;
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
    // Keys and values: the texts are made on the main thread, the toast in the player's language, the log line in English.
    readonly ConcurrentQueue<(string Key, object?[] Args)> _outcomes = new();
    volatile bool _busy;
    volatile float _progress;
    Thread? _worker;

    /// <param name="gif">the host's encoder</param>
    /// <param name="pictures">where a finished time-lapse is saved</param>
    public TimelapseExporter(IGifEncoder gif, IPictureFolder pictures)
    {
        _gif = gif;
        _pictures = pictures;
    }

    public bool Busy => _busy;

    /// <summary>A time-lapse is being written or its toast is not yet posted, as <see cref="PosterExporter.Pending"/>.</summary>
    public bool Pending => _busy || !_outcomes.IsEmpty;

    /// <summary>0..1 while a time-lapse is being written, otherwise null.</summary>
    public float? Progress => _busy ? _progress : null;

    public bool Export(PictureDef picture, TimelapseSetup setup)
    {
        if (_busy) return false;
        _busy = true;
        _progress = 0f;
        // Read on the main thread: the clock and the folders are the game's.
        var startedAt = Clock.Now;
        string temp = Path.Combine(Platform.TemporaryCachePath, PrivateTemporaryFolder.UniqueName("timelapse", ".gif"));
        _worker = new Thread(() => Run(picture, setup, temp, startedAt))
        {
            IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "time-lapse",
        };
        _worker.Start();
        GameLog.Write("timelapse: " + picture.Name);
        return true;
    }

    void Run(PictureDef picture, TimelapseSetup setup, string temp, DateTime startedAt)
    {
        try
        {
            var file = picture.LoadPictureFile();
            Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
            TimelapseFile.Write(file, setup, _gif, temp, p => _progress = p);
            string saved = _pictures.Save(temp, startedAt, picture.Name);
            // The name and its folder on lines of their own: a whole path is one word too long for a toast's line.
            _outcomes.Enqueue(("TOAST_TIMELAPSE_SAVED", [Path.GetFileName(saved), Path.GetDirectoryName(saved)]));
        }
        catch (Exception ex) // on this thread anything unhandled would end the game: it is reported instead
        {
            _outcomes.Enqueue(("TOAST_TIMELAPSE_NOT_SAVED", [ex.Message]));
        }
        finally
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            _busy = false;
        }
    }

    /// <summary>The log line of a saved time-lapse.</summary>
    public static string SavedMessage(string path) =>
        Localization.FormatEnglish("TOAST_TIMELAPSE_SAVED", Path.GetFileName(path), Path.GetDirectoryName(path));

    /// <summary>Posts finished exports as toasts; call on the main thread each frame.</summary>
    public void Update()
    {
        while (_outcomes.TryDequeue(out var outcome))
        {
            Platform.Notices.Toast(Localization.Format(outcome.Key, outcome.Args));
            GameLog.Write(Localization.FormatEnglish(outcome.Key, outcome.Args));
        }
    }

    /// <summary>Waits for the export in progress, if any (tests, and closing the window).</summary>
    public bool WaitIdle(TimeSpan timeout) => _worker?.Join(timeout) ?? true;
}
