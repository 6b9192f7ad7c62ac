using Tintwell.Publisher;

namespace Tintwell.Economy;

/// <summary>
/// Buying one level of an upgrade: what a tap on an affordable upgrade button does. The money is
/// taken before the level is saved, so a save can never hold the new level without its price;
/// the upgrade's container then tells its listeners (<see cref="Upgrades.Bought"/>).
/// </summary>
public static class UpgradePurchase
{
    /// <summary>The button can be tapped: there is a next level, the upgrade is enabled and the money covers it.</summary>
    public static bool CanBuy(Upgrade u)
    {
        float p = u.getNextLevelPrice();
        return p > 0 && u.IsEnabled && u.Store.Money >= p;
    }

    /// <summary>Buys one level if it can be paid; false (and nothing changes) otherwise.</summary>
    public static bool TryBuy(Upgrade u)
    {
        float p = u.getNextLevelPrice();
        var store = u.Store;
        if (p <= 0 || store.Money < p) return false;
        store.Money -= p;
        u.levelUp();
        u.Owner?.OnBought(u);
        VeyKit.trackEvent($"upgrade_{u.Key}", u.CurrentLevel);
        return true;
    }
}
