using Tintwell.Content;
using Tintwell.Engine;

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

    /// <summary><paramref name="read"/> fitted as <see cref="PictureFile.ScaleToFitTime"/> does, shared with later opens like the read file.</summary>
    PictureFile Fitted(PictureFile read, float target, float maxSize, float pens, float width, float speed)
    {
        if (_fitted != null && read == _read && SameFit(target, maxSize, pens, width, speed))
        {
            foreach (string line in _fitLines) GameLog.Write(line);
            return _fitted;
        }
        var file = read.Copy();
        _fitLines.Clear();
        file.ScaleToFitTime(target, maxSize, pens, width, speed, _fitLines);
        if (read != _read) return file;
        _fitted = file;
        (_fitTarget, _fitMaxSize, _fitPens, _fitWidth, _fitSpeed) = (Bits(target), Bits(maxSize), Bits(pens), Bits(width), Bits(speed));
        return file;
    }

    bool SameFit(float target, float maxSize, float pens, float width, float speed) =>
        _fitTarget == Bits(target) && _fitMaxSize == Bits(maxSize) && _fitPens == Bits(pens) && _fitWidth == Bits(width) && _fitSpeed == Bits(speed);

    static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
