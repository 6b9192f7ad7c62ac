using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Economy;

/// <summary>A lump sum paid at once when started; never active and never ticked.</summary>
public sealed class MoneyBonusBooster(UserProgress store) : Booster
{
    /// <summary>The bonus; the offer sets it before it is shown.</summary>
    public double Amount;

    public override void Start() => store.Money += Amount;

    public override void Apply() { }

    public override void Stop() { }

    public override string GetOfferText() => Localization.Format("OFFER_MONEY_BONUS", Utils.getMoneyString(Amount));

    public override string GetPlacement() => VeyKitApp.ADPLACE_REWARDED_MONEY_BONUS;
}
