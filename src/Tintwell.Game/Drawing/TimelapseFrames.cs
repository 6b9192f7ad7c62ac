using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// The frames of a time-lapse: the picture drawn from blank to finished by its pens, sampled at
/// evenly spaced moments of the drawing (the first frame before any pen moves, the last once every
/// triangle is done) and drawn square by the engine's CPU rasteriser over the picture's background.
/// </summary>
public static class TimelapseFrames
{
    public const int Count = 240;
    public const int FramesPerSecond = 30;
    public const int Size = 480;

    /// <summary>Share of the frame's side left free around the picture, on each side.</summary>
    const float Margin = 0.04f;

    /// <summary>A drawing that would run longer than this is cut short, its last frame finished all the same.</summary>
    public const long MaxSteps = 60L * 60 * 60 * 4;

    /// <summary>
    /// Draws <paramref name="file"/> (left unchanged) with <paramref name="setup"/> and hands each frame,
    /// with its index, to <paramref name="frame"/>. The texture is reused: copy what is needed before returning.
    /// </summary>
    public static void Render(PictureFile file, TimelapseSetup setup, Action<int, Texture> frame, int count = Count, int size = Size, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 2);
        var prepared = Prepare(file, setup);
        long total = StepsToFinish(prepared, setup, cancel);

        var drawing = new TimelapseDrawing(prepared, setup);
        var bg = Poster.Background(prepared);
        var toCamera = FitToFrame(prepared.Width, prepared.Height, size);
        var target = new Texture(size, size, TextureFormat.RGB24) { name = "timelapse frame" };
        for (int i = 0; i < count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            long at = i == count - 1 ? total : (long)Math.Round((double)i * total / (count - 1));
            while (drawing.Steps < at && !drawing.Done) drawing.Step();
            if (i == count - 1) FinishAll(drawing.Picture);
            CpuRasterizer.RenderMeshes(drawing.Meshes(), toCamera, size / 2f, bg, target);
            frame(i, target);
        }
    }

    /// <summary>A copy of <paramref name="file"/> as the drawing screen would open it, in the player's colours, background included.</summary>
    static PictureFile Prepare(PictureFile file, TimelapseSetup setup)
    {
        // The view screen shifts the whole captured image, its background too.
        var copy = Poster.InColours(file, setup.HueShift, setup.SatShift);
        if (setup.FitTime > 0f) copy.ScaleToFitTime(setup.FitTime, setup.MaxSize, setup.Pens, setup.PenWidth, setup.PenSpeed);
        return copy;
    }

    /// <summary>How many steps the pens need, found by drawing the picture once without images.</summary>
    static long StepsToFinish(PictureFile file, TimelapseSetup setup, CancellationToken cancel)
    {
        var dry = new TimelapseDrawing(file, setup);
        while (!dry.Done && dry.Steps < MaxSteps)
        {
            if ((dry.Steps & 1023) == 0) cancel.ThrowIfCancellationRequested();
            dry.Step();
        }
        return dry.Steps;
    }

    static void FinishAll(PolyPicture picture)
    {
        foreach (var pen in picture.Node.GetComponentsInChildren<Pen>(includeInactive: true)) pen.stop();
        picture.MarkAllTrianglesAsDone();
    }

    /// <summary>Picture pixels to a camera centred on the frame, one camera unit per frame pixel.</summary>
    static Matrix4x4 FitToFrame(float width, float height, int size)
    {
        float side = MathF.Max(width, height);
        float k = side > 0f ? size * (1f - 2f * Margin) / side : 1f;
        return Matrix4x4.CreateTranslation(-width / 2f, -height / 2f, 0f) * Matrix4x4.CreateScale(k);
    }
}
