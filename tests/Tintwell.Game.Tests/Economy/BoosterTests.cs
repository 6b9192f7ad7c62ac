/*
 * Exercises the timed boosters for earnings and speed and the one-off money bonus, from offer text
 * to expiry. Time passes only through Update, so Tick stands for a run of frames. Tests that touch
 * upgrades open a StoreScope first, which gives them a fresh store and puts tuning values back
 * afterwards. The effect of a booster is read through Upgrades, by comparing the boosted getters
 * with their NoBooster twins.
 */
using Tintwell.Economy;

namespace Tintwell.Game.Tests.Economy;

public class BoosterTests
{
    /// <summary>A booster with a chosen time left, to read its timer text.</summary>
    sealed class TimedBooster : Booster
    {
        public TimedBooster(float seconds) => SecondsToBeActive = seconds;
    }

    static void Tick(Booster b, float frameTime, int frames)
    {
        for (int i = 0; i < frames; i++) b.Update(frameTime);
    }

    /// <summary>
    /// Fractions of a second are cut, not rounded: 179.5 is 2 minutes and 59.5 seconds, shown as
    /// 02:59. Minutes do not roll over into hours, so 3600 seconds reads 60:00.
    /// </summary>
    [Theory]
    [InlineData(179.5f, "02:59")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(3600f, "60:00")]
    public void Timer_text_is_whole_minutes_and_seconds(float seconds, string expected)
    {
        Assert.Equal(expected, new TimedBooster(seconds).GetTimerString());
    }

    [Fact]
    public void Money_booster_doubles_the_reward_for_five_minutes_of_ticked_time()
    {
        using var _ = new StoreScope();
        var u = Upgrades.Instance;
        var boost = u.MoneyBoost;
        Assert.Equal("Earnings x2 for 5 min", boost.GetOfferText());
        Assert.Equal("ad_video_money_booster", boost.GetPlacement());

        boost.Start();
        Assert.True(boost.IsActive());
        Assert.Equal(1f, u.Reward.getCurrentValue()); // takes effect at the next tick
        Assert.Equal("05:00", boost.GetTimerString());

        // 599 ticks of 0.5 make 299.5 of the 300 seconds, so the booster must still be on; the
        // single tick that follows uses up the last half second.
        Tick(boost, 0.5f, 599);
        Assert.Equal(2f, u.Reward.getCurrentValue());
        Assert.Equal(1f, u.Reward.getCurrentValueWithNoBooster());
        Assert.True(boost.IsActive());

        boost.Update(0.5f);
        Assert.False(boost.IsActive());
        Assert.Equal(1f, u.Reward.getCurrentValue());
        Assert.Equal("00:00", boost.GetTimerString());

        boost.Update(0.5f); // idle: ticking changes nothing
        Assert.Equal(1f, u.Reward.getCurrentValue());
    }

    [Fact]
    public void Speed_booster_boosts_only_the_boosted_reads_and_restarts_when_started_again()
    {
        using var _ = new StoreScope();
        var u = Upgrades.Instance;
        var boost = u.SpeedBoost;
        Assert.Equal("Speed x2 for 3 min", boost.GetOfferText());
        Assert.Equal("ad_video_speed_booster", boost.GetPlacement());

        boost.Start();
        Tick(boost, 1f, 100);
        // A new player's speed of 5 is doubled to 10. Pixels are twice the speed, hence 20 against
        // 10, and the reward per second follows the boosted speed.
        Assert.Equal(10f, u.Speed.getCurrentValue());
        Assert.Equal(5f, u.Speed.getCurrentValueWithNoBooster());
        Assert.Equal(20f, u.Speed.getCurrentValueInPixels());
        Assert.Equal(10f, u.Speed.getCurrentValueInPixelsWithNoBooster());
        Assert.Equal(10f, u.getRewardPerSecond());
        Assert.Equal(5f, u.getRewardPerSecondWithNoBoosters());
        // 100 of the 180 seconds are spent, leaving 80.
        Assert.Equal("01:20", boost.GetTimerString());

        boost.Start(); // durations do not add up
        Assert.Equal("03:00", boost.GetTimerString());

        // A frame time of 0 (paused) spends nothing.
        Tick(boost, 0f, 10);
        Assert.Equal("03:00", boost.GetTimerString());
    }

    [Fact]
    public void Booster_factors_and_minutes_are_read_at_each_use()
    {
        using var _ = new StoreScope();
        // Set before the booster is used; StoreScope restores both values when it is disposed, so
        // other tests do not see them.
        StoreScope.Config.money_booster_k = 3;
        StoreScope.Config.money_booster_minutes = 1;
        var u = Upgrades.Instance;
        Assert.Equal("Earnings x3 for 1 min", u.MoneyBoost.GetOfferText());
        u.MoneyBoost.Start();
        u.MoneyBoost.Update(1f);
        Assert.Equal(3f, u.Reward.getCurrentValue());
        Assert.Equal("00:59", u.MoneyBoost.GetTimerString());
    }

    [Fact]
    public void Money_bonus_pays_its_amount_once_and_is_never_active()
    {
        using var _ = new StoreScope();
        // The expected text "$1.5K" has a decimal point, which depends on the current culture.
        using var __ = new CultureScope("en-US");
        var bonus = Upgrades.Instance.MoneyBonusBoost;
        StoreScope.Store.Money = 200;
        bonus.Amount = 1500;

        Assert.Equal("Collect bonus - $1.5K", bonus.GetOfferText());
        Assert.Equal("ad_video_money_bonus", bonus.GetPlacement());
        bonus.Start();
        // 200 + 1500, paid by Start itself; the Update below must not pay it again.
        Assert.Equal(1700.0, StoreScope.Store.Money);
        Assert.False(bonus.IsActive());
        bonus.Update(1f);
        Assert.Equal(1700.0, StoreScope.Store.Money);
        // The bonus adds money directly and leaves the reward multiplier at 1.
        Assert.Equal(1f, Upgrades.Instance.Reward.Multiplicator);
    }
}
