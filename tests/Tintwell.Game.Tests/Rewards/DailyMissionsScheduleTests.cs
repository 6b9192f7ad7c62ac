/*
 * Covers how DailyMissions picks its sets and when it replaces them. First use of
 * DailyMissions.Instance generates and saves a set, so each test opens its own data folder first,
 * and those that depend on the date pin the clock before that use. Later sets come from update(),
 * which acts once local time has passed the stored midnight. The first seven sets follow a fixed
 * list; after that, or with a damaged counter, they are drawn at random from three pools, with
 * target and reward depending on the slot.
 */
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Game.Tests.Progress;
using Tintwell.Progress;
using Tintwell.Publisher;
using Tintwell.Rewards;
using static Tintwell.Rewards.Mission.MissionType;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>Which missions a set holds, when sets are generated, and the countdown to the next one.</summary>
public sealed class DailyMissionsScheduleTests
{
    static readonly TimeSpan Offset = TimeSpan.FromHours(2);

    /// <summary>Pins the device clock at a local time in a zone two hours ahead of UTC.</summary>
    static void SetLocalNow(DateTime local)
    {
        // The clock is overridden in UTC and the offset brings it back to local time, so 23:59
        // local is stored as 21:59 UTC.
        Clock.LocalOffset = Offset;
        Clock.Override = DateTime.SpecifyKind(local - Offset, DateTimeKind.Utc);
    }

    static (Mission.MissionType, double, int)[] Slots(DailyMissions missions) =>
        missions.TodaysMissions.Select(m => (m.Type, m.TargetValue, m.CrystalReward)).ToArray();

    [Fact]
    public void First_use_on_a_fresh_install_generates_and_saves_the_first_set()
    {
        using var scope = new DataFolderScope();
        // One minute before local midnight, so the next set falls due on the 11th after a single
        // minute, not after a full 24 hours.
        SetLocalNow(new DateTime(2025, 6, 10, 23, 59, 0));

        var missions = DailyMissions.Instance;

        Assert.Equal([(SHARE_N_NEW_PICS, 3.0, 10), (DRAW_N_PICS, 10.0, 40), (UPGRADE_N_TIMES, 200.0, 100)], Slots(missions));
        Assert.All(missions.TodaysMissions, m => Assert.Equal(0, m.CurrentValue));
        Assert.Equal(1, missions.MissionDay);
        // The timestamp holds the ticks of local midnight, not UTC, and has to be compared with
        // local time.
        Assert.Equal(new DateTime(2025, 6, 11).Ticks, missions.NewMissionsTimestamp);
        Assert.Equal(["mission_1", "mission_2", "mission_3"], missions.TodaysMissions.Select(m => m.StoreKey));

        // Reads the values back from storage rather than the live object. Each mission is kept
        // under its StoreKey followed by the member name, with its type stored as a number.
        var saved = scope.Reload();
        Assert.Equal(1, saved.getIntForKey("missionsDay"));
        Assert.Equal((int)SHARE_N_NEW_PICS, saved.getIntForKey("mission_1type"));
        Assert.Equal(200.0, saved.getDoubleForKey("mission_3target_value"));
        Assert.Equal(100, saved.getIntForKey("mission_3reward"));
    }

    [Fact]
    public void The_first_seven_sets_follow_the_fixed_list()
    {
        using var scope = new DataFolderScope();
        var day = new DateTime(2025, 6, 10, 9, 0, 0);
        SetLocalNow(day);
        UserProgress.Instance.setIntForKey("reward2", 3); // money targets above the first level's
        float rps = Upgrades.Instance.getRewardPerSecondWithNoBoosters();
        // The reader's income targets are rounded to float before being widened to double. The
        // same rounding here makes exact comparison possible.
        double Income(float seconds) => (float)(rps * seconds);
        var expected = new[]
        {
            new[] { (SHARE_N_NEW_PICS, 3.0), (DRAW_N_PICS, 10.0), (UPGRADE_N_TIMES, 200.0) },
            new[] { (EARN_N_MONEY, Income(500)), (N_VIDEO_REWARDS, 5.0), (DRAW_N_PICS, 30.0) },
            new[] { (DRAW_N_PICS, 5.0), (UPGRADE_N_TIMES, 20.0), (DRAW_N_SECONDS_2X_SPEED, 900.0) },
            new[] { (SHARE_N_NEW_PICS, 5.0), (DRAW_N_PICS, 10.0), (EARN_N_MONEY, Income(3000)) },
            new[] { (DRAW_N_SECONDS_2X_SPEED, 250.0), (EARN_N_MONEY, Income(1000)), (DRAW_N_PICS, 35.0) },
            new[] { (DRAW_N_PICS, 7.0), (N_VIDEO_REWARDS, 5.0), (UPGRADE_N_TIMES, 30.0) },
            new[] { (EARN_N_MONEY, Income(500)), (DRAW_N_SECONDS_2X_SPEED, 500.0), (DRAW_N_PICS, 40.0) },
        };

        var missions = DailyMissions.Instance;
        for (int set = 0; set < expected.Length; set++)
        {
            // Set 0 was already generated by Instance above, so only the later ones need a new day
            // and an update.
            if (set > 0)
            {
                SetLocalNow(day.AddDays(set));
                missions.update();
            }
            Assert.Equal(set + 1, missions.MissionDay);
            Assert.Equal(expected[set], missions.TodaysMissions.Select(m => (m.Type, m.TargetValue)));
            Assert.Equal([10, 40, 100], missions.TodaysMissions.Select(m => m.CrystalReward));
        }
    }

