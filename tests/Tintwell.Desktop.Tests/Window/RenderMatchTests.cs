using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>
/// The window renderer against the CPU rasteriser on one drawing-screen frame (a picture half shown,
/// then more of it and its first triangle hidden again after the window holds it, twenty pens at work,
/// particles in flight, the saturation effect on, then the interface over it), drawn from the same
/// scene in one run of the real executable shared by the tests; and a frame drawn in part over a kept one.
/// </summary>
public sealed class RenderMatchTests : IClassFixture<RenderMatchTests.CheckRun>
{
    /// <summary>One run of the render check for the class, started by the first test that has a window.</summary>
    public sealed class CheckRun : IDisposable
    {
        readonly Lazy<ProcessResult> _run;

        public CheckRun() =>
            _run = new Lazy<ProcessResult>(() => GameExecutable.RunWindowed(["--render-check", Dir], TimeSpan.FromMinutes(2)));

        public string Dir { get; } = Directory.CreateTempSubdirectory("tintwell-render-").FullName;

        public ProcessResult Run => _run.Value;

        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    readonly CheckRun _check;
    readonly string _dir;

    public RenderMatchTests(CheckRun check)
    {
        _check = check;
        _dir = check.Dir;
    }

    // Off by at most 3 levels a channel away from edges: the saturation shader matches its CPU
    // reference within 2, and the GPU blends in 8 bits where the rasteriser keeps floats.
    const int Tolerance = 3;

    [Fact]
    public void Window_and_cpu_rasteriser_draw_the_same_frame_in_the_same_order()
    {
        WindowEnvironment.RequireWindow();
        var run = _check.Run;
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

    // Glyph and card edges: the window samples them 4x (multisampling) and its mipmaps were made by
    // the driver, the rasteriser takes one sample a pixel from its own mip levels, so an edge pixel
    // may be off by a good part of the step it straddles. Their mean stays small, though, and a
    // missing, moved or wrongly sized letter would put whole strokes off by the full step.
    const double MeanEdgeTolerance = 12;

    [Fact]
    public void Window_and_cpu_rasteriser_draw_the_same_interface_over_the_frame()
    {
        WindowEnvironment.RequireWindow();
        var run = _check.Run;
        Assert.True(run.ExitCode == 0, run.Output);
        var window = new PngPixels(Path.Combine(_dir, "window-ui.png"));
        var cpu = new PngPixels(Path.Combine(_dir, "cpu-ui.png"));
        var world = new PngPixels(Path.Combine(_dir, "cpu.png"));
        Assert.Equal((cpu.Width, cpu.Height), (window.Width, window.Height));

        int interior = 0, edges = 0, covered = 0;
        double edgeOff = 0;
        var wrong = new List<string>();
        for (int y = 1; y < cpu.Height - 1; y++)
            for (int x = 1; x < cpu.Width - 1; x++)
            {
                int off = Diff(window.At(x, y), cpu.At(x, y));
                if (Diff(world.At(x, y), cpu.At(x, y)) > Tolerance) covered++;
                if (!Uniform(cpu, x, y) || !Uniform(window, x, y)) { edges++; edgeOff += off; continue; }
                interior++;
                if (off > Tolerance && wrong.Count < 10) wrong.Add($"({x},{y}) window {window.At(x, y)} cpu {cpu.At(x, y)}");
            }
        Assert.True(wrong.Count == 0, $"{interior} interior pixels, these off by more than {Tolerance}:\n" + string.Join("\n", wrong));
        Assert.True(edgeOff / edges <= MeanEdgeTolerance, $"edge pixels off by {edgeOff / edges:0.0} levels on average over {edges}");
        // The money card and the upgrade strip cover a good share of the frame.
        Assert.True(covered > cpu.Width * cpu.Height / 5, $"the interface changed only {covered} pixels of the frame");

        // The texts: the dark letters on the white money card and the white ones on the upgrade cards, counted in both.
        foreach (var (name, top, bottom, dark) in new[] { ("money card", 0, cpu.Height / 7, true), ("upgrade strip", cpu.Height * 2 / 3, cpu.Height, false) })
        {
            int inWindow = Letters(window, top, bottom, dark), onCpu = Letters(cpu, top, bottom, dark);
            Assert.True(inWindow > 40, $"{name}: only {inWindow} letter pixels in the window");
            Assert.True(Math.Abs(onCpu - inWindow) <= inWindow * 0.15, $"{name}: {onCpu} letter pixels on the CPU, {inWindow} in the window");
        }
    }

    /// <summary>
    /// One label changed after the frame was kept: the next frame, drawn over the kept one inside the
    /// changed rectangle alone, is the frame drawn whole, pixel for pixel; the rectangle is a small
    /// part of the window and holds every pixel the change made.
    /// </summary>
    [Fact]
    public void A_frame_drawn_in_part_over_the_kept_one_is_the_frame_drawn_whole()
    {
        WindowEnvironment.RequireWindow();
        var run = _check.Run;
        Assert.True(run.ExitCode == 0, run.Output);
        var part = run.Lines.Single(l => l.StartsWith("render-part box=", StringComparison.Ordinal))["render-part box=".Length..];
        Assert.True(part != "none", run.Output);
        int[] box = part.Split(',').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var kept = new PngPixels(Path.Combine(_dir, "window-kept.png"));
        var inPart = new PngPixels(Path.Combine(_dir, "window-part.png"));
        var whole = new PngPixels(Path.Combine(_dir, "window-whole.png"));
        Assert.True(box[2] * box[3] * 20 < whole.Width * whole.Height, $"drawn again: {part} of {whole.Width} x {whole.Height}");
        // The box counts rows from the bottom, as GL does; the images from the top.
        int left = box[0], right = box[0] + box[2], top = whole.Height - (box[1] + box[3]), bottom = whole.Height - box[1];

        int changed = 0;
        var wrong = new List<string>();
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                if (Diff(inPart.At(x, y), whole.At(x, y)) > 1 && wrong.Count < 10) wrong.Add($"({x},{y}) in part {inPart.At(x, y)} whole {whole.At(x, y)}");
                if (Diff(kept.At(x, y), whole.At(x, y)) == 0) continue;
                changed++;
                if (x < left || x >= right || y < top || y >= bottom) wrong.Add($"({x},{y}) changed outside the box {part}");
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10)));
        Assert.True(changed > 50, $"the label's change showed on only {changed} pixels");
    }

    // Pixels much darker (or lighter) than the panels and cards around them: letters and icons.
    static int Letters(PngPixels p, int top, int bottom, bool dark)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < p.Width; x++)
            {
                var (r, g, b) = p.At(x, y);
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (dark ? max < 110 : min > 225) n++;
            }
        return n;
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
