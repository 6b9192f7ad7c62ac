/*
 * Drives the daily missions directly, without a running game, each test in its own
 * DataFolderScope. Events reach the missions in two ways: through the track methods, or through
 * the store and the upgrades, when Money rises or UpgradePurchase buys a level. Tests first turn
 * slots of TodaysMissions into the kinds they need with InitMission, which also clears the slot's
 * counts, so any CurrentValue or LastShownValue has to be set after it. The last tests build
 * single missions to check their titles and value texts.
 */
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Game.Tests.Economy;
using Tintwell.Game.Tests.Progress;
using Tintwell.Progress;
using Tintwell.Rewards;
using static Tintwell.Rewards.Mission.MissionType;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>Game events advance the matching missions, progress stops at the target, and the texts.</summary>
public sealed class MissionCountingTests
{
    /// <summary>One of every event, some several times; each row is what it leaves in a mission of that kind.</summary>
    static void PlayEvents(DailyMissions missions)
    {
        var upgrades = Upgrades.Instance;
        // One picture can advance several kinds: this one counts as a bird and a cat, the next as
        // a bear and a sea creature, and the third, without tags, only as a picture.
        missions.trackDrawPicture(new PictureDef("a", "bird,cat") { Store = UserProgress.Instance });
        missions.trackDrawPicture(new PictureDef("b", "polarbear,sea") { Store = UserProgress.Instance });
        missions.trackDrawPicture(new PictureDef("c") { Store = UserProgress.Instance });
        missions.trackUpgrade(upgrades.Pens);
        for (int i = 0; i < 2; i++) missions.trackUpgrade(upgrades.Speed);
        for (int i = 0; i < 3; i++) missions.trackUpgrade(upgrades.Width);
        for (int i = 0; i < 4; i++) missions.trackUpgrade(upgrades.Reward);
        // Offline has no mission kind of its own and shows only in the total of all upgrades: 1 +
        // 2 + 3 + 4 + 1 = 11.
        missions.trackUpgrade(upgrades.Offline);
        for (int i = 0; i < 2; i++) missions.trackShare();
        for (int i = 0; i < 3; i++) missions.trackVideoReward();
        missions.trackEarnings(12.5);
        missions.trackEarnings(0.25);
        missions.trackSpeed2x(0.25f);
        missions.trackSpeed2x(1f / 60f);
    }

    /// <summary>
    /// The seconds row widens the float 1/60 to double because trackSpeed2x is given a float. The
    /// double 1.0 / 60 differs from it by about 9e-10, too much for a comparison to 12 decimals.
    /// </summary>
    [Theory]
    [InlineData(DRAW_N_PICS, 3)]
    [InlineData(DRAW_N_BIRDS, 1)]
    [InlineData(DRAW_N_SEA, 1)]
    [InlineData(DRAW_N_CATS, 1)]
    [InlineData(DRAW_N_BEARS, 1)]
    [InlineData(UPGRADE_N_TIMES, 11)]
    [InlineData(UPGRADE_PENS_N_TIMES, 1)]
    [InlineData(UPGRADE_SPEED_N_TIMES, 2)]
    [InlineData(UPGRADE_WIDTH_N_TIMES, 3)]
    [InlineData(UPGRADE_EARNINGS_N_TIMES, 4)]
    [InlineData(SHARE_N_NEW_PICS, 2)]
    [InlineData(N_VIDEO_REWARDS, 3)]
    [InlineData(EARN_N_MONEY, 12.75)]
    [InlineData(DRAW_N_SECONDS_2X_SPEED, 0.25 + (double)(1f / 60f))]
    public void Each_event_advances_only_its_missions(Mission.MissionType type, double expected)
    {
        using var scope = new DataFolderScope();
        var missions = DailyMissions.Instance;
        // All slots get the same kind, so each must count for itself. The target of 1000 is far
        // above the largest sum, 12.75, so the cap plays no part.
        foreach (var m in missions.TodaysMissions) m.InitMission(type, 1000, 10);

        PlayEvents(missions);

        Assert.All(missions.TodaysMissions, m => Assert.Equal(expected, m.CurrentValue, 12));
    }