    /// <summary>
    /// Checks a random set: one drawing mission, one upgrade or money mission and one from the
    /// remaining three types, in any order. Target and reward follow the slot rather than the type,
    /// so the third slot pays 100 whichever mission lands there.
    /// </summary>
    static void AssertOneFromEachPool(DailyMissions missions)
    {
        var types = missions.TodaysMissions.Select(m => m.Type).ToList();
        Assert.Single(types, t => t == DRAW_N_PICS);
        Assert.Single(types, t => t is UPGRADE_N_TIMES or EARN_N_MONEY);
        Assert.Single(types, t => t is SHARE_N_NEW_PICS or N_VIDEO_REWARDS or DRAW_N_SECONDS_2X_SPEED);
        for (int slot = 0; slot < 3; slot++)
        {
            var m = missions.TodaysMissions[slot];
            Assert.Equal(missions.getMissionValue(m.Type, slot), m.TargetValue);
            Assert.Equal(new[] { 10, 40, 100 }[slot], m.CrystalReward);
            Assert.Equal(0, m.CurrentValue);
        }
    }

    [Fact]
    public void From_the_eighth_set_on_each_set_holds_one_mission_of_each_pool_in_shuffled_slots()
    {
        using var scope = new DataFolderScope();
        // A fixed seed makes the 40 draws the same on each run.
        RandomSource.Current = new SystemRandomSource(1234);
        var day = new DateTime(2025, 6, 10, 9, 0, 0);
        SetLocalNow(day);
        var missions = DailyMissions.Instance;
        // Pretends the seven fixed sets are used up, so the first update below produces the
        // eighth.
        missions.MissionDay = 7;
        var drawSlots = new HashSet<int>();
        var seenTypes = new HashSet<Mission.MissionType>();

        for (int set = 1; set <= 40; set++)
        {
            SetLocalNow(day.AddDays(set));
            missions.update();

            AssertOneFromEachPool(missions);
            Assert.Equal(7 + set, missions.MissionDay);
            drawSlots.Add(missions.TodaysMissions.FindIndex(m => m.Type == DRAW_N_PICS));
            seenTypes.UnionWith(missions.TodaysMissions.Select(m => m.Type));
        }

        // Over 40 sets the drawing mission must have appeared in all three slots, and all 1 + 2 +
        // 3 = 6 pool types must have turned up.
        Assert.Equal(3, drawSlots.Count);
        Assert.Equal(6, seenTypes.Count);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_damaged_day_counter_gives_a_random_set(int storedDay)
    {
        using var scope = new DataFolderScope();
        SetLocalNow(new DateTime(2025, 6, 10, 9, 0, 0));
        var missions = DailyMissions.Instance;
        missions.MissionDay = storedDay;

        // Called directly, because update() would wait for the next midnight. Counters that are
        // negative or at the top of the int range must not be used to index the fixed list or
        // break the draw.
        missions.initNewMissions();

        AssertOneFromEachPool(missions);
    }

    /// <summary>
    /// The second argument of getMissionValue is the complexity, 0 to 2, which a random set takes
    /// from the slot. These targets are separate from the fixed list, where the first upgrade
    /// mission asks for 200 rather than 15.
    /// </summary>
    [Theory]
    [InlineData(UPGRADE_N_TIMES, 5, 10, 15)]
    [InlineData(UPGRADE_PENS_N_TIMES, 2, 4, 6)]
    [InlineData(UPGRADE_SPEED_N_TIMES, 3, 6, 9)]
    [InlineData(UPGRADE_WIDTH_N_TIMES, 1, 2, 3)]
    [InlineData(UPGRADE_EARNINGS_N_TIMES, 3, 6, 12)]
    [InlineData(SHARE_N_NEW_PICS, 3, 5, 10)]
    [InlineData(N_VIDEO_REWARDS, 1, 3, 5)]
    [InlineData(DRAW_N_PICS, 5, 10, 20)]
    [InlineData(DRAW_N_BIRDS, 5, 10, 20)]
    [InlineData(DRAW_N_SECONDS_2X_SPEED, 300, 600, 1200)]
    public void Random_targets_by_complexity(Mission.MissionType type, double low, double mid, double high)
    {
        using var scope = new DataFolderScope();
        var missions = DailyMissions.Instance;

        Assert.Equal([low, mid, high], [missions.getMissionValue(type, 0), missions.getMissionValue(type, 1), missions.getMissionValue(type, 2)]);
    }

    [Fact]
    public void Time_based_targets_follow_the_target_time_and_the_income()
    {
        using var scope = new DataFolderScope();
        UserProgress.Instance.setIntForKey("reward2", 5);
        UserProgress.Instance.setIntForKey("brushes2", 2);
        VeyKit.gameConfig.draw_picture_target_time = 77;
        var missions = DailyMissions.Instance;
        float rps = Upgrades.Instance.getRewardPerSecondWithNoBoosters();

        // 5 x 77 x 0.5 = 192.5, so the target keeps its half second instead of being rounded to a
        // whole number.
        Assert.Equal((double)(5 * 77 * 0.5f), missions.getMissionValue(DRAW_N_SECONDS_2X_SPEED, 0));
        // The hardest money target is the income of 20 pictures at the target time, 20 x 77 = 1540
        // seconds; the middle one takes 10 pictures, 770 seconds.
        Assert.Equal((double)(float)(20 * 77 * rps), missions.getMissionValue(EARN_N_MONEY, 2));
        Assert.Equal((double)(float)(10 * 77 * rps), missions.getMissionValue(EARN_N_MONEY, 1));
    }

    [Fact]
    public void A_clock_moved_back_generates_nothing_until_the_stored_midnight()
    {
        using var scope = new DataFolderScope();
        SetLocalNow(new DateTime(2025, 6, 10, 10, 0, 0));
        var missions = DailyMissions.Instance;
        long midnight = missions.NewMissionsTimestamp;

        SetLocalNow(new DateTime(2025, 6, 7, 10, 0, 0));
        missions.update();

        Assert.Equal(1, missions.MissionDay);
        Assert.Equal(SHARE_N_NEW_PICS, missions.TodaysMissions[0].Type);
        Assert.Equal(midnight, missions.NewMissionsTimestamp);
        // From 10:00 on the 7th to midnight starting the 11th is 3 days and 14 hours, so 72 + 14 =
        // 86 hours.
        Assert.Equal("86:00:00", missions.getTimeBeforeNewMissionsText());

        SetLocalNow(new DateTime(2025, 6, 11));
        missions.update();
        Assert.Equal(1, missions.MissionDay); // due strictly after the stored midnight

        // One tick past midnight is enough: the set is replaced and the next due time moves to the
        // following midnight.
        SetLocalNow(new DateTime(2025, 6, 11).AddTicks(1));
        missions.update();
        Assert.Equal(2, missions.MissionDay);
        Assert.Equal(new DateTime(2025, 6, 12).Ticks, missions.NewMissionsTimestamp);
    }

    [Fact]
    public void Days_without_play_generate_one_set_at_the_next_check()
    {
        using var scope = new DataFolderScope();
        SetLocalNow(new DateTime(2025, 6, 10, 10, 0, 0));
        var missions = DailyMissions.Instance;

        SetLocalNow(new DateTime(2025, 6, 20, 8, 0, 0));
        // Ten days away still count as one step. The first call makes set 2 and moves the due time
        // to the coming midnight, so the second call finds nothing due.
        missions.update();
        missions.update();

        Assert.Equal(2, missions.MissionDay);
        Assert.Equal(EARN_N_MONEY, missions.TodaysMissions[0].Type);
        Assert.Equal(new DateTime(2025, 6, 21).Ticks, missions.NewMissionsTimestamp);
    }

    /// <summary>
    /// Hours are not carried over into days, so 90061 seconds read 25:01:01. Fractions are cut, not
    /// rounded: 3599.99 stays at 00:59:59.
    /// </summary>
    [Theory]
    [InlineData(59.9, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(3599.99, "00:59:59")]
    [InlineData(86399, "23:59:59")]
    [InlineData(90061, "25:01:01")]
    [InlineData(0.4, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    public void Countdown_text_truncates_to_whole_seconds(double secondsLeft, string expected)
    {
        using var scope = new DataFolderScope();
        SetLocalNow(new DateTime(2025, 6, 10, 10, 0, 0));
        var missions = DailyMissions.Instance;
        missions.NewMissionsTimestamp = Clock.Now.Ticks + (long)(secondsLeft * TimeSpan.TicksPerSecond);

        // The raw seconds may go negative once the time has passed; only the text stops at zero,
        // so -5 is still returned here but shown as 00:00:00.
        Assert.Equal((float)secondsLeft, missions.getSecondsBeforeNewMissions(), 3);
        Assert.Equal(expected, missions.getTimeBeforeNewMissionsText());
    }

    [Fact]
    public void Countdown_to_an_absurd_stored_time_does_not_overflow()
    {
        using var scope = new DataFolderScope();
        var missions = DailyMissions.Instance;
        missions.NewMissionsTimestamp = long.MaxValue;

        // The text stops at the largest int: 2147483647 seconds are 596523 hours, 14 minutes and 7
        // seconds.
        Assert.Equal("596523:14:07", missions.getTimeBeforeNewMissionsText());
        Assert.False(missions.isItTimeForNewMissions());
    }
}
