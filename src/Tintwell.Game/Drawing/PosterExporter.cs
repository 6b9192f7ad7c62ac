using System.Collections.Concurrent;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>What the view screen's export offers: the SVG, or a PNG at the screen's size or a long side.</summary>
public enum PosterChoice { Svg, Screen, Side2048, Side4096, Side8192 }

/// <summary>
/// Writes the view screen's posters on a background thread of low priority, one at a time, so the
/// game keeps its frame rate: the file goes to the temporary folder and is then saved into the
/// player's pictures folder, under a name of its own. The outcome comes back as a toast, posted on
/// the main thread by <see cref="Update"/>.
/// </summary>
public sealed class PosterExporter
{
    readonly IPictureFolder _pictures;
    readonly Func<(int Width, int Height)> _screen;
    readonly string _temporaryFolder;
    readonly ConcurrentQueue<(string Key, object?[] Args)> _outcomes = new();
    volatile bool _busy;
    Thread? _worker;

    /// <param name="pictures">where a finished poster is saved</param>
    /// <param name="screen">the size of the player's screen in pixels, for a wallpaper</param>
    /// <param name="temporaryFolder">where the poster is written before it is saved</param>
    public PosterExporter(IPictureFolder pictures, Func<(int Width, int Height)> screen, string temporaryFolder)
    {
        _pictures = pictures;
        _screen = screen;
        _temporaryFolder = temporaryFolder;
    }

    public bool Busy => _busy;

    /// <summary>
    /// A poster is being written or its toast is not yet posted: the host must keep stepping frames,
    /// as nothing wakes a resting window when the worker ends. Busy is read first: the worker queues
    /// its outcome before it stops being busy, so one of the two always shows.
    /// </summary>
    public bool Pending => _busy || !_outcomes.IsEmpty;

    /// <summary>The format and size <paramref name="choice"/> gives <paramref name="file"/> on a screen of <paramref name="screen"/> pixels.</summary>
    public static PosterFormat FormatFor(PictureFile file, PosterChoice choice, (int Width, int Height) screen)
    {
        switch (choice)
        {
            case PosterChoice.Svg: return PosterFormat.Vector;
            case PosterChoice.Screen:
                return PosterFormat.Png(Math.Clamp(screen.Width, 1, Poster.MaxSide), Math.Clamp(screen.Height, 1, Poster.MaxSide));
            default:
                var (pw, ph) = Poster.SizeFor(file, Poster.LongSides[(int)choice - (int)PosterChoice.Side2048]);
                return PosterFormat.Png(pw, ph);
        }
    }

    /// <summary>Starts writing <paramref name="picture"/> in the shifts on screen; false while another poster is being written.</summary>
    public bool Export(PictureDef picture, float hueShift, float satShift, PosterChoice choice)
    {
        if (_busy) return false;
        _busy = true;
        // Read on the main thread: the clock and the window's screen are the game's.
        var startedAt = Clock.Now;
        var screen = _screen();
        _worker = new Thread(() => Run(picture, hueShift, satShift, choice, screen, startedAt))
        {
            IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "poster",
        };
        _worker.Start();
        GameLog.Write($"poster: {picture.Name} {choice}");
        return true;
    }

    void Run(PictureDef picture, float hue, float sat, PosterChoice choice, (int, int) screen, DateTime startedAt)
    {
        string? temp = null;
        try
        {
            var shown = Poster.InColours(picture.LoadPictureFile(), hue, sat);
            var format = FormatFor(shown, choice, screen);
            Directory.CreateDirectory(_temporaryFolder);
            temp = Path.Combine(_temporaryFolder, PrivateTemporaryFolder.UniqueName("poster", format.Extension));
            PosterFile.Write(shown, picture.Name, format, temp);
            string saved = _pictures.Save(temp, startedAt, picture.Name);
            _outcomes.Enqueue(("TOAST_POSTER_SAVED", [Path.GetFileName(saved), Path.GetDirectoryName(saved)]));
        }
        catch (Exception ex) // on this thread anything unhandled would end the game: it is reported instead
        {
            _outcomes.Enqueue(("TOAST_POSTER_NOT_SAVED", [ex.Message]));
        }
        finally
        {
            if (temp != null) try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            _busy = false;
        }
    }

    /// <summary>Posts finished exports as toasts; call on the main thread each frame.</summary>
    public void Update()
    {
        while (_outcomes.TryDequeue(out var outcome))
        {
            Platform.Notices.Toast(Localization.Format(outcome.Key, outcome.Args));
            GameLog.Write(Localization.FormatEnglish(outcome.Key, outcome.Args));
        }
    }

    /// <summary>Waits for the poster in progress, if any (tests, and closing the window).</summary>
    public bool WaitIdle(TimeSpan timeout) => _worker?.Join(timeout) ?? true;
}
