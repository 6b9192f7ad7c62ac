using Tintwell.Engine;
using Tintwell.Publisher;

namespace Tintwell.Economy;

/// <summary>Money per second per unit of pens × speed × width; 200 levels shaped by <c>reward_upgrade_step</c>.</summary>
public sealed class RewardUpgrade : Upgrade
{
    public RewardUpgrade()
    {
        Key = "Reward";
        StoreKey = "reward2";
        rebuild();
    }

    /// <summary>
    /// Each level adds (L + 1) ÷ step + 1 to the previous value. A step below 1 (a bad remote value)
    /// is taken as 1 rather than dividing by zero.
    /// </summary>
    public override void rebuild()
    {
        Values.Clear();
        Prices.Clear();
        int step = VeyKit.gameConfig.reward_upgrade_step;
        if (step < 1)
        {
            GameLog.Write($"reward_upgrade_step {step} is below 1; using 1");
            step = 1;
        }
        Values.Add(1f);
        for (int level = 1; level < 200; level++)
            Values.Add(Values[level - 1] + ((level + 1) / step + 1));
        FillPrices([0f, 200f, 280f, 500f, 768f, 1600f, 4000f, 12000f], 1.2f, 0.98f, 1.1f);
    }
}
