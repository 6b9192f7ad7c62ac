using Tintwell.Content;

namespace Tintwell.Drawing;

/// <summary>What a poster is written as: an SVG, or a PNG of a given size.</summary>
public readonly record struct PosterFormat(bool Svg, int Width = 0, int Height = 0)
{
    public static PosterFormat Vector => new(true);

    public static PosterFormat Png(int width, int height) => new(false, width, height);

    public string Extension => Svg ? ".svg" : ".png";
}

/// <summary>A poster written to a file whole or not at all (<see cref="WholeFile"/>).</summary>
public static class PosterFile
{
    /// <exception cref="IOException">The folder does not exist, something other than a regular file is at the path, or the file cannot be written.</exception>
    public static void Write(PictureFile shown, string title, PosterFormat format, string path, CancellationToken cancel = default) =>
        WholeFile.Write(path, stream =>
        {
            if (format.Svg) PosterSvg.Write(shown, title, stream);
            else PosterPng.Write(shown, format.Width, format.Height, stream, cancel);
        }, cancel, bufferSize: 1 << 16);
}