    [Fact]
    public void Progress_stops_at_the_target_whatever_the_event()
    {
        using var scope = new DataFolderScope();
        var missions = DailyMissions.Instance;
        var full = missions.TodaysMissions[0];
        var over = missions.TodaysMissions[1];
        var money = missions.TodaysMissions[2];
        full.InitMission(DRAW_N_PICS, 10, 10);
        full.CurrentValue = 10;
        over.InitMission(SHARE_N_NEW_PICS, 3, 40);
        over.CurrentValue = 7; // more than the target, as an edited store could hold
        money.InitMission(EARN_N_MONEY, 100, 100);

        // Neither call is a share, yet the share mission drops from 7 to its target of 3: the cap
        // applies to missions the event does not match. The earnings of 250 stop at 100.
        missions.trackDrawPicture(new PictureDef("x") { Store = UserProgress.Instance });
        missions.trackEarnings(250);

        Assert.Equal(10, full.CurrentValue);
        Assert.Equal(3, over.CurrentValue);
        Assert.Equal(100, money.CurrentValue);
        Assert.True(missions.isAllCompleted());
    }

    [Fact]
    public void Every_increase_of_money_counts_and_spending_does_not()
    {
        using var scope = new DataFolderScope();
        var store = UserProgress.Instance;
        var missions = DailyMissions.Instance;
        var earn = missions.TodaysMissions[0];
        earn.InitMission(EARN_N_MONEY, 1e6, 10);
        // Written by key and not through Money, so the starting balance does not count as earned.
        // Only the step from 100 to 150 does, which gives 50.
        store.setDoubleForKey("money", 100);

        store.Money = 150;
        Assert.Equal(50, earn.CurrentValue);

        // A fall from 150 to 20 and a repeated 20 both add nothing, and the fall does not reduce
        // what was already counted.
        store.Money = 20;
        store.Money = 20;
        Assert.Equal(50, earn.CurrentValue);

        // The rise is measured from the current 20, not from the earlier peak of 150, so the count
        // becomes 50 + 5.5.
        store.Money += 5.5;
        Assert.Equal(55.5, earn.CurrentValue);
        Assert.Equal(25.5, store.Money);
    }

    /// <summary>
    /// Earnings and purchases reach only the missions built on the same store and upgrades, once: a
    /// set forgotten for a new one (which keeps its counts in the same keys) and another run's store
    /// count nothing beside them.
    /// </summary>
    [Fact]
    public void Only_the_current_missions_of_the_same_store_count_its_events()
    {
        using var scope = new DataFolderScope();
        // Creates a set and then forgets it. If it still listened, it would add to the same keys
        // as its successor, and the 1000 earned below could read 2000.
        _ = DailyMissions.Instance;
        DailyMissions.ResetInstance();
        var missions = DailyMissions.Instance;
        var otherStore = new UserProgress();
        // Built on its own store and upgrades, so the events of UserProgress.Instance must not
        // reach it.
        var other = new DailyMissions(otherStore, new Upgrades(otherStore));
        foreach (var set in new[] { missions, other })
        {
            set.TodaysMissions[0].InitMission(EARN_N_MONEY, 1e6, 10);
            set.TodaysMissions[1].InitMission(UPGRADE_PENS_N_TIMES, 10, 10);
        }
        var store = UserProgress.Instance;
        store.setDoubleForKey("money", 0);

        store.Money = 1000;
        // Pays from the 1000 just earned. The earnings mission still reads 1000 afterwards because
        // spending is not counted back.
        Assert.True(UpgradePurchase.TryBuy(Upgrades.Instance.Pens));

        Assert.Equal((1000.0, 1.0), (missions.TodaysMissions[0].CurrentValue, missions.TodaysMissions[1].CurrentValue));
        Assert.Equal((0.0, 0.0), (other.TodaysMissions[0].CurrentValue, other.TodaysMissions[1].CurrentValue));
    }

    [Fact]
    public void Progress_fractions_and_what_the_screen_has_shown()
    {
        using var scope = new DataFolderScope();
        var missions = DailyMissions.Instance;
        var m = missions.TodaysMissions[0];
        // The loops run over all slots, m included, and leave them complete and shown. InitMission
        // on m afterwards sets its counts back to zero, so both answers below depend on m alone.
        foreach (var other in missions.TodaysMissions) other.InitMission(SHARE_N_NEW_PICS, 1, 10);
        foreach (var other in missions.TodaysMissions) other.LastShownValue = other.CurrentValue = 1;
        m.InitMission(DRAW_N_PICS, 4, 10);

        Assert.False(missions.hasNotShownProgress());
        Assert.False(missions.isAllCompleted());

        missions.trackDrawPicture(new PictureDef("x") { Store = UserProgress.Instance });
        // One picture of four gives 1/4, while the shown progress stays at 0 until LastShownValue
        // is brought level.
        Assert.Equal(0.25f, m.GetProgress());
        Assert.Equal(0f, m.GetLastShownProgress());
        Assert.True(missions.hasNotShownProgress());

        m.LastShownValue = m.CurrentValue;
        Assert.False(missions.hasNotShownProgress());

        for (int i = 0; i < 3; i++) missions.trackDrawPicture(new PictureDef("x") { Store = UserProgress.Instance });
        Assert.True(m.isCompleted());
        Assert.True(missions.isAllCompleted());
    }

