using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Economy;

/// <summary>
/// The single container of the five upgrades and the three boosters, created on first use and kept
/// for the run. Only the five levels are persistent (in the progress store); multipliers and
/// <see cref="Is2xSpeed"/> start afresh each run.
/// </summary>
public sealed class Upgrades
{
    static readonly WorldLocal<Upgrades?> _instance = new();

    /// <summary>Builds the run's container from its store on first use; the scene's wiring sets it.</summary>
    internal static Func<Upgrades> Create = () => throw new InvalidOperationException("The upgrades have no store wired.");

    public static Upgrades Instance => _instance.Value ?? (_instance.Value = Create());

    /// <summary>Drops the container so the next use builds a fresh one (a second run in one process, tests).</summary>
    public static void ResetInstance() => _instance.Reset();

    /// <summary>Raised with the upgrade after each level bought, once it is paid and saved.</summary>
    public event Action<Upgrade>? Bought;

    internal void OnBought(Upgrade upgrade) => Bought?.Invoke(upgrade);

    /// <summary>Double speed is active this frame; the double-speed control rewrites it every frame.</summary>
    public bool Is2xSpeed;

    public PensUpgrade Pens;
    public SpeedUpgrade Speed;
    public WidthUpgrade Width;
    public RewardUpgrade Reward;
    public OfflineUpgrade Offline;
    public MoneyBooster MoneyBoost;
    public SpeedBooster SpeedBoost;
    public MoneyBonusBooster MoneyBonusBoost;

    /// <summary>The five upgrades in the order of their buttons: pens, speed, reward, width, offline.</summary>
    public IReadOnlyList<Upgrade> All { get; }

    public Upgrades(UserProgress store)
    {
        Pens = new PensUpgrade { Store = store, Owner = this };
        Speed = new SpeedUpgrade { Store = store, Owner = this };
        Width = new WidthUpgrade { Store = store, Owner = this };
        Reward = new RewardUpgrade { Store = store, Owner = this };
        Offline = new OfflineUpgrade { Store = store, Owner = this };
        MoneyBoost = new MoneyBooster(Reward);
        SpeedBoost = new SpeedBooster(Speed);
        MoneyBonusBoost = new MoneyBonusBooster(store);
        All = [Pens, Speed, Reward, Width, Offline];
    }

    /// <summary>Money per second while drawing: pens × speed × width × reward, boosters included, double speed not.</summary>
    public float getRewardPerSecond() =>
        Pens.getCurrentValue() * Speed.getCurrentValue() * Width.getCurrentValue() * Reward.getCurrentValue();

    public float getRewardPerSecondWithNoBoosters() =>
        Pens.getCurrentValueWithNoBooster() * Speed.getCurrentValueWithNoBooster()
        * Width.getCurrentValueWithNoBooster() * Reward.getCurrentValueWithNoBooster();

    /// <summary>Rebuilds every table from the tuning values served now (called once the kit is initialised).</summary>
    public void rebuild()
    {
        Pens.rebuild();
        Speed.rebuild();
        Reward.rebuild();
        Width.rebuild();
        Offline.rebuild();
    }

    /// <summary>The mean of the third and fourth smallest next prices; an upgrade at its last level counts −1.</summary>
    public double getMedianPrice()
    {
        Span<double> prices =
        [
            Pens.getNextLevelPrice(), Speed.getNextLevelPrice(), Reward.getNextLevelPrice(),
            Width.getNextLevelPrice(), Offline.getNextLevelPrice(),
        ];
        prices.Sort();
        return (prices[2] + prices[3]) * 0.5;
    }

    /// <summary>The cheapest next price; −1 as soon as one upgrade is at its last level.</summary>
    public double getMinimumUpgradePrice()
    {
        double min = double.MaxValue;
        for (int i = 0; i < All.Count; i++) min = Math.Min(min, All[i].getNextLevelPrice());
        return min;
    }
}
