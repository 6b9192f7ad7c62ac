/*
 * Covers how an upgrade's stored level turns into a value, a price and the texts shown for them.
 * Each test opens a StoreScope, so levels start at zero and price scales set in the tuning values
 * are undone afterwards. Levels are set through CurrentLevel, through levelUp, or by writing the
 * raw key into the store, depending on which path is being checked. Tests that compare formatted
 * text fix the culture as well.
 */
using Tintwell.Economy;
using Tintwell.Engine;

namespace Tintwell.Game.Tests.Economy;

public class UpgradeTests
{
    [Fact]
    public void A_new_player_starts_every_upgrade_at_level_zero()
    {
        using var _ = new StoreScope();
        using var __ = new CultureScope("en-US");
        var u = Upgrades.Instance;

        Assert.Equal([1f, 5f, 1f, 1f, 30f],
            new Upgrade[] { u.Pens, u.Speed, u.Width, u.Reward, u.Offline }.Select(x => x.getCurrentValue()));
        Assert.Equal(10f, u.Speed.getCurrentValueInPixels());
        Assert.Equal(5f, u.getRewardPerSecond());
        Assert.Equal([100f, 150f, 400f, 200f, 15000f],
            new Upgrade[] { u.Pens, u.Speed, u.Width, u.Reward, u.Offline }.Select(x => x.getNextLevelPrice()));
        // Sorted, the prices are 100, 150, 200, 400, 15000; the result averages the third and
        // fourth: (200 + 400) / 2.
        Assert.Equal(300.0, u.getMedianPrice());
        Assert.Equal(100.0, u.getMinimumUpgradePrice());
        Assert.Equal("00:30", u.Offline.getCurrentValueString());
        Assert.Equal("15K", u.Offline.getNextLevelPriceString());
        Assert.False(u.Pens.isLastLevel());
    }

    /// <summary>
    /// The level is the one held, and the price is for the next. At level 7 the price for level 8
    /// ignores the scale; at level 8 the price for level 9 doubles from 93417.35 to 186834.70.
    /// </summary>
    [Theory]
    [InlineData(7, 1f, 51257.80859375f)]
    [InlineData(7, 2f, 51257.80859375f)]   // reaching levels 1..8 is never scaled
    [InlineData(8, 1f, 93417.3515625f)]
    [InlineData(8, 2f, 186834.703125f)]
    [InlineData(98, 0.5f, 1230056890302464f)]
    public void Prices_from_level_nine_on_are_scaled(int level, float scale, float expected)
    {
        using var _ = new StoreScope();
        StoreScope.Config.all_upgrades_prices_scale = scale;
        var pens = Upgrades.Instance.Pens;
        pens.CurrentLevel = level;
        Assert.Equal(expected, pens.getNextLevelPrice());
    }

    [Fact]
    public void The_price_scale_is_read_at_every_call()
    {
        using var _ = new StoreScope();
        var speed = Upgrades.Instance.Speed;
        // Level 10 lies in the scaled range; at a low level the new scale would not show.
        speed.CurrentLevel = 10;
        float unscaled = speed.getNextLevelPrice();
        StoreScope.Config.all_upgrades_prices_scale = 3;
        Assert.Equal(unscaled * 3f, speed.getNextLevelPrice());
    }

    [Fact]
    public void The_last_level_reads_MAX_and_counts_minus_one_in_the_statistics()
    {
        using var _ = new StoreScope();
        var u = Upgrades.Instance;
        u.Pens.CurrentLevel = 99;

        Assert.True(u.Pens.isLastLevel());
        // -1 stands for "nothing left to buy". The minimum and the median take it as an ordinary
        // number, so it becomes the lowest price.
        Assert.Equal(-1f, u.Pens.getNextLevelPrice());
        Assert.Equal("MAX", u.Pens.getNextLevelPriceString());
        Assert.Equal(-1.0, u.getMinimumUpgradePrice());
        // Sorted: -1, 150, 200, 400, 15000 → (200 + 400) / 2.
        Assert.Equal(300.0, u.getMedianPrice());

        // At the top level levelUp leaves the level where it is.
        u.Pens.levelUp();
        Assert.Equal(99, u.Pens.CurrentLevel);
        Assert.Equal(100f, u.Pens.getCurrentValue());
    }

    [Theory]
    [InlineData(150, 99)]
    [InlineData(-3, 0)]
    public void A_stored_level_outside_the_table_reads_as_the_nearest_level(int stored, int expected)
    {
        using var _ = new StoreScope();
        // Writes the raw key behind the pens upgrade, going round the CurrentLevel setter, as a
        // damaged save would. Reading clamps to 0..99, so 150 reads as 99 and -3 as 0.
        StoreScope.Store.setIntForKey("brushes2", stored);
        var pens = Upgrades.Instance.Pens;
        Assert.Equal(expected, pens.CurrentLevel);
        Assert.Equal(expected + 1f, pens.getCurrentValue());
    }

    [Fact]
    public void LevelUp_raises_the_stored_level_and_saves()
    {
        using var _ = new StoreScope();
        var lines = new List<string>();
        // Saves are counted by their log line, so listening has to begin before the first levelUp.
        using var listen = GameLog.Listen(lines.Add);
        var u = Upgrades.Instance;
        double money = StoreScope.Store.Money;

        u.Width.levelUp();
        u.Width.levelUp();

        Assert.Equal(2, StoreScope.Store.getIntForKey("power2"));
        Assert.Equal(1.1f, u.Width.getCurrentValue());
        Assert.Equal(2, lines.Count(l => l == "Game Saved!"));
        Assert.Equal(money, StoreScope.Store.Money); // the caller pays, not levelUp
    }

    /// <summary>
    /// Offline values are minutes shown as hours and minutes: level 46 holds 1410, which is 23 × 60
    /// + 30. The other values drop trailing zeros, so 6.0 reads "6".
    /// </summary>
    [Theory]
    [InlineData("Width", 1, "1.05")]
    [InlineData("Width", 3, "1.15")]
    [InlineData("Width", 100, "6")]
    [InlineData("Speed", 0, "5")]
    [InlineData("Offline", 0, "00:30")]
    [InlineData("Offline", 2, "01:30")]
    [InlineData("Offline", 46, "23:30")]
    public void Value_texts(string key, int level, string expected)
    {
        using var _ = new StoreScope();
        using var __ = new CultureScope("en-US");
        var u = Upgrades.Instance;
        Upgrade upgrade = key switch { "Width" => u.Width, "Speed" => u.Speed, _ => u.Offline };
        upgrade.CurrentLevel = level;
        Assert.Equal(expected, upgrade.getCurrentValueString());
    }
}
