/*
 * Checks how a picture is scaled so that its estimated drawing time meets a target, and how its
 * width is then capped. Most tests build small pictures with Picture, call ScaleToFitTime and
 * compare the returned estimate with the picture's new size. ReferenceFit repeats the fit through
 * the public Scale and EstimateDrawTime, and the theory that uses it demands the same bits,
 * bounds, bytes and log lines. Inputs that give no usable estimate must leave the size alone.
 */
using Tintwell.Content;

namespace Tintwell.Game.Tests.Content;

public class FittingTests
{
    /// <summary>A picture of right triangles whose estimate at width 1, speed 10 is easy to scale.</summary>
    static PictureFile Picture(int count, float size, float width = 100)
    {
        // Width and height are equal, so a scaling shows in the log as one number twice. The
        // triangles do not depend on this size and may be larger or smaller than the picture.
        var p = new PictureFile { Width = width, Height = width };
        for (int i = 0; i < count; i++)
        {
            var t = new PictureFileTriangle { a = new Vec2(0, 0), b = new Vec2(size, 0), c = new Vec2(0, size), colorA = 1 };
            // The bounds are derived from the vertices, so they are computed after a, b and c are
            // set.
            t.calcBB();
            p.triangles.Add(t);
        }
        return p;
    }

    [Fact]
    public void Estimate_divides_the_sum_over_triangles_by_the_pens()
    {
        var p = Picture(4, 10);
        float one = p.triangles[0].EstimateDrawTime(1, 10);
        // Without this check an estimate of zero would satisfy the next assertion, since 0 * 4 / 2
        // is also 0.
        Assert.True(one > 0);
        Assert.Equal(one * 4 / 2, p.EstimateDrawTime(2, 1, 10), 4);
    }

    [Fact]
    public void Within_tolerance_is_left_alone_and_exactly_five_seconds_off_is_scaled()
    {
        var p = Picture(1, 10);
        float e = p.EstimateDrawTime(1, 1, 10);
        float width = p.Width;
        // A gap of 4.99 is under the tolerance, so the very estimate passed in comes back and the
        // exact comparison holds.
        Assert.Equal(e, p.ScaleToFitTime(e + 4.99f, 1000, 1, 1, 10));
        Assert.Equal(width, p.Width);

        // A difference of exactly five seconds is not "within" it.
        var q = Picture(1, 10);
        q.ScaleToFitTime(e + 5f, 1000, 1, 1, 10);
        Assert.NotEqual(width, q.Width);
    }

    [Fact]
    public void A_quarter_of_the_target_doubles_the_size_on_the_first_scaling()
    {
        var lines = new List<string>();
        // The intermediate size can't be read from the picture after the call, because later
        // scalings may change it. The log keeps a line for the estimate at 200x200, and the
        // listener is removed when the test ends.
        using var _ = Engine.GameLog.Listen(lines.Add);
        var p = Picture(1, 10);
        float first = p.EstimateDrawTime(1, 1, 10);
        float target = first * 4;
        // The limit of 100000 keeps the width cap out of play, so the 100 to 200 step comes from
        // the time fit alone.
        p.ScaleToFitTime(target, 100000, 1, 1, 10);
        // The first scaling is sqrt(target / estimate) = 2.
        Assert.Contains(lines, l => l.StartsWith("estimate draw time = ", StringComparison.Ordinal) && l.Contains(" 200x200 | pens = 1 speed = 10 width = 1"));
    }

    [Fact]
    public void Width_cap_applies_once_after_fitting()
    {
        var p = Picture(200, 40, width: 800);
        float e0 = p.EstimateDrawTime(1, 1, 10);
        // Already on target, but too wide: scaled by 500/800 and the estimate is that of the smaller picture.
        float e = p.ScaleToFitTime(e0, 500, 1, 1, 10);
        // The factor is 500 / 800 = 0.625, which also takes the vertex at 40 to 25.
        Assert.Equal(500f, p.Width);
        Assert.Equal(40f * 0.625f, p.triangles[0].b.x);
        // A drop of more than the five second tolerance shows that the fit is not run again after
        // the cap: the cap wins over the target time.
        Assert.True(e < e0 - 5);

        // A width equal to the cap is the boundary case and must stay exactly 500.
        var exact = Picture(1, 10, width: 500);
        float ee = exact.EstimateDrawTime(1, 1, 10);
        exact.ScaleToFitTime(ee, 500, 1, 1, 10);
        Assert.Equal(500f, exact.Width);
    }

