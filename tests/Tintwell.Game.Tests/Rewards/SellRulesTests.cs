/*
 * Pins three calculations of the sell screen with tables of inputs and expected results, calling
 * SellPicture directly without starting a game session.
 */
using Tintwell.Rewards;

namespace Tintwell.Game.Tests.Rewards;

public class SellRulesTests
{
    /// <summary>
    /// Row five multiplies out to 99.99, above an area of 0, and drops to 90: the cut goes down,
    /// never to the nearest ten.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 12345.6f, 1f, 12340f)]
    [InlineData(1f, 100f, 95f, 1f, 100f)]
    [InlineData(1f, -1f, 7f, 1f, 0f)] // an upgrade at its last level: the area decides
    [InlineData(2.5f, 100f, 10f, 1f, 250f)]
    [InlineData(1f, 99.99f, 0f, 1f, 90f)] // truncated down to a multiple of 10
    [InlineData(1f, 10f, 400f, 3.5f, 1400f)]
    public void The_price_is_the_larger_of_the_upgrade_and_area_terms_truncated_to_tens(float multiplier, float minimumUpgrade, float area, float reward, float expected) =>
        Assert.Equal(expected, SellPicture.SellPrice(multiplier, minimumUpgrade, area, reward));

    /// <summary>
    /// The figures beside the rows are 244 scaled by screenWidth / referenceWidth, so 540 gives
    /// 122.
    /// </summary>
    [Theory]
    [InlineData(1080, 1080, 256)] // 244 < 350
    [InlineData(1600, 1080, 512)] // about 361
    [InlineData(1549, 1080, 256)] // 349.96
    [InlineData(540, 1080, 256)]
    public void The_thumbnail_side_follows_the_screen_width(int screenWidth, int referenceWidth, int side) =>
        Assert.Equal(side, SellPicture.ThumbnailSide(screenWidth, referenceWidth));

    /// <summary>
    /// One second is added per 100 triangles, up to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(50, 3.5f)]
    [InlineData(100, 4f)]
    [InlineData(5000, 4f)]
    public void The_completion_sweep_lasts_from_three_to_four_seconds_by_triangle_count(int triangles, float seconds) =>
        Assert.Equal(seconds, new SellPicture().CompleteAnimationTime(triangles), 5);
}
