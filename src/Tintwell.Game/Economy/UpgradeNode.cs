using Tintwell.Audio;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Economy;

/// <summary>One upgrade button: title, value, booster time, description and price; tappable only when affordable.</summary>
public sealed class UpgradeNode : Component, IScheduledChanges
{
    static readonly Color BoostedValue = new(0.35f, 0.95f, 0.4f, 1f);
    static readonly Color DimmedPill = new(0.72f, 0.72f, 0.70f, 1f);

    public LocalizedText? title;
    public Text? value;
    public Text? timer;
    public LocalizedText? info;
    public Text? price;
    public Button? button;
    public Image? icon;

    /// <summary>Small caption beside the value that says what it counts.</summary>
    public LocalizedText? unit;

    /// <summary>The price's pill, greyed with its text while the button cannot be tapped.</summary>
    public Image? pill;

    /// <summary>The button's card, dimmed while it cannot be tapped.</summary>
    public Image? card;

    public Upgrade? _upgrade;

    /// <summary>Where the boosters of the upgrade are; the panel sets it.</summary>
    public Upgrades upgrades = null!;

    // What the texts show now, so they are rebuilt only when it changes (a level bought, a booster,
    // or tables rebuilt from served tuning values).
    float _shownValue = float.NaN;
    float _shownPrice = float.NaN;
    string _shownTimer = "";
    Color _pillColor;
    Color _priceColor;

    public void InitWithUpgrade(Upgrade u)
    {
        _upgrade = u;
        if (button != null) button.Node.Name = u.Key;
        if (title != null) title.Key = u.Key.ToUpperInvariant();
        if (info != null) info.Key = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_INFO", u.Key).ToUpperInvariant();
        if (pill != null) _pillColor = pill.color;
        if (price != null) _priceColor = price.color;
        RefreshTexts();
    }

    /// <summary>
    /// Now while the card is behind what it shows (whether it can be bought, its boost, its value and
    /// price), else never by itself: a boost's timer runs only while the picture is drawn, which keeps
    /// the game stepping anyway.
    /// </summary>
    public double NextChangeIn()
    {
        if (_upgrade == null) return double.PositiveInfinity;
        if (button != null && button.interactable != UpgradePurchase.CanBuy(_upgrade)) return 0;
        if (timer != null && timer.Node.ActiveSelf != _upgrade.Multiplicator > 1f) return 0;
        return _upgrade.getCurrentValue() != _shownValue || _upgrade.getNextLevelPrice() != _shownPrice ? 0 : double.PositiveInfinity;
    }

    public override void Update()
    {
        if (_upgrade == null) return;
        bool tappable = UpgradePurchase.CanBuy(_upgrade);
        if (button != null) button.interactable = tappable;
        if (card != null) card.color = card.color.WithAlpha(tappable ? 1f : 0.55f);
        if (pill != null) pill.color = tappable ? _pillColor : DimmedPill;
        if (price != null) price.color = _priceColor.WithAlpha(tappable ? _priceColor.a : 0.55f);

        float m = _upgrade.Multiplicator;
        bool boosted = m > 1f;
        if (timer != null)
        {
            if (timer.Node.ActiveSelf != boosted) timer.Node.SetActive(boosted);
            var up = upgrades;
            Booster? booster = !boosted ? null : _upgrade == up.Speed ? up.SpeedBoost : _upgrade == up.Reward ? up.MoneyBoost : null;
            if (booster != null)
            {
                string t = booster.GetTimerString();
                if (t != _shownTimer) { _shownTimer = t; timer.text = t; }
            }
        }
        if (value != null) value.color = boosted ? BoostedValue : Color.White;
        if (_upgrade.getCurrentValue() != _shownValue || _upgrade.getNextLevelPrice() != _shownPrice) RefreshTexts();
    }

    /// <summary>Buys one level when it can be paid (the money is taken before the level is saved).</summary>
    public void OnTap()
    {
        if (_upgrade == null || !UpgradePurchase.TryBuy(_upgrade)) return;
        GameSounds.Play(GameSounds.UpgradeBought);
        RefreshTexts();
    }

    void RefreshTexts()
    {
        if (_upgrade == null) return;
        _shownValue = _upgrade.getCurrentValue();
        _shownPrice = _upgrade.getNextLevelPrice();
        if (value != null) value.text = _upgrade.getCurrentValueString();
        if (price != null) price.text = _upgrade.getNextLevelPriceString();
        if (unit != null) unit.Key = UnitKey(_upgrade.Key, _shownValue);
    }

    /// <summary>The caption's key: "PENS_UNIT_ONE" ("pen") beside a value of exactly one, where the texts have such a key.</summary>
    static string UnitKey(string upgradeKey, float value)
    {
        string key = upgradeKey.ToUpperInvariant() + "_UNIT";
        return value == 1f && Localization.Get(key + "_ONE") is var one && one != key + "_ONE" ? key + "_ONE" : key;
    }
}
