using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Publisher;

namespace Tintwell.Drawing;

/// <summary>
/// What opening the last picture read and fitted, kept for opening it again (back to home and in
/// again, or the next picture of the same file): the file as read and the file as the fit left it,
/// with the fit's inputs and its estimate lines. The same picture with the same upgrades then skips
/// the read and the estimates and gets the same triangles, bit for bit, and the same lines in the
/// log. One picture only, so a run's memory does not grow with the pictures it opens.
/// </summary>
public sealed partial class PolyPicture
{
    PictureDef? _readDef;
    object? _readSource;
    PictureFile? _read;
    PictureFile? _fitted;
    // The last fit's inputs by their bits: equal inputs make the same fit.
    int _fitTarget, _fitMaxSize, _fitPens, _fitWidth, _fitSpeed;
    readonly List<string> _fitLines = new();

    /// <summary>The picture's file as read, shared with later opens: never change it, change a <see cref="PictureFile.Copy"/>.</summary>
    PictureFile ReadFile(PictureDef def)
    {
        object source = SourceOf(def);
        if (_read != null && _readDef == def && Equals(_readSource, source)) return _read;
        _fitted = null;
        _read = null;
        var file = def.LoadPictureFile();
        (_readDef, _readSource, _read) = (def, source, file);
        return file;
    }

    /// <summary>
    /// Where the file comes from: the resources in use for a packaged picture, or an own picture's
    /// file as it stands on disk, so a changed file or a new set of resources is read again.
    /// </summary>
    static object SourceOf(PictureDef def) =>
        def.FilePath != null ? (def.FilePath, File.GetLastWriteTimeUtc(def.FilePath).Ticks) : Platform.Resources;

    /// <summary>
    /// <paramref name="read"/> fitted as <see cref="PictureFile.ScaleToFitTime"/> does, shared with
    /// later opens like the read file; <paramref name="quiet"/> fits without a trace, kept or logged.
    /// </summary>
    PictureFile Fitted(PictureFile read, float target, float maxSize, float pens, float width, float speed, bool quiet = false)
    {
        if (_fitted != null && read == _read && SameFit(target, maxSize, pens, width, speed))
        {
            foreach (string line in _fitLines) GameLog.Write(line);
            return _fitted;
        }
        var file = read.Copy();
        if (quiet)
        {
            file.Fit(target, maxSize, pens, width, speed, null, quiet: true);
            return file;
        }
        _fitLines.Clear();
        file.Fit(target, maxSize, pens, width, speed, _fitLines, quiet: false);
        if (read != _read) return file;
        _fitted = file;
        _fitTarget = BitConverter.SingleToInt32Bits(target);
        _fitMaxSize = BitConverter.SingleToInt32Bits(maxSize);
        _fitPens = BitConverter.SingleToInt32Bits(pens);
        _fitWidth = BitConverter.SingleToInt32Bits(width);
        _fitSpeed = BitConverter.SingleToInt32Bits(speed);
        return file;
    }

    // Written out rather than through a helper of ours, which the first fitted open would compile.
    bool SameFit(float target, float maxSize, float pens, float width, float speed) =>
        _fitTarget == BitConverter.SingleToInt32Bits(target) && _fitMaxSize == BitConverter.SingleToInt32Bits(maxSize) &&
        _fitPens == BitConverter.SingleToInt32Bits(pens) && _fitWidth == BitConverter.SingleToInt32Bits(width) &&
        _fitSpeed == BitConverter.SingleToInt32Bits(speed);

    /// <summary>
    /// Runs the open's fit once, quietly, on a small triangle at the current upgrades, so that the
    /// first fitted open of the run does not compile it as it goes.
    /// </summary>
    void WarmUpFit()
    {
        var up = upgrades;
        if (up is null) return;
        var config = VeyKit.gameConfig;
        Fitted(PictureFile.WarmUpPicture(), config.draw_picture_target_time, config.maxium_picture_size,
            up.Pens.getCurrentValueWithNoBooster(), up.Width.getCurrentValueInPixelsWithNoBooster(),
            up.Speed.getCurrentValueInPixelsWithNoBooster(), quiet: true);
    }
}
