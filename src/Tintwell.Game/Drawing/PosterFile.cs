using Tintwell.Content;

namespace Tintwell.Drawing;

/// <summary>What a poster is written as: an SVG, or a PNG of a given size.</summary>
public readonly record struct PosterFormat(bool Svg, int Width = 0, int Height = 0)
{
    public static PosterFormat Vector => new(true);

    public static PosterFormat Png(int width, int height) => new(false, width, height);

    public string Extension => Svg ? ".svg" : ".png";
}

/// <summary>
/// A poster written to a file whole or not at all: into a new part file beside it, then moved into
/// place. Only a regular file is ever replaced, and what a killed export left is cleared first.
/// </summary>
public static class PosterFile
{
    /// <exception cref="IOException">The folder does not exist, something other than a regular file is at the path, or the file cannot be written.</exception>
    public static void Write(PictureFile shown, string title, PosterFormat format, string path, CancellationToken cancel = default)
    {
        if (FileKind.NotRegular(path) is { } what) throw new IOException($"{path} is {what}; it is not replaced");
        string temp = path + ".part";
        if (File.Exists(temp) || new FileInfo(temp).LinkTarget != null) File.Delete(temp);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                if (format.Svg) PosterSvg.Write(shown, title, stream);
                else PosterPng.Write(shown, format.Width, format.Height, stream, cancel);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
