/*
 * Checks the upgrade buttons on the HUD against the upgrades and money behind them: layout,
 * buying, booster display and refresh after a table rebuild. A GameFixture runs the game, and two
 * steps are taken before the panel is looked at. Buttons are refreshed by stepping, so a test that
 * changes money, a booster or a table steps once more before reading them. Some of those steps use
 * a frame time of 0, which refreshes without letting game time pass.
 */
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Game.Tests.Economy;

public class UpgradesPanelTests
{
    /// <summary>
    /// The index is the position in the row: 0 Pens, 1 Speed, 2 Reward, 3 Width, 4 Offline.
    /// </summary>
    static UpgradeNode Button(int i) => HUD.Instance!.upgradesPanel!.upgradeNodes[i];

    [Fact]
    public void Five_buttons_in_order_with_localized_texts_laid_out_in_a_row()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(2);
        var panel = HUD.Instance!.upgradesPanel!;
        Assert.Equal(["Pens", "Speed", "Reward", "Width", "Offline"], panel.upgradeNodes.Select(n => n._upgrade!.Key));
        Assert.Equal(5, panel.allUpgrades!.ChildCount); // the template is gone
        Assert.Equal("Pens", Button(0).title!.Node.GetComponent<Text>()!.text);
        Assert.Equal("More pens draw at once", Button(0).info!.Node.GetComponent<Text>()!.text);
        var xs = panel.upgradeNodes.Select(n => n.Node.GetComponent<RectTransform>()!.anchoredPosition.X).ToList();
        // Sorted order alone would also accept buttons on top of each other, so the distinct count
        // is checked too.
        Assert.Equal(xs.Order(), xs);
        Assert.Equal(5, xs.Distinct().Count());
    }

    [Fact]
    public void A_new_player_with_120_can_buy_pens_only_and_the_price_is_taken_before_the_save()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(2);
        // The first prices in button order are 100, 150, 200, 400 and 15000, so 120 covers pens
        // only.
        UserProgress.Instance.Money = 120;
        game.Step(1, 0f);
        Assert.Equal([true, false, false, false, false], Enumerable.Range(0, 5).Select(i => Button(i).button!.interactable));

        Button(1).OnTap(); // not affordable: nothing happens
        Assert.Equal(0, Upgrades.Instance.Speed.CurrentLevel);

        static string Unit() => Button(0).unit!.Node.GetComponent<Text>()!.text;
        Assert.Equal(("1", "pen"), (Button(0).value!.text, Unit()));
        Button(0).OnTap();
        // 120 - 100. The texts compared next are read without another step, so the tap itself must
        // refresh the button.
        Assert.Equal(20, UserProgress.Instance.Money, 6);
        Assert.Equal(("2", "pens"), (Button(0).value!.text, Unit()));
        Assert.Equal("260", Button(0).price!.text);

        // The save written by the purchase already holds the lower money.
        UserProgress.ResetInstance();
        Assert.Equal(1, Upgrades.Instance.Pens.CurrentLevel);
        Assert.Equal(20, UserProgress.Instance.Money, 6);
    }

    [Fact]
    public void A_speed_booster_shows_its_time_and_the_boosted_value_in_green()
    {
        using var game = new GameFixture(trianglesPerPicture: 400, hintsFollowed: true);
        game.Step(2);
        var up = Upgrades.Instance;
        up.SpeedBoost.Start();
        // The two steps spend 79.5 of 180 seconds; the 100.5 left are shown as 01:40.
        game.Step(1, 0.5f);
        game.Step(1, 79f);
        var speed = Button(1);
        Assert.True(speed.timer!.Node.ActiveSelf);
        Assert.Equal("01:40", speed.timer.text);
        Assert.Equal((up.Speed.getCurrentValueWithNoBooster() * 2).ToString("G7"), speed.value!.text);
        Assert.NotEqual(Color.White, speed.value.color);

        // 101 seconds is more than the 100.5 left, so the booster runs out; the tiny step after it
        // gives the button one more frame to drop the timer and the colour.
        game.Step(1, 101f);
        game.Step(1, 0.01f);
        Assert.False(speed.timer.Node.ActiveSelf);
        Assert.Equal(Color.White, speed.value.color);
        Assert.Equal(up.Speed.getCurrentValueWithNoBooster().ToString("G7"), speed.value.text);
    }

    [Fact]
    public void Money_equal_to_the_price_buys_and_leaves_zero()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(2);
        // Exactly the first Speed price, which pins the comparison as "at least", not "more than".
        UserProgress.Instance.Money = 150;
        game.Step(1, 0f);
        Assert.True(Button(1).button!.interactable);
        Button(1).OnTap();
        Assert.Equal(0, UserProgress.Instance.Money);
        Assert.Equal(1, Upgrades.Instance.Speed.CurrentLevel);
    }
}

public class UpgradesPanelRebuildTests
{
    [Fact]
    public void Tables_rebuilt_from_served_tuning_values_show_on_the_buttons()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(2);
        var reward = HUD.Instance!.upgradesPanel!.upgradeNodes[2];
        var up = Upgrades.Instance;
        // Both reward tables start at 1, so at level 0 the rebuild would not show; level 5 gives
        // different values.
        UserProgress.Instance.setIntForKey(up.Reward.StoreKey, 5);
        game.Step(1);
        string before = reward.value!.text;
        // The tuning object is shared, so the finally block puts the default step back and
        // rebuilds even when an assert fails.
        try
        {
            VeyKit.gameConfig.reward_upgrade_step = 1;
            up.rebuild();
            game.Step(1);
            Assert.NotEqual(before, reward.value.text);
            Assert.Equal(up.Reward.getCurrentValueString(), reward.value.text);
        }
        finally { VeyKit.gameConfig.reward_upgrade_step = new VeyKitGameConfig().reward_upgrade_step; up.rebuild(); }
    }
}
