using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;
using Tintwell.Content;
using Tintwell.Drawing;
using Texture = Tintwell.Engine.Texture;

namespace Tintwell.Desktop.Timelapse;

/// <summary>
/// Writes a time-lapse as an animated GIF that loops: the frames of <see cref="TimelapseFrames"/>
/// at 30 frames per second (delays of 3, 3 and 4 hundredths, as GIF counts time). Flat triangles
/// give few colours, so they usually fit one exact palette for the whole file; a picture with more
/// colours gets one palette chosen for its finished frame. No dithering: flat colours stay flat.
/// </summary>
public static class TimelapseGif
{
    /// <summary>Renders and encodes; <paramref name="progress"/> hears 0..1 (frames drawn, then the encoding).</summary>
    public static void Write(PictureFile file, TimelapseSetup setup, Stream output, Action<float>? progress = null,
        int frames = TimelapseFrames.Count, int size = TimelapseFrames.Size, CancellationToken cancel = default)
    {
        using var image = new Image<Rgb24>(size, size);
        var row = new Rgb24[size * size];
        TimelapseFrames.Render(file, setup, (i, texture) =>
        {
            CopyTopDown(texture, row);
            var frame = image.Frames.AddFrame(row);
            frame.Metadata.GetGifMetadata().FrameDelay = i % 3 == 2 ? 4 : 3;
            progress?.Invoke(0.9f * (i + 1) / frames);
        }, frames, size, cancel);

        image.Frames.RemoveFrame(0); // the blank frame the image was made with
        image.Metadata.GetGifMetadata().RepeatCount = 0;
        var bg = ToRgb(TimelapseFrames.Background(file));
        var palette = ExactPalette(row, bg) ?? FinishedPalette(image.Frames[image.Frames.Count - 1], bg);
        var encoder = new GifEncoder
        {
            ColorTableMode = GifColorTableMode.Global,
            Quantizer = new PaletteQuantizer(palette, new QuantizerOptions { Dither = null }),
        };
        cancel.ThrowIfCancellationRequested();
        image.SaveAsGif(output, encoder);
        progress?.Invoke(1f);
    }

    /// <summary>The colours of the finished frame and the background, when there are at most 256 of them.</summary>
    static Color[]? ExactPalette(Rgb24[] finished, Rgb24 bg)
    {
        var seen = new HashSet<Rgb24>();
        seen.Add(bg);
        foreach (var p in finished)
            if (seen.Add(p) && seen.Count > 256) return null;
        var palette = new Color[seen.Count];
        int n = 0;
        foreach (var p in seen) palette[n++] = Color.FromRgb(p.R, p.G, p.B);
        return palette;
    }

    /// <summary>
    /// 255 colours chosen for the finished frame, plus the exact background. Every frame is made of
    /// the finished picture's colours, so one palette serves them all, and one quantising pass is
    /// far cheaper than one a frame.
    /// </summary>
    static Color[] FinishedPalette(ImageFrame<Rgb24> finished, Rgb24 bg)
    {
        var wu = new WuQuantizer(new QuantizerOptions { Dither = null, MaxColors = 255 });
        using var quantizer = wu.CreatePixelSpecificQuantizer<Rgb24>(Configuration.Default);
        using var indexed = quantizer.BuildPaletteAndQuantizeFrame(finished, finished.Bounds());
        var colours = new List<Color>(256) { Color.FromRgb(bg.R, bg.G, bg.B) };
        foreach (var p in indexed.Palette.Span) colours.Add(Color.FromRgb(p.R, p.G, p.B));
        return colours.ToArray();
    }

    static Rgb24 ToRgb(Engine.Color c) => new(Engine.Color.ToByte(c.r), Engine.Color.ToByte(c.g), Engine.Color.ToByte(c.b));

    /// <summary>A texture's rows run from the bottom; an image's from the top.</summary>
    static void CopyTopDown(Texture texture, Rgb24[] into)
    {
        var px = texture.pixels;
        int w = texture.width, h = texture.height;
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w * 4, dst = y * w;
            for (int x = 0; x < w; x++, src += 4) into[dst + x] = new Rgb24(px[src], px[src + 1], px[src + 2]);
        }
    }
}
