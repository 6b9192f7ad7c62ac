/*
 * Runs the game once with --shader-check, which leaves a source image and one PNG per shader case
 * in a temporary directory. The test then shades the same source pixels with CpuShaders and
 * compares the results pixel by pixel. The PNGs are read only after the game has exited with code
 * 0.
 */
using Tintwell.Desktop.Rendering;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>The GLSL shaders against the engine's CPU reference, on the GPU the window uses.</summary>
public sealed class ShaderMatchTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-shaders-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Picture_and_saturation_shaders_match_the_cpu_reference_within_two_levels()
    {
        WindowEnvironment.RequireWindow();
        var run = GameExecutable.RunWindowed(["--shader-check", _dir], TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Output);

        var source = PngCodec.Decode(File.ReadAllBytes(Path.Combine(_dir, "source.png")));
        // The CPU side shades this decoded image, so a source that differed from the test image
        // would make the comparisons below meaningless.
        Assert.Equal(ShaderCheck.TestImage().pixels, source.pixels);
        var failures = new List<string>();
        foreach (var (shader, file, floats) in ShaderCheck.Cases)
        {
            var material = new Material(shader);
            foreach (var (name, value) in floats) material.SetFloat(name, value);
            var gpu = PngCodec.Decode(File.ReadAllBytes(Path.Combine(_dir, file + ".png")));
            int worst = 0;
            for (int y = 0; y < source.height; y++)
                for (int x = 0; x < source.width; x++)
                {
                    var want = CpuShaders.Shade(source.GetPixel(x, y), material);
                    var got = gpu.GetPixel(x, y);
                    // Keeps the largest difference of a single channel, so one bad pixel fails the
                    // case; alpha is not compared.
                    worst = Math.Max(worst, Diff(want.r, got.r));
                    worst = Math.Max(worst, Diff(want.g, got.g));
                    worst = Math.Max(worst, Diff(want.b, got.b));
                }
            // Collected rather than asserted here, so one run reports every failing case.
            if (worst > 2) failures.Add($"{file}: off by {worst}/255");
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// Compares as bytes: levels 100 and 103 give 3, which fails, while 102 would pass.
    /// </summary>
    static int Diff(float want, float got) => Math.Abs(Color.ToByte(want) - Color.ToByte(got));
}
