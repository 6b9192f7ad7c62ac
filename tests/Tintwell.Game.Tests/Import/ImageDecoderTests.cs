/*
 * Checks ImageDecoder.Decode against pictures made in memory, so the right answer for a pixel can
 * be computed. ImageFixtures supplies shapes in known colours, and FlatPng supplies one-colour
 * PNGs for the interlaced and memory cases. Progress and cancellation are watched through
 * Recorder, which runs its callback inside the decoder's own report. The memory test has a class
 * and collection to itself, because it reads a figure that belongs to the whole process.
 */
using SkiaSharp;
using Tintwell.Import;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Game.Tests.Import;

public class ImageDecoderTests
{
    /// <summary>Each accepted format; the large JPEG goes through the codec's scaled decoding, the large PNG through many slices.</summary>
    public static TheoryData<SKEncodedImageFormat, int> Formats => new()
    {
        { SKEncodedImageFormat.Png, 1 },
        { SKEncodedImageFormat.Jpeg, 1 },
        { SKEncodedImageFormat.Webp, 1 },
        { SKEncodedImageFormat.Jpeg, 8 },
        { SKEncodedImageFormat.Png, 8 },
        { SKEncodedImageFormat.Webp, 8 },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_accepted_format_arrives_at_the_working_size_in_its_colours(SKEncodedImageFormat format, int scale)
    {
        // The source is 240 x 200 at scale 1 and 1920 x 1600 at scale 8, so one decode must
        // enlarge by 2 and the other reduce by 4 to reach the same 480 x 400.
        var image = ImageDecoder.Decode(ImageFixtures.Shapes(format, scale), cancel: TestContext.Current.CancellationToken);

        Assert.Equal((480, 400), (image.Width, image.Height));
        double error = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                // Maps the decoded pixel back to the unscaled shapes picture. Integer division
                // keeps it in range: x = 479 gives 479 * 240 / 480 = 239, the last column.
                var (r, g, b) = ImageFixtures.ShapesAt(x * ImageFixtures.Width / image.Width, y * ImageFixtures.Height / image.Height);
                var p = image[x, y];
                error += (Math.Abs(p.R - r) + Math.Abs(p.G - g) + Math.Abs(p.B - b)) / 3.0;
                Assert.Equal(255, p.A);
            }
        // Edges are blurred by the resize and JPEG rings a little; a wrong channel order or row would be far off.
        Assert.True(error / (image.Width * image.Height) < 6, $"mean colour error {error / (image.Width * image.Height):0.00} of 255");
    }

    [Fact]
    public void An_interlaced_png_is_read_up_to_a_size_and_refused_above_it_before_its_pixels_are_held()
    {
        var cancel = TestContext.Current.CancellationToken;
        byte[] Interlaced(int side)
        {
            using var ms = new MemoryStream();
            Tintwell.Bench.FlatPng.Write(ms, side, side, (30, 120, 200), interlaced: true);
            return ms.ToArray();
        }

        // The picture is one flat colour, so resizing cannot change it and the centre pixel can be
        // compared exactly.
        var image = ImageDecoder.Decode(Interlaced(2048), cancel: cancel);
        Assert.Equal(new Rgba(30, 120, 200, 255), image[image.Width / 2, image.Height / 2]);

        var refused = Assert.Throws<ImportFailed>(() => ImageDecoder.Decode(Interlaced(8192), cancel: cancel));
        Assert.Equal(ImportLimits.InterlacedTooLarge, refused.Message);
    }

    public static TheoryData<SKEncodedImageFormat> RowFormats => new() { SKEncodedImageFormat.Png, SKEncodedImageFormat.Jpeg };

    [Theory]
    [MemberData(nameof(RowFormats))]
    public void Progress_moves_with_the_rows_and_a_cancel_stops_between_them(SKEncodedImageFormat format)
    {
        byte[] data = ImageFixtures.Shapes(format, 8);
        var seen = new List<float>();
        // Scale 8 makes 1600 source rows, enough for several distinct progress values.
        ImageDecoder.Decode(data, new Recorder(seen.Add), TestContext.Current.CancellationToken);
        Assert.True(seen.Distinct().Count() >= 5, $"only {string.Join(", ", seen)}");
        // Equal to its own sorted copy means the values never go back; repeats are allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, seen[^1]);

        using var cancel = new CancellationTokenSource();
        var after = new List<float>();
        Assert.ThrowsAny<OperationCanceledException>(() => ImageDecoder.Decode(data, new Recorder(p =>
        {
            after.Add(p);
            // A report of 0 does not cancel, so the stop comes after some of the work is done, not
            // before it starts.
            if (p > 0) cancel.Cancel();
        }), cancel.Token));
        Assert.True(after[^1] < 1, "the decode ran on to the end");
    }

    sealed class Recorder(Action<float> report) : IProgress<float>
    {
        /// <summary>
        /// Calls straight through on the reporting thread. Progress&lt;float&gt; would post its
        /// callbacks, so they could arrive late or out of order, and the cancel above would not
        /// take effect between two rows.
        /// </summary>
        public void Report(float value) => report(value);
    }
}

/// <summary>
/// The process's peak memory is the measure here, so the test runs alone, after the parallel tests,
/// and starts the peak afresh from what the process holds now (on Linux).
/// </summary>
[Collection("process memory")]
public class HugeImageMemoryTests
{
    [Fact]
    public void A_huge_png_is_decoded_in_the_memory_of_a_small_one()
    {
        var cancel = TestContext.Current.CancellationToken;
        var colour = (R: (byte)30, G: (byte)120, B: (byte)200);
        byte[] Flat(int side)
        {
            using var ms = new MemoryStream();
            Tintwell.Bench.FlatPng.Write(ms, side, side, colour);
            return ms.ToArray();
        }
        byte[] small = Flat(512), huge = Flat(8192);
        // A first decode pays the one-time costs, such as static set-up, so they do not count in
        // the small image's figure.
        ImageDecoder.Decode(small, cancel: cancel);
        // Comes after both PNGs are built, so the memory used to write them does not count in the
        // peak.
        ForgetPeak();

        // This counter sees managed allocations of this thread only; native buffers are caught by
        // the peak check at the end.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var smallImage = ImageDecoder.Decode(small, cancel: cancel);
        long smallBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var hugeImage = ImageDecoder.Decode(huge, cancel: cancel);
        long hugeBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((smallImage.Width, smallImage.Height), (hugeImage.Width, hugeImage.Height));
        Assert.Equal(new Rgba(30, 120, 200, 255), hugeImage[hugeImage.Width / 2, hugeImage.Height / 2]);
        // The whole image as RGBA would be 256 MiB; only per-row bookkeeping may grow with the source.
        Assert.True(hugeBytes - smallBytes < 4 << 20, $"{smallBytes >> 10} KiB for 512², {hugeBytes >> 10} KiB for 8192²");
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        // 1L << 30 is 1 GiB, a bound for the whole process, including the runtime and the test
        // runner's own memory.
        Assert.True(process.PeakWorkingSet64 < 1L << 30, $"peak {process.PeakWorkingSet64 >> 20} MiB");
    }

    // Writing 5 to clear_refs sets the peak resident size back to the current one.
    static void ForgetPeak()
    {
        // On other systems nothing is reset, and the peak then covers the process since its start.
        if (OperatingSystem.IsLinux()) File.WriteAllText("/proc/self/clear_refs", "5");
    }
}

[CollectionDefinition("process memory", DisableParallelization = true)]
public sealed class ProcessMemoryCollection;
