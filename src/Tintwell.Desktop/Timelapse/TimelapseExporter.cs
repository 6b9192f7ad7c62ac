using System.Collections.Concurrent;
using Tintwell.Content;
using Tintwell.Desktop.Overlay;
using Tintwell.Desktop.Services;
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Desktop.Timelapse;

/// <summary>
/// Writes time-lapses on a background thread of low priority, one at a time, so the window keeps its
/// frame rate: the GIF goes to the temporary folder and is then shared into the Pictures folder like a
/// shared picture. <see cref="Progress"/> feeds the window's progress bar; the outcome comes back as a
/// toast, posted on the main thread by <see cref="Update"/>.
/// </summary>
public sealed class TimelapseExporter : ITimelapseExporter
{
    readonly Toasts _toasts;
    readonly PictureShare _share;
    // Keys and values: the texts are made on the main thread, the toast in the player's language, the log line in English.
    readonly ConcurrentQueue<(string Key, object?[] Args)> _outcomes = new();
    volatile bool _busy;
    volatile float _progress;
    Thread? _worker;

    public TimelapseExporter(Toasts toasts, PictureShare? share = null)
    {
        _toasts = toasts;
        _share = share ?? new PictureShare();
    }

    /// <summary>Makes this the game's time-lapse writer (the view screen's button reaches it).</summary>
    public void Install() => Drawing.Timelapse.Exporter = this;

    public void Uninstall()
    {
        if (Drawing.Timelapse.Exporter == this) Drawing.Timelapse.Exporter = null;
    }

    public bool Busy => _busy;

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
            TimelapseFile.Write(file, setup, temp, p => _progress = p);
            string saved = _share.Share(temp, startedAt, picture.Name);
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
            _toasts.Post(Localization.Format(outcome.Key, outcome.Args));
            GameLog.Write(Localization.FormatEnglish(outcome.Key, outcome.Args));
        }
    }

    /// <summary>Waits for the export in progress, if any (tests, and closing the window).</summary>
    public bool WaitIdle(TimeSpan timeout) => _worker?.Join(timeout) ?? true;
}
