/*
 * Sets the reward upgrade's Multiplicator on each ticked frame while the inherited countdown runs,
 * then lets the base Update reset it through Stop.
 */
using System.Globalization;
using Tintwell.Engine;
using Tintwell.Publisher;

namespace Tintwell.Economy;

/// <summary>Multiplies the reward upgrade's value by <c>money_booster_k</c> for <c>money_booster_minutes</c>.</summary>
public sealed class MoneyBooster(Upgrade reward) : Booster
{
    public override void Start() => SecondsToBeActive = VeyKit.gameConfig.money_booster_minutes * 60;

    /// <summary>
    /// Assigns instead of multiplying, so repeating it every tick does not compound the factor.
    /// </summary>
    public override void Apply() => reward.Multiplicator = VeyKit.gameConfig.money_booster_k;

    public override void Stop() => reward.Multiplicator = 1f;

    public override string GetOfferText() =>
        Localization.Format("OFFER_EARNINGS",
            VeyKit.gameConfig.money_booster_k, VeyKit.gameConfig.money_booster_minutes);

    public override string GetPlacement() => VeyKitApp.ADPLACE_REWARDED_MONEY_BOOSTER;
}