    [Fact]
    public void Scaling_by_one_changes_nothing()
    {
        var p = Picture(3, 7.3f);
        // The binary form holds colours, indices and vertices but no bounds, so the bounding box
        // is compared separately.
        var before = p.ToBinary();
        var bb = p.triangles[1].bb;
        p.Scale(1f);
        Assert.Equal(before, p.ToBinary());
        Assert.Equal(bb, p.triangles[1].bb);
    }

    /// <summary>The fit as a plain loop over the public steps, each scaling recomputing the bounds.</summary>
    static float ReferenceFit(PictureFile p, float target, float maxSize, float width, float speed)
    {
        float e = p.EstimateDrawTime(1, width, speed);
        // Four conditions end the loop: the step limit, a gap below the tolerance, an estimate of
        // zero or less, and one that is not finite. The last two must be tested before the
        // division and square root below.
        for (int step = 0; step < PictureFile.MaxFitSteps && MathF.Abs(e - target) >= PictureFile.FitTolerance && e > 0 && float.IsFinite(e); step++)
        {
            // The square root treats time as growing with area: an estimate of 30 against a target
            // of 120 gives a factor of 2. Strokes take whole frames, so one step may miss and the
            // loop estimates again.
            p.Scale(MathF.Sqrt(target / e));
            e = p.EstimateDrawTime(1, width, speed);
        }
        if (p.Width > maxSize)
        {
            p.Scale(maxSize / p.Width);
            e = p.EstimateDrawTime(1, width, speed);
        }
        return e;
    }

    [Theory]
    [InlineData(120f, 100000f, 1f, 10f)]   // grows over several scalings
    [InlineData(3f, 100000f, 0.5f, 7.5f)]  // shrinks
    [InlineData(120f, 150f, 1f, 10f)]      // then capped
    public void The_fit_gives_the_sizes_bounds_estimate_and_lines_of_scaling_step_by_step(float target, float maxSize, float width, float speed)
    {
        PictureFile Make()
        {
            var p = new PictureFile { Width = 100, Height = 80 };
            // The fixed seed makes both calls of Make return identical pictures, which the
            // comparison relies on.
            var r = new Random(7);
            for (int i = 0; i < 60; i++)
            {
                var t = new PictureFileTriangle { a = new Vec2(r.NextSingle() * 100, r.NextSingle() * 80), b = new Vec2(r.NextSingle() * 100, r.NextSingle() * 80), c = new Vec2(r.NextSingle() * 100, r.NextSingle() * 80) };
                t.calcBB();
                p.triangles.Add(t);
            }
            return p;
        }
        var fitted = Make();
        var reference = Make();
        var fittedLines = new List<string>();
        var referenceLines = new List<string>();
        float e;
        using (Engine.GameLog.Listen(fittedLines.Add)) e = fitted.ScaleToFitTime(target, maxSize, 1, width, speed);
        float expected;
        using (Engine.GameLog.Listen(referenceLines.Add)) expected = ReferenceFit(reference, target, maxSize, width, speed);

        // Comparing bits allows no rounding difference, so the arithmetic must run in the same
        // order as in ReferenceFit.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(e));
        Assert.Equal(referenceLines, fittedLines);
        // Two empty logs would be equal as well; needing more than one line keeps the comparison
        // from passing on nothing.
        Assert.True(fittedLines.Count > 1);
        Assert.Equal(reference.ToBinary(), fitted.ToBinary());
        Assert.Equal(reference.triangles.Select(t => t.bb), fitted.triangles.Select(t => t.bb));
    }

    [Theory]
    [InlineData(0f, 1f, 10f)]  // no pens
    [InlineData(1f, 1f, 0f)]   // a pen that never moves
    [InlineData(1f, 1f, -5f)]
    public void Unfittable_estimates_never_hang_or_scale_by_infinity(float pens, float width, float speed)
    {
        // The width of 300 is under the cap of 500, so any change would come from the fit. An
        // infinite estimate would give sqrt(120 / infinity) = 0 and collapse the picture.
        var p = Picture(2, 10, width: 300);
        p.ScaleToFitTime(120, 500, pens, width, speed);
        Assert.Equal(300f, p.Width);
        Assert.All(p.triangles, t => Assert.True(float.IsFinite(t.b.x)));
    }

    [Fact]
    public void An_empty_picture_is_not_scaled()
    {
        // With no triangles the sum is 0, and dividing the target by it would give an infinite
        // factor. The zero is returned as the estimate instead.
        var p = Picture(0, 0, width: 300);
        Assert.Equal(0f, p.ScaleToFitTime(120, 500, 1, 1, 10));
        Assert.Equal(300f, p.Width);
    }
}
