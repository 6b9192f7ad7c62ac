using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>
/// The window renderer against the CPU rasteriser on one drawing-screen frame (a picture half shown,
/// twenty pens at work, particles in flight, the saturation effect on), drawn from the same scene in
/// one run of the real executable.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderMatchTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-render-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Off by at most 3 levels a channel away from edges: the saturation shader matches its CPU
    // reference within 2, and the GPU blends in 8 bits where the rasteriser keeps floats.
    const int Tolerance = 3;

    [SkippableFact]
    public void Window_and_cpu_rasteriser_draw_the_same_frame_in_the_same_order()
    {
        WindowEnvironment.RequireWindow();
        var run = GameExecutable.RunWindowed(["--render-check", _dir], TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Output);
        var counts = run.Lines.Single(l => l.StartsWith("render-check ", StringComparison.Ordinal));
        Assert.Matches(@"particles=[1-9]\d* pens=20 ", counts);

        var window = new PngPixels(Path.Combine(_dir, "window.png"));
        var cpu = new PngPixels(Path.Combine(_dir, "cpu.png"));
        var plain = new PngPixels(Path.Combine(_dir, "cpu-plain.png"));
        Assert.Equal((cpu.Width, cpu.Height), (window.Width, window.Height));

        int interior = 0, edges = 0, edgesOff = 0, shifted = 0;
        var wrong = new List<string>();
        for (int y = 1; y < cpu.Height - 1; y++)
            for (int x = 1; x < cpu.Width - 1; x++)
            {
                int off = Diff(window.At(x, y), cpu.At(x, y));
                if (Diff(plain.At(x, y), cpu.At(x, y)) > Tolerance) shifted++;
                // Anti-aliasing changes the pixels along edges, where the rasteriser's neighbours differ.
                if (!Uniform(cpu, x, y))
                {
                    edges++;
                    if (off > Tolerance) edgesOff++;
                    continue;
                }
                interior++;
                if (off > Tolerance && wrong.Count < 10) wrong.Add($"({x},{y}) window {window.At(x, y)} cpu {cpu.At(x, y)}");
            }
        Assert.True(wrong.Count == 0, $"{interior} interior pixels, these off by more than {Tolerance}:\n" + string.Join("\n", wrong));
        // Edges may blend differently but must be where the other host has them too.
        Assert.True(edgesOff < edges / 2, $"{edgesOff} of {edges} edge pixels off by more than {Tolerance}");
        // The effect ran on both: most of the frame differs from the frame without it.
        Assert.True(shifted > cpu.Width * cpu.Height / 2, $"only {shifted} pixels changed by the saturation effect");
    }

    static int Diff((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    static bool Uniform(PngPixels p, int x, int y)
    {
        var c = p.At(x, y);
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (Diff(p.At(x + dx, y + dy), c) > 0) return false;
        return true;
    }
}
