using System.Globalization;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Rewards;

/// <summary>
/// Offers the money earned while the player was away (five minutes or more): one hundredth of the
/// drawing rate without boosters, for at most the offline upgrade's minutes, and never more than
/// the median upgrade price times <c>max_away_earnings_k</c>. Collect it, or double it with a video.
/// </summary>
public sealed class AwayPopup : Popup
{
    /// <summary>Shorter absences offer nothing.</summary>
    public const float MinAwaySeconds = 300f;

    public const string DoubleItPlacement = VeyKitApp.ADPLACE_REWARDED_AWAY_X2;

    public Text? earnings;
    public Button? doubleItButton;
    public Button? collectButton;

    /// <summary>Amount offered in the current showing.</summary>
    public double _toCollect;

    /// <summary>The current showing has paid.</summary>
    public bool collected;

    // Collaborators set in the scene.
    public UserProgress store = null!;
    public Upgrades upgrades = null!;
    public Func<DailyMissions> missions = null!;

    public void Show(float awayTimeInSeconds)
    {
        if (awayTimeInSeconds < MinAwaySeconds) return;
        collected = false;
        Open();
        _toCollect = GetAwayEarnings(awayTimeInSeconds);
        if (earnings != null) earnings.text = string.Format(CultureInfo.InvariantCulture, "${0}", Utils.getMoneyStringShort(_toCollect));
        VeyKit.trackEvent("show_away_popup", (int)awayTimeInSeconds, _toCollect);
    }

    public double GetAwayEarnings(float awayTimeInSeconds)
    {
        var up = upgrades;
        float counted = Math.Min(awayTimeInSeconds, up.Offline.getCurrentValue() * 60f);
        float rate = up.getRewardPerSecondWithNoBoosters();
        float earned = counted * rate * 0.01f;
        double cap = up.getMedianPrice() * VeyKit.gameConfig.max_away_earnings_k;
        return Math.Min(earned, cap);
    }

    public override void Update()
    {
        // Without a video the doubling cannot pay; the button says so by dimming.
        if (doubleItButton != null) doubleItButton.interactable = VeyKit.isRewardedAvailable(DoubleItPlacement);
    }

    public void OnCollectClick() => DoCollectMoney(_toCollect);

    public void OnDoubleItClick() => VeyKit.showRewarded(DoubleItPlacement, rewarded =>
    {
        if (!rewarded) return;
        DoCollectMoney(_toCollect * 2);
        missions().trackVideoReward();
    });

    /// <summary>Pays once per showing and closes; a second tap or a late video pays nothing more.</summary>
    public void DoCollectMoney(double amount)
    {
        if (collected) return;
        collected = true;
        store.Money += amount;
        store.SaveSoon();
        Hide();
    }

    public void Hide() => Close();
}
