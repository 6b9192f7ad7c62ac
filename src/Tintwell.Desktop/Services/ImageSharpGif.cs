using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;
using Tintwell.Engine;
using Color = SixLabors.ImageSharp.Color;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's GIF encoder. Flat triangles give few colours, so the frames usually fit one exact
/// palette for the whole file; frames with more colours get one palette chosen for the last frame.
/// No dithering: flat colours stay flat.
/// </summary>
public sealed class ImageSharpGif : IGifEncoder
{
    public IGifWriter Begin(int width, int height) => new Writer(width, height);

    sealed class Writer(int width, int height) : IGifWriter
    {
        readonly Image<Rgb24> _image = new(width, height);
        readonly Rgb24[] _last = new Rgb24[width * height];
        int _added;

        public void Add(Texture frame, int delay)
        {
            if (frame.width != width || frame.height != height)
                throw new ArgumentException($"a {frame.width}x{frame.height} frame in a {width}x{height} animation", nameof(frame));
            CopyTopDown(frame, _last);
            var added = _image.Frames.AddFrame(_last);
            added.Metadata.GetGifMetadata().FrameDelay = delay;
            _added++;
        }

        public void Save(Stream output, Engine.Color background)
        {
            if (_added == 0) throw new InvalidOperationException("an animation needs at least one frame");
            if (_image.Frames.Count > _added) _image.Frames.RemoveFrame(0); // the blank frame the image was made with
            _image.Metadata.GetGifMetadata().RepeatCount = 0;
            var bg = ToRgb(background);
            var palette = ExactPalette(_last, bg) ?? FinishedPalette(_image.Frames[_image.Frames.Count - 1], bg);
            var encoder = new GifEncoder
            {
                ColorTableMode = GifColorTableMode.Global,
                Quantizer = new PaletteQuantizer(palette, new QuantizerOptions { Dither = null }),
            };
            _image.SaveAsGif(output, encoder);
        }

        public void Dispose() => _image.Dispose();
    }

    /// <summary>The colours of the last frame and the background, when there are at most 256 of them.</summary>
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
    /// 255 colours chosen for the last frame, plus the exact background. A time-lapse's every frame is
    /// made of its finished picture's colours, so one palette serves them all, and one quantising pass
    /// is far cheaper than one a frame.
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
