/*
 * Holds a configured factor on the speed upgrade's Multiplicator while the inherited countdown
 * runs; the base Update calls Apply each tick and Stop at expiry.
 */
using System.Globalization;
using Tintwell.Engine;
using Tintwell.Publisher;

namespace Tintwell.Economy;

/// <summary>Multiplies the speed upgrade's value by <c>speed_booster_k</c> for <c>speed_booster_minutes</c>.</summary>
public sealed class SpeedBooster(Upgrade speed) : Booster
{
    /// <summary>
    /// Sets the countdown only; the factor first takes effect at the next Update, through Apply.
    /// </summary>
    public override void Start() => SecondsToBeActive = VeyKit.gameConfig.speed_booster_minutes * 60;

    public override void Apply() => speed.Multiplicator = VeyKit.gameConfig.speed_booster_k;

    public override void Stop() => speed.Multiplicator = 1f;

    public override string GetOfferText() =>
        Localization.Format("OFFER_SPEED",
            VeyKit.gameConfig.speed_booster_k, VeyKit.gameConfig.speed_booster_minutes);

    public override string GetPlacement() => VeyKitApp.ADPLACE_REWARDED_SPEED_BOOSTER;
}
