using System.Collections;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>The question before crystals buy a pack, and the celebration once they have.</summary>
public sealed partial class Home
{
    /// <summary>Asks whether the pack under <paramref name="card"/> should be bought for its crystals.</summary>
    public void AskUnlock(LockedPackIcon card)
    {
        if (card._pack is not { } pack || unlockPanel == null) return;
        _askedBy = card;
        _askedFrame = GameTime.frameCount;
        if (unlockTitle != null) unlockTitle.text = card.packTitleText?.text ?? "";
        if (unlockPrice != null)
        {
            unlockPrice.text = Localization.Format("UNLOCK_PACK_PRICE", pack.CrystalsPrice);
            PlacePriceIcon(unlockPrice);
        }
        if (unlockImage != null)
        {
            unlockImage.sprite = card.packIcon?.sprite;
            unlockImage.Node.SetActive(unlockImage.sprite != null);
        }
        unlockPanel.SetActive(true);
        if (unlockPanel.Find("Content") is { } content) content.LocalScale = System.Numerics.Vector3.Zero;
        unlockPanel.GetComponent<Animator>()?.Play("popup_show");
    }

    public bool IsAskingUnlock => unlockPanel?.ActiveSelf == true;

    /// <summary>The price row's crystal, its side and its gap to the price text.</summary>
    public const float PriceIconSize = 70f, PriceIconGap = 14f;

    public RectTransform? unlockPriceIcon;

    /// <summary>
    /// Puts the crystal just left of <paramref name="price"/>'s first letter. The text is centred at
    /// half the icon and gap to the right of the row's middle, so icon and text are centred as a pair
    /// whatever the text's width in the language.
    /// </summary>
    void PlacePriceIcon(Text price)
    {
        if (unlockPriceIcon == null || FontChain.Current is not { } font) return;
        float width = MathF.Min(new TextLayout(font).Measure(price.text, price.fontSize * Accessibility.TextScale), Accessibility.TextBox(price).width);
        var at = unlockPriceIcon.anchoredPosition;
        unlockPriceIcon.anchoredPosition = new System.Numerics.Vector2(price.rectTransform.anchoredPosition.X - width / 2f - PriceIconGap - PriceIconSize / 2f, at.Y);
    }

    /// <summary>"Unlock": buys the pack and celebrates. A click in the frame the question opened is the tap that opened it.</summary>
    public void OnUnlockConfirm()
    {
        if (!IsAskingUnlock || GameTime.frameCount == _askedFrame) return;
        var card = _askedBy;
        unlockPanel!.SetActive(false);
        _askedBy = null;
        if (card == null || !card.Unlock()) return;
        Celebrate(card);
    }

    public void OnUnlockCancel()
    {
        unlockPanel?.SetActive(false);
        _askedBy = null;
    }

    void Celebrate(LockedPackIcon card)
    {
        if (unlockedCelebration == null) return;
        if (unlockedImage != null)
        {
            unlockedImage.sprite = card.packIcon?.sprite;
            unlockedImage.Node.SetActive(unlockedImage.sprite != null);
        }
        unlockedCelebration.SetActive(true);
        unlockedCelebration.LocalScale = new System.Numerics.Vector3(0.3f, 0.3f, 1f);
        Tween.Scale(unlockedCelebration, System.Numerics.Vector3.One, 0.45f).SetEase(Ease.OutBack);
        if (unlockedCelebration.RectTransform is { } at) effects?.PlayEffect("crystals", at);
        StartCoroutine(HideCelebration());
    }

    IEnumerator HideCelebration()
    {
        yield return Wait.Seconds(1.6f);
        unlockedCelebration?.SetActive(false);
    }
}
