namespace Tintwell.ArtBaker.Tests.Imaging;

public class AreaAccumulatorTests
{
    /// <summary>Shrinking by whole and odd factors, enlarging, and one side each way (the working size's minimum side).</summary>
    public static TheoryData<int, int, int, int> Sizes => new()
    {
        { 64, 48, 16, 12 },
        { 101, 67, 17, 9 },
        { 37, 23, 80, 50 },
        { 10, 300, 32, 40 },
        { 7, 7, 7, 7 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Rows_fed_one_at_a_time_give_the_resamplers_image(int w, int h, int dw, int dh)
    {
        // Noise with holes of full transparency, so colour weighting by alpha and partial pixels both count.
        var random = new Random(w * 31 + h);
        var rgba = new byte[w * h * 4];
        random.NextBytes(rgba);
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] < 60) rgba[i] = 0;

        var expected = Resampler.Resize(rgba, w, h, dw, dh);
        var accumulator = new AreaAccumulator(w, h, dw, dh);
        for (int y = 0; y < h; y++) accumulator.AddRow(y, rgba.AsSpan(y * w * 4, w * 4));
        var got = accumulator.ToRaster();

        int worst = 0;
        for (int i = 0; i < got.Pixels.Length; i++) worst = Math.Max(worst, Math.Abs(got.Pixels[i] - expected.Pixels[i]));
        Assert.True(worst <= 1, $"largest difference {worst}");
    }
}
