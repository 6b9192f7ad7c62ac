using Tintwell.Desktop.Services;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>The desktop's GIF encoder read back by ImageMagick: delays, row order, the palette's colours.</summary>
public sealed class ImageSharpGifTests : IDisposable
{
    const int Size = 40, BackgroundRows = 4;
    static readonly (byte R, byte G, byte B) Background = (51, 153, 230);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-gif-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Colour <paramref name="i"/> of a set with no two alike, eight levels apart a channel at least
    /// (the encoder's colour matching does not tell closer colours apart), spread over the colour cube.
    /// </summary>
    static (byte R, byte G, byte B) Colour(int i) => ((byte)(i % 32 * 8), (byte)(i / 32 % 32 * 8), (byte)(i * 13 % 32 * 8));

    /// <summary>The background in the texture's lowest rows (the image's bottom), <paramref name="colours"/> colours above it.</summary>
    static Texture Frame(int colours)
    {
        var t = new Texture(Size, Size, TextureFormat.RGB24);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = y < BackgroundRows ? Background : Colour((y * Size + x) % colours);
                t.SetPixel(x, y, Color.FromBytes(r, g, b, 255));
            }
        return t;
    }

    /// <summary>Within what 255 colours chosen for a thousand spread over the cube can promise.</summary>
    static bool Near((byte R, byte G, byte B) want, (byte R, byte G, byte B) got) =>
        Math.Abs(want.R - got.R) + Math.Abs(want.G - got.G) + Math.Abs(want.B - got.B) <= 96;

    [Theory]
    [InlineData(12)]  // few colours: one exact palette
    [InlineData(1000)] // more than a palette holds: chosen for the last frame, the background kept exact
    public void Frames_keep_their_delays_and_row_order_and_the_background_stays_exact(int colours)
    {
        string gif = Path.Combine(_dir, "out.gif");
        using (var writer = new ImageSharpGif().Begin(Size, Size))
        {
            var frame = Frame(colours);
            foreach (int delay in new[] { 3, 3, 4 }) writer.Add(frame, delay);
            using var file = File.Create(gif);
            writer.Save(file, Color.FromBytes(Background.R, Background.G, Background.B, 255));
        }

        var info = GameExecutable.Run("identify", ["-format", "%wx%h %T\n", gif], TimeSpan.FromMinutes(1));
        Assert.True(info.ExitCode == 0, info.Output);
        Assert.Equal(["40x40 3", "40x40 3", "40x40 4"], info.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        string png = Path.Combine(_dir, "last.png");
        Assert.Equal(0, GameExecutable.Run("convert", [gif + "[2]", png], TimeSpan.FromMinutes(1)).ExitCode);
        var last = new PngPixels(png);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (y >= Size - BackgroundRows) Assert.Equal(Background, last.At(x, y));
                else if (colours <= 255) Assert.Equal(Colour(((Size - 1 - y) * Size + x) % colours), last.At(x, y));
                else Assert.True(Near(Colour(((Size - 1 - y) * Size + x) % colours), last.At(x, y)), $"({x}, {y}) is {last.At(x, y)}");
            }
    }
}
