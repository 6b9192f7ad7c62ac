using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;
using static Tintwell.Rewards.Mission.MissionType;

namespace Tintwell.Rewards;

public sealed partial class DailyMissions
{
    /// <summary>One entry of the fixed list of the first sets.</summary>
    public struct MissionData
    {
        public Mission.MissionType type;
        public double value;

        public MissionData(Mission.MissionType type, double value)
        {
            this.type = type;
            this.value = value;
        }
    }

    /// <summary>Crystals paid by slot, for fixed and random sets alike.</summary>
    static readonly int[] SlotRewards = [10, 40, 100];

    static readonly Mission.MissionType[] SecondSlotPool = [UPGRADE_N_TIMES, EARN_N_MONEY];
    static readonly Mission.MissionType[] ThirdSlotPool = [SHARE_N_NEW_PICS, N_VIDEO_REWARDS, DRAW_N_SECONDS_2X_SPEED];

    /// <summary>
    /// Puts a new set into the three slots: sets 0 to 6 from the fixed list, later ones drawn from
    /// the pools and shuffled; then dates the set to the coming local midnight, counts it and
    /// saves the store.
    /// </summary>
    public void initNewMissions()
    {
        var list = FixedList(_upgrades.getRewardPerSecondWithNoBoosters());
        int d = MissionDay;
        // A damaged store can hold any day number; only 0..6 index the fixed list.
        if (d >= 0 && 3 * d + 2 < list.Length)
        {
            for (int i = 0; i < 3; i++)
                TodaysMissions[i].InitMission(list[3 * d + i].type, list[3 * d + i].value, SlotRewards[i]);
        }
        else
        {
            var random = RandomSource.Current;
            Mission.MissionType[] types =
            [
                DRAW_N_PICS,
                SecondSlotPool[random.Range(0, SecondSlotPool.Length)],
                ThirdSlotPool[random.Range(0, ThirdSlotPool.Length)],
            ];
            Utils.Shuffle(types, new Random(unchecked((int)Clock.UtcNow.Ticks)));
            for (int i = 0; i < 3; i++)
                TodaysMissions[i].InitMission(types[i], getMissionValue(types[i], i), SlotRewards[i]);
        }

        NewMissionsTimestamp = Clock.Now.Date.AddDays(1).Ticks;
        MissionDay = d + 1;
        _store.SaveToDisk();
    }

    /// <summary>The seven fixed sets, row by row; money targets are seconds of income at <paramref name="rps"/>.</summary>
    static MissionData[] FixedList(float rps) =>
    [
        new(SHARE_N_NEW_PICS, 3), new(DRAW_N_PICS, 10), new(UPGRADE_N_TIMES, 200),
        new(EARN_N_MONEY, Income(rps, 500)), new(N_VIDEO_REWARDS, 5), new(DRAW_N_PICS, 30),
        new(DRAW_N_PICS, 5), new(UPGRADE_N_TIMES, 20), new(DRAW_N_SECONDS_2X_SPEED, 900),
        new(SHARE_N_NEW_PICS, 5), new(DRAW_N_PICS, 10), new(EARN_N_MONEY, Income(rps, 3000)),
        new(DRAW_N_SECONDS_2X_SPEED, 250), new(EARN_N_MONEY, Income(rps, 1000)), new(DRAW_N_PICS, 35),
        new(DRAW_N_PICS, 7), new(N_VIDEO_REWARDS, 5), new(UPGRADE_N_TIMES, 30),
        new(EARN_N_MONEY, Income(rps, 500)), new(DRAW_N_SECONDS_2X_SPEED, 500), new(DRAW_N_PICS, 40),
    ];

    // The product is taken in single precision, then widened.
    static double Income(float rps, float seconds) => (float)(rps * seconds);

    /// <summary>
    /// The target of a random mission of <paramref name="type"/> at <paramref name="complexity"/>
    /// 0, 1 or 2 (its slot); base-scaled kinds use the drawing target time.
    /// </summary>
    public double getMissionValue(Mission.MissionType type, int complexity)
    {
        int c = Math.Clamp(complexity, 0, 2);
        int b = c switch { 0 => 5, 1 => 10, _ => 20 };
        switch (type)
        {
            case UPGRADE_N_TIMES: return Column(c, 5, 10, 15);
            case UPGRADE_PENS_N_TIMES: return Column(c, 2, 4, 6);
            case UPGRADE_SPEED_N_TIMES: return Column(c, 3, 6, 9);
            case UPGRADE_WIDTH_N_TIMES: return Column(c, 1, 2, 3);
            case UPGRADE_EARNINGS_N_TIMES: return Column(c, 3, 6, 12);
            case SHARE_N_NEW_PICS: return Column(c, 3, 5, 10);
            case N_VIDEO_REWARDS: return Column(c, 1, 3, 5);
            case EARN_N_MONEY:
            {
                float bt = b * VeyKit.gameConfig.draw_picture_target_time;
                return (float)(bt * _upgrades.getRewardPerSecondWithNoBoosters());
            }
            case DRAW_N_SECONDS_2X_SPEED:
            {
                float bt = b * VeyKit.gameConfig.draw_picture_target_time;
                return (float)(bt * 0.5f);
            }
            default:
                return b;
        }
    }

    static double Column(int c, int low, int mid, int high) => c == 0 ? low : c == 1 ? mid : high;
}