    [Fact]
    public void An_empty_slot_reads_as_no_progress()
    {
        using var scope = new DataFolderScope();
        // Never given to InitMission, so it has no target. Progress must read 0 and not the NaN of
        // 0/0, and zero out of zero must not count as completed.
        var m = new Mission("mission_9", UserProgress.Instance, Upgrades.Instance);

        Assert.Equal(0f, m.GetProgress());
        Assert.False(m.isCompleted());
    }

    /// <summary>
    /// Targets are rounded to whole numbers, so 10.6 reads 11, and money is shortened, so 2400
    /// reads $2.4K. Only the video title has a singular form; the upgrade titles keep "1 times". An
    /// undefined type gives an empty title instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(DRAW_N_PICS, 10, "Draw 10 artworks")]
    [InlineData(DRAW_N_PICS, 10.6, "Draw 11 artworks")]
    [InlineData(DRAW_N_BIRDS, 5, "Draw 5 birds")]
    [InlineData(DRAW_N_SEA, 5, "Draw 5 sea creatures")]
    [InlineData(DRAW_N_CATS, 5, "Draw 5 cats")]
    [InlineData(DRAW_N_BEARS, 5, "Draw 5 bears")]
    [InlineData(UPGRADE_N_TIMES, 200, "Buy 200 upgrades")]
    [InlineData(UPGRADE_PENS_N_TIMES, 2, "Upgrade PENS 2 times")]
    [InlineData(UPGRADE_SPEED_N_TIMES, 3, "Upgrade SPEED 3 times")]
    [InlineData(UPGRADE_WIDTH_N_TIMES, 1, "Upgrade WIDTH 1 times")]
    [InlineData(UPGRADE_EARNINGS_N_TIMES, 12, "Upgrade EARNINGS 12 times")]
    [InlineData(SHARE_N_NEW_PICS, 3, "Share 3 just drawn artworks")]
    [InlineData(N_VIDEO_REWARDS, 1, "Collect 1 video reward")]
    [InlineData(N_VIDEO_REWARDS, 3, "Collect 3 video rewards")]
    [InlineData(EARN_N_MONEY, 2400, "Earn $2.4K")]
    [InlineData(DRAW_N_SECONDS_2X_SPEED, 300, "Use Speed x2 for 300 secs")]
    [InlineData((Mission.MissionType)99, 5, "")]
    public void Titles(Mission.MissionType type, double target, string expected)
    {
        using var scope = new DataFolderScope();
        // Fixes the decimal separator, which another culture could turn into a comma in texts such
        // as $2.4K.
        using var culture = new CultureScope("en-US");
        // The titles are the English texts, whatever language an earlier session left behind.
        Engine.Localization.Language = "en";
        var m = new Mission("mission_1", UserProgress.Instance, Upgrades.Instance);
        m.InitMission(type, target, 10);

        Assert.Equal(expected, m.GetTitle());
    }

    /// <summary>
    /// Counts are rounded to the nearest whole number: 2.6 reads 3 and 299.4 reads 299. Money is
    /// shortened on both sides of the slash and, unlike in the title, has no dollar sign.
    /// </summary>
    [Theory]
    [InlineData(DRAW_N_PICS, 2.6, 10, "3/10")]
    [InlineData(DRAW_N_SECONDS_2X_SPEED, 299.4, 300, "299/300")]
    [InlineData(EARN_N_MONEY, 1234, 5000, "1.2K/5K")]
    public void Values_text(Mission.MissionType type, double current, double target, string expected)
    {
        using var scope = new DataFolderScope();
        using var culture = new CultureScope("en-US");
        var m = new Mission("mission_1", UserProgress.Instance, Upgrades.Instance);
        m.InitMission(type, target, 10);
        m.CurrentValue = current;

        Assert.Equal(expected, m.GetValuesString());
    }
}
