using StbImageSharp;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>A PNG read back for checks: RGBA rows from the top, with colour counts by coarse bins.</summary>
public sealed class PngPixels
{
    public PngPixels(string path)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Width = img.Width;
        Height = img.Height;
        Data = img.Data;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Data { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Data[i], Data[i + 1], Data[i + 2]);
    }

    /// <summary>Colours binned to 16 levels a channel, with their share of the pixels in rows <paramref name="fromRow"/>..<paramref name="toRow"/>, commonest first.</summary>
    public List<((int R, int G, int B) Bin, double Share)> Colours(int fromRow, int toRow)
    {
        var counts = new Dictionary<(int, int, int), int>();
        int total = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b) = At(x, y);
                var key = (r >> 4, g >> 4, b >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                total++;
            }
        return counts.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value / (double)total)).ToList();
    }
}
