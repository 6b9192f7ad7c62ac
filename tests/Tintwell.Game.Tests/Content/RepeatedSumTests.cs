using Tintwell.Content;
using Tintwell.Game.Tests.Drawing;

namespace Tintwell.Game.Tests.Content;

/// <summary>
/// The sums read without adding: every answer against the repeated addition itself, walked to the
/// point where the sum stops growing, and strokes against the frame-counting loop.
/// </summary>
public class RepeatedSumTests
{
    /// <summary>
    /// Steps of every kind: the frame time and pen steps of the game's speeds, powers of two (whose
    /// tie makes the sum stall from an odd start), odd mantissas, a subnormal and one that overflows.
    /// </summary>
    public static TheoryData<float> Steps => new()
    {
        FillTime.FrameTime,
        10f * FillTime.FrameTime,
        400f * FillTime.FrameTime,
        0.5f,
        1f,
        0.75f,
        BitConverter.Int32BitsToSingle(0x3F7FFFFF), // just under 1: every mantissa bit set
        BitConverter.Int32BitsToSingle(0x3E000001), // lowest mantissa bit only
        3e-42f,
        float.MaxValue / 3f,
        123456.79f,
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Every_sum_and_its_neighbours_read_as_the_additions_give_them(float step)
    {
        var sums = RepeatedSum.Of(step);
        var rng = new Random(BitConverter.SingleToInt32Bits(step));
        float x = 0f, previous = 0f, lastDelta = 0f;
        long k = 0;
        bool nearChange = true;
        while (true)
        {
            float next = x + step;
            float delta = next - x;
            // Check every early sum, every sum around a change of increment, and a random share of the rest.
            if (k < 5000 || nearChange || delta != lastDelta || rng.Next(2000) == 0)
            {
                Assert.Equal(x, sums.ValueAt(k));
                if (k > 0)
                {
                    Assert.Equal(k, sums.CountToReach(x));
                    float below = MathF.BitDecrement(x);
                    if (below > 0f) Assert.Equal(below > previous ? k : k - 1, sums.CountToReach(below));
                    if (next != x) Assert.Equal(k + 1, sums.CountToReach(MathF.BitIncrement(x)));
                }
            }
            nearChange = delta != lastDelta;
            lastDelta = delta;
            if (next == x) break;
            previous = x;
            x = next;
            k++;
        }
        // Stalled at x after k additions: it stays there, and nothing above it is ever reached.
        Assert.Equal(x, sums.ValueAt(k + 1));
        Assert.Equal(x, sums.ValueAt(long.MaxValue / 4));
        if (float.IsFinite(x)) Assert.Equal(-1, sums.CountToReach(MathF.BitIncrement(x)));
        Assert.Equal(float.IsFinite(x) ? -1 : k, sums.CountToReach(float.PositiveInfinity));
    }

    [Fact]
    public void Steps_across_the_whole_float_range_are_followed_to_where_the_sum_stalls()
    {
        var rng = new Random(7);
        for (int exponent = 0; exponent < 255; exponent++)
            for (int trial = 0; trial < 8; trial++)
            {
                int mantissa = trial switch { 0 => 0, 1 => 0x7FFFFF, 2 => 1, _ => rng.Next(0x800000) };
                float step = BitConverter.Int32BitsToSingle(exponent << 23 | mantissa);
                if (!(step > 0f)) continue;
                var sums = RepeatedSum.Of(step);
                Assert.True(sums.ReachesStall, $"step {step:R}");
                // The last sum no longer grows, and the one before it did.
                float last = sums.ValueAt(long.MaxValue / 2);
                Assert.Equal(last, last + step);
                long k = sums.CountToReach(last);
                Assert.True(k >= 1 && sums.ValueAt(k - 1) + step == last, $"step {step:R}");
            }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_step_that_is_not_positive_never_reaches_anything(float step)
    {
        var sums = RepeatedSum.Of(step);
        Assert.Equal(-1, sums.CountToReach(1e-30f));
        Assert.Equal(0f, sums.ValueAt(10));
    }

    /// <summary>Lengths at the step's sums, at its products with whole numbers, one ulp either side, and anywhere.</summary>
    static float RandomLength(Random rng, float step)
    {
        float length = rng.Next(5) switch
        {
            0 => (float)(rng.NextDouble() * rng.Next(1, 3000)) * step,
            1 => rng.Next(1, 3000) * step,
            2 => SumOf(step, rng.Next(1, 3000)),
            3 => rng.Next(2) == 0 ? float.NaN : -1f,
            _ => 0f,
        };
        return rng.Next(3) switch { 0 => MathF.BitDecrement(length), 1 => MathF.BitIncrement(length), _ => length };
    }

    static float SumOf(float step, int count)
    {
        float d = 0f;
        for (int i = 0; i < count; i++) d += step;
        return d;
    }

    [Fact]
    public void Random_strokes_take_the_time_the_counting_loop_gives_bit_for_bit()
    {
        var rng = new Random(19);
        var speeds = new List<float> { 10f, 60f, 400f, 0.001f, 1e-30f, 0f, 3e38f };
        for (int i = 0; i < 40; i++) speeds.Add((float)Math.Exp(rng.NextDouble() * 16 - 4)); // about 0.02 to 160000 px/s
        foreach (float speed in speeds)
        {
            float step = speed * FillTime.FrameTime;
            for (int trial = 0; trial < 30; trial++)
            {
                var lines = new List<PenLine>();
                int count = rng.Next(1, 40);
                for (int s = 0; s < count; s++) lines.Add(new PenLine { length = RandomLength(rng, step) });
                // Lengths the sum never reaches make the loop add until it stalls: slow, so only now and then.
                if (trial == 0 && (speed is 10f or 0f or 3e38f))
                    lines.Insert(rng.Next(lines.Count), new PenLine { length = rng.Next(2) == 0 ? float.PositiveInfinity : float.MaxValue });
                float expected = FrameCountingReference.Of(lines, speed);
                float actual = FillTime.Of(lines, speed);
                Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual),
                    $"speed {speed:R}, lengths {string.Join(' ', lines.Select(l => l.length.ToString("R")))}: {expected:R} expected, {actual:R} read");
            }
        }
    }
}
