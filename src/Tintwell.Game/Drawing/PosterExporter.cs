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
    readonly BackgroundExport _worker = new("poster", "TOAST_POSTER_NOT_SAVED");

    /// <param name="pictures">where a finished poster is saved</param>
    /// <param name="screen">the size of the player's screen in pixels, for a wallpaper</param>
    /// <param name="temporaryFolder">where the poster is written before it is saved</param>
    public PosterExporter(IPictureFolder pictures, Func<(int Width, int Height)> screen, string temporaryFolder)
    {
        _pictures = pictures;
        _screen = screen;
        _temporaryFolder = temporaryFolder;
    }

    public bool Busy => _worker.Busy;

    /// <inheritdoc cref="BackgroundExport.Pending"/>
    public bool Pending => _worker.Pending;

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
        // Read on the main thread: the clock and the window's screen are the game's.
        var startedAt = Clock.Now;
        var screen = _screen();
        string? temp = null;
        bool started = _worker.Start(() =>
        {
            var shown = Poster.InColours(picture.LoadPictureFile(), hueShift, satShift);
            var format = FormatFor(shown, choice, screen);
            Directory.CreateDirectory(_temporaryFolder);
            temp = Path.Combine(_temporaryFolder, PrivateTemporaryFolder.UniqueName("poster", format.Extension));
            PosterFile.Write(shown, picture.Name, format, temp);
            string saved = _pictures.Save(temp, startedAt, picture.Name);
            return ("TOAST_POSTER_SAVED", [Path.GetFileName(saved), Path.GetDirectoryName(saved)]);
        }, () => { if (temp != null) AtomicFile.TryDelete(temp); });
        if (started) GameLog.Write($"poster: {picture.Name} {choice}");
        return started;
    }

    /// <inheritdoc cref="BackgroundExport.Update"/>
    public void Update() => _worker.Update();

    /// <inheritdoc cref="BackgroundExport.WaitIdle"/>
    public bool WaitIdle(TimeSpan timeout) => _worker.WaitIdle(timeout);
}
