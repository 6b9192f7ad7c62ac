/*
 * Pins the generated value and price tables of the five upgrades to known numbers, so that a
 * change in the formulas or in float rounding shows up. Tables supplies the expected rows, ByKey
 * finds the matching upgrade, and each comparison is exact, with no tolerance. A second test
 * changes the reward step in the shared tuning values and calls rebuild, which is what makes the
 * new step take effect. StoreScope gives both tests fresh upgrades and restores the tuning values.
 */
using Tintwell.Economy;

namespace Tintwell.Game.Tests.Economy;

/// <summary>The value and price tables, exact to the float.</summary>
public class UpgradeTableTests
{
    /// <summary>Levels 0..10 as value/price pairs, then the last level with its value and price.</summary>
    public static TheoryData<string, float[], float[], int, float, float> Tables => new()
    {
        {
            "Pens",
            [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11],
            [0, 100, 260, 650, 1800, 4500, 11250, 25312.5f, 51257.80859375f, 93417.3515625f, 153227.796875f],
            99, 100, 2460113780604928f
        },
        {
            "Speed",
            [5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15],
            [0, 150, 240, 300, 900, 2500, 8000, 13600, 21964, 33698.265625f, 49116.48828125f],
            195, 200, 28801704890569064448f
        },
        {
            "Width",
            [1.0f, 1.05f, 1.1f, 1.15f, 1.2f, 1.25f, 1.3f, 1.35f, 1.4f, 1.45f, 1.5f],
            [0, 400, 600, 6300, 8820, 12348, 17287.19921875f, 24202.078125f, 33882.91015625f, 47436.07421875f, 66410.5f],
            100, 6.0f, 941367770841350144f
        },
        {
            "Reward",
            [1, 2, 3, 4, 5, 6, 8, 10, 12, 14, 16],
            [0, 200, 280, 500, 768, 1600, 4000, 12000, 14400.0009765625f, 16934.40234375f, 19516.5625f],
            199, 2986, 1342091821056f
        },
        {
            "Offline",
            [30, 60, 90, 120, 150, 180, 210, 240, 270, 300, 330],
            [0, 15000, 30000, 58800, 112943.046875f, 212602.203125f, 392195.0625f, 709026.6875f, 1256172, 2181030.5f, 3711081.25f],
            46, 1410, 11298432614400f
        },
    };

    /// <summary>
    /// Any key not named here falls through to Offline, so a mistyped key would pick the wrong
    /// table; the test's check of u.Key against the key catches that.
    /// </summary>
    static Upgrade ByKey(Upgrades u, string key) => key switch
    {
        "Pens" => u.Pens,
        "Speed" => u.Speed,
        "Width" => u.Width,
        "Reward" => u.Reward,
        _ => u.Offline,
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Tables_match_first_rows_and_last_level(string key, float[] values, float[] prices, int last, float lastValue, float lastPrice)
    {
        using var _ = new StoreScope();
        Upgrade u = ByKey(Upgrades.Instance, key);

        Assert.Equal(key, u.Key);
        // The last level is an index from zero, so a last level of 99 means 100 rows.
        Assert.Equal(last + 1, u.Values.Count);
        Assert.Equal(last + 1, u.Prices.Count);
        // Only the leading rows are listed in the data, so Take cuts the full table to the same
        // length before comparing.
        Assert.Equal(values, u.Values.Take(values.Length));
        Assert.Equal(prices, u.Prices.Take(prices.Length));
        Assert.Equal(lastValue, u.Values[last]);
        Assert.Equal(lastPrice, u.Prices[last]);
    }

    [Fact]
    public void Rebuild_replaces_the_tables_and_reads_the_reward_step()
    {
        using var _ = new StoreScope();
        var upgrades = Upgrades.Instance;

        StoreScope.Config.reward_upgrade_step = 1;
        upgrades.rebuild();
        // With a step of 1 the reward grows by one more at each level: +3, +4, +5, +6.
        Assert.Equal([1f, 4f, 8f, 13f, 19f], upgrades.Reward.Values.Take(5));
        // The step changes the values but not the number of levels, which stays at 200.
        Assert.Equal(200, upgrades.Reward.Values.Count);
        Assert.Equal(200, upgrades.Reward.Prices.Count);
        Assert.Equal(100, upgrades.Pens.Values.Count); // rebuilt, not appended to

        // A step below 1 must not divide by zero; it behaves as 1.
        StoreScope.Config.reward_upgrade_step = 0;
        upgrades.rebuild();
        Assert.Equal([1f, 4f, 8f, 13f], upgrades.Reward.Values.Take(4));
    }
}
