/*
 * Checks the geometry helpers, winding and area, on shapes small enough to work out by hand, and
 * the percentage draw against a scripted random source instead of real chance.
 */
using System.Numerics;
using Tintwell.Engine;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Drawing;

public class GeometryUtilsTests
{
    [Theory]
    [InlineData(0, 0, 0, 1, 1, 0, true)]
    [InlineData(0, 0, 1, 0, 0, 1, false)]
    [InlineData(0, 0, 1, 1, 2, 2, false)] // collinear
    public void Clockwise_test_with_y_up(float ax, float ay, float bx, float by, float cx, float cy, bool expected)
    {
        // The differing z values show that only x and y count. A collinear triple has no turn in
        // either direction and reads as not clockwise.
        Assert.Equal(expected, Utils.IsClockwise(new Vector3(ax, ay, 9), new Vector3(bx, by, -3), new Vector3(cx, cy, 0)));
    }

    [Fact]
    public void Quadrilateral_clockwise_test()
    {
        Assert.True(Utils.IsClockwise(new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)));
        Assert.False(Utils.IsClockwise(new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)));
    }

    [Fact]
    public void Area_is_the_same_in_every_vertex_order()
    {
        // Half of 4 times 3 is 6. Reversing the order flips the sign of a signed area, so the
        // result has to be made positive.
        var a = new Vector2(0, 0); var b = new Vector2(4, 0); var c = new Vector2(0, 3);
        Assert.All(new[] { Utils.CalcPolygonArea(a, b, c), Utils.CalcPolygonArea(c, b, a), Utils.CalcPolygonArea(b, a, c) },
            area => Assert.Equal(6f, area));
    }

    sealed class Sequence : IRandomSource
    {
        int _next;
        /// <summary>
        /// Ignores the bounds and counts 0 to 99 over and over, so a hundred draws meet each value
        /// once. At 30 percent the draws 0 to 29 succeed, which gives 30 hits.
        /// </summary>
        public int Range(int min, int max) => _next++ % 100;
        public float Range(float min, float max) => min;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(30f, 30)]
    [InlineData(100f, 100)]
    public void Probability_succeeds_for_draws_below_the_percentage(float percent, int successes)
    {
        // The source is shared static state, so it is put back even when the assertion fails.
        var saved = RandomSource.Current;
        try
        {
            RandomSource.Current = new Sequence();
            int hits = Enumerable.Range(0, 100).Count(_ => Utils.probability(percent));
            Assert.Equal(successes, hits);
        }
        finally { RandomSource.Current = saved; }
    }
}
