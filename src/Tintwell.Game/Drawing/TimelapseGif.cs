using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// A time-lapse as an animated GIF that loops, through the host's encoder: the frames of
/// <see cref="TimelapseFrames"/> at 30 frames per second (delays of 3, 3 and 4 hundredths, as GIF
/// counts time), the picture's background kept exact in the palette.
/// </summary>
public static class TimelapseGif
{
    /// <summary>Renders and encodes; <paramref name="progress"/> hears 0..1 (frames drawn, then the encoding).</summary>
    public static void Write(PictureFile file, TimelapseSetup setup, IGifEncoder encoder, Stream output, Action<float>? progress = null,
        int frames = TimelapseFrames.Count, int size = TimelapseFrames.Size, CancellationToken cancel = default)
    {
        using var gif = encoder.Begin(size, size);
        TimelapseFrames.Render(file, setup, (i, texture) =>
        {
            gif.Add(texture, i % 3 == 2 ? 4 : 3);
            progress?.Invoke(0.9f * (i + 1) / frames);
        }, frames, size, cancel);
        cancel.ThrowIfCancellationRequested();
        gif.Save(output, Poster.Background(file));
        progress?.Invoke(1f);
    }
}
