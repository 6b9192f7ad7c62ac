using System.Globalization;
using System.Numerics;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;
using Tintwell.Rewards;

namespace Tintwell.Flow;

public sealed partial class GameController
{
    /// <summary>Opacity of the backdrop behind an opaque "new5_" picture.</summary>
    const float OpaquePictureBackdrop = 200f / 255f;
    const float DefaultBackdrop = 2f / 3f;

    /// <summary>Seconds the booster offer stays up.</summary>
    public const float BoosterOfferSeconds = 7f;

    /// <summary>Seconds the offer takes to shrink away once its time is up.</summary>
    public const float BoosterOfferLeaveSeconds = 0.3f;

    /// <summary>Where the hint's hand sits beside the button it points at, in world units.</summary>
    static readonly Vector3 HandOffset = new(50f, 0f, 0f);

    // Counts offers, so the hide of an old offer leaves a newer one up.
    int _boosterOffers;

    /// <summary>The button the upgrade hint points at while it shows, else null.</summary>
    public Button? HintedButton { get; private set; }

    /// <summary>
    /// The upgrade hint: once the player can first afford the pens upgrade (with a fifth to spare)
    /// or, after that, the speed upgrade, a hand points at its button, the strip scrolls back and
    /// locks, and drawing waits until a level is bought.
    /// </summary>
    public void ShowTutorialsIfNeeded()
    {
        var hud = HUD.Instance;
        var tutorial = hud?.upgradeTutorial;
        var panel = hud?.upgradesPanel;
        if (tutorial == null || panel == null) return;

        var up = Upgrades.Instance;
        double money = UserProgress.Instance.Money;
        int index;
        if (up.Pens.CurrentLevel == 0)
        {
            if (!(money > 1.2f * up.Pens.getNextLevelPrice())) return;
            index = 0;
        }
        else if (up.Speed.CurrentLevel == 0)
        {
            if (!(money > up.Speed.getNextLevelPrice())) return;
            index = 1;
        }
        else return;

        // Shown and not yet dismissed, even while the drawing screen is away.
        if (tutorial.ActiveSelf) return;
        // The strip builds its buttons when it first shows; until then there is nothing to point at.
        if (index >= panel.upgradeNodes.Count) return;
        tutorial.SetActive(true);
        panel.PlaceScrollerToZero();
        panel.DisableScrolling();

        HintedButton = panel.upgradeNodes[index].button;
        if (tutorial.Find("Hand") is { } hand && HintedButton != null)
            hand.Position = HintedButton.Node.Position + HandOffset;
        if (tutorial.GetComponent<DefaultButton>() is { } enter) enter.button = HintedButton;
        tutorial.GetComponent<Animator>()?.Play("popup_show");
    }

    /// <summary>Offers a booster or a money bonus for a video, over a picture being drawn, for seven seconds.</summary>
    public void ShowBoosterOffer()
    {
        if (boosterOffer == null || !picture.Node.ActiveInHierarchy || DoNotDraw || picture.Completed) return;
        if (!VeyKit.isRewardedAvailable(VeyKitApp.ADPLACE_REWARDED_MONEY_BONUS)) return;

        var up = Upgrades.Instance;
        var candidates = new List<Booster>(3);
        if (!up.MoneyBoost.IsActive()) candidates.Add(up.MoneyBoost);
        if (!up.SpeedBoost.IsActive()) candidates.Add(up.SpeedBoost);
        candidates.Add(up.MoneyBonusBoost);

        var random = RandomSource.Current;
        float r = random.Range(1.5f, 2.0f);
        up.MoneyBonusBoost.Amount = up.getMedianPrice() * r * VeyKit.gameConfig.money_bonus_k;
        _currentBoosterOffer = candidates[random.Range(0, candidates.Count)];

        if (boosterOfferText != null) boosterOfferText.text = _currentBoosterOffer.GetOfferText();
        boosterOffer.SetActive(true);
        boosterOffer.GetComponent<Animator>()?.Play("popup_show");
        int offer = ++_boosterOffers;
        WaitAndCall(BoosterOfferSeconds, () =>
        {
            if (offer != _boosterOffers || !boosterOffer.ActiveSelf) return;
            // It shrinks away and takes taps until it is gone, so a tap aimed at it while it could
            // still be seen is never a double-speed tap on the picture under it.
            boosterOffer.GetComponent<Animator>()?.Play("popup_hide");
            WaitAndCall(BoosterOfferLeaveSeconds, () =>
            {
                if (offer == _boosterOffers) boosterOffer.SetActive(false);
            });
        });
    }

    public void OnBoosterTap()
    {
        // The booster tapped is the one granted, even if another offer comes before the video ends.
        var offered = _currentBoosterOffer;
        if (offered == null) return;
        VeyKit.showRewarded(offered.GetPlacement(), rewarded =>
        {
            if (!rewarded) return;
            offered.Start();
            DailyMissions.Instance.trackVideoReward();
        });
        boosterOffer?.SetActive(false);
    }

    /// <summary>Tints the backdrop images with the picture's background colour.</summary>
    public void SetBgOverlayColorForPicture(PictureDef def, PolyPicture pic)
    {
        float opacity = def.Name.StartsWith("new5_", StringComparison.OrdinalIgnoreCase) && pic.BgColor.a >= 1f
            ? OpaquePictureBackdrop
            : DefaultBackdrop;
        if (def.OverrideBgOpacity > 0) opacity = def.OverrideBgOpacity / 255f;
        var color = new Color(pic.BgColor.r, pic.BgColor.g, pic.BgColor.b, opacity);
        GameLog.Write(string.Format(CultureInfo.InvariantCulture, "bg color = {0}", color));
        foreach (var image in pictureBG) image.color = color;
    }

    public void SetBgOverlayColorForHome()
    {
        var color = new Color(0f, 0f, 0f, 0.6f);
        foreach (var image in pictureBG) image.color = color;
    }
}
