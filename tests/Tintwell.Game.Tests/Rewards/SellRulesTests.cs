/*
 * Checks the sell screen's arithmetic as plain calls, without running a game: the price, the
 * thumbnail size and the length of the completion sweep. The late-game case also feeds the price
 * from the real upgrade tables, set through the shared Upgrades instance inside a StoreScope.
 */
using Tintwell.Economy;
using Tintwell.Game.Tests.Economy;
using Tintwell.Rewards;

namespace Tintwell.Game.Tests.Rewards;

public class SellRulesTests
{
    /// <summary>
    /// The reward scales the area term: 400 × 3.5 = 1400 beats 10. With the upgrade at -1, the
    /// area's 7 wins and truncates to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 12345.6f, 1f, 12340f)]
    [InlineData(1f, 100f, 95f, 1f, 100f)]
    [InlineData(1f, -1f, 7f, 1f, 0f)] // an upgrade at its last level: the area decides
    [InlineData(2.5f, 100f, 10f, 1f, 250f)]
    [InlineData(1f, 99.99f, 0f, 1f, 90f)] // truncated down to a multiple of 10
    [InlineData(1f, 10f, 400f, 3.5f, 1400f)]
    [InlineData(1f, 2147483648f, 0f, 1f, 2147483648f)] // 2^31 and past it: no 32-bit ceiling
    [InlineData(1f, 3397762560f, 1000f, 1f, 3397762560f)]
    [InlineData(2f, 3397762560f, 1000f, 1f, 6795525120f)]
    [InlineData(1f, 1.2300569e15f, 0f, 1f, 1.2300569e15f)]
    [InlineData(1f, 1e20f, 0f, 1f, 1e20f)] // past 64 bits the price is already whole
    [InlineData(1f, float.MaxValue, 0f, 1f, float.MaxValue)]
    public void The_price_is_the_larger_of_the_upgrade_and_area_terms_truncated_to_tens(float multiplier, float minimumUpgrade, float area, float reward, float expected) =>
        Assert.Equal(expected, SellPicture.SellPrice(multiplier, minimumUpgrade, area, reward));

    [Fact]
    public void A_late_game_sale_pays_the_cheapest_upgrade_however_far_past_two_billion_it_is()
    {
        using var _ = new StoreScope();
        var u = Upgrades.Instance;
        (u.Pens.CurrentLevel, u.Speed.CurrentLevel, u.Width.CurrentLevel, u.Reward.CurrentLevel, u.Offline.CurrentLevel) = (60, 100, 60, 150, 25);
        double m = u.getMinimumUpgradePrice();
        // This amount is a multiple of 256, the spacing of floats at that size, so the cast below
        // loses nothing and exact equality holds.
        Assert.Equal(3_397_762_560.0, m);
        Assert.Equal(3_397_762_560f, SellPicture.SellPrice(1f, (float)m, 40_000f, u.Reward.getCurrentValue()));
    }

    /// <summary>
    /// The width scales 244 by screen over reference: 1600 / 1080 × 244 is about 361, which passes
    /// 350 and takes the larger side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1080, 256)] // 244 < 350
    [InlineData(1600, 1080, 512)] // about 361
    [InlineData(1549, 1080, 256)] // 349.96
    [InlineData(540, 1080, 256)]
    public void The_thumbnail_side_follows_the_screen_width(int screenWidth, int referenceWidth, int side) =>
        Assert.Equal(side, SellPicture.ThumbnailSide(screenWidth, referenceWidth));

    /// <summary>
    /// Three seconds plus a hundredth per triangle, capped at four: 50 gives 3.5 and 5000 stays at
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(50, 3.5f)]
    [InlineData(100, 4f)]
    [InlineData(5000, 4f)]
    public void The_completion_sweep_lasts_from_three_to_four_seconds_by_triangle_count(int triangles, float seconds) =>
        Assert.Equal(seconds, new SellPicture().CompleteAnimationTime(triangles), 5);
}
