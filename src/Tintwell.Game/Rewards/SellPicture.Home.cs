using System.Collections;
using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Rewards;

public sealed partial class SellPicture
{
    /// <summary>Frames the flight home waits for the picture's icon to appear on the home screen.</summary>
    public const int IconSearchWaits = 5;

    /// <summary>p(t) = t^(10/3): the picture leaves slowly and lands fast.</summary>
    public static readonly EaseFunction FlyHomeEase = Ease.Power(3.3333333f);

    /// <summary>Flies the picture into its home-screen icon over <paramref name="duration"/> seconds and closes the screen.</summary>
    public IEnumerator MovePictureToHome(PictureDef def, float duration, bool afterSell)
    {
        hud?.DisableTouches();
        // Home opens under the picture on its way there.
        GetComponent<StackedScreen>()?.Leave();
        // The home screen lists the picture once its images are on disk.
        _writing?.Wait();
        SellUI?.SetActive(false);
        ViewUI?.SetActive(false);
        Frame?.SetActive(false);
        Hand?.Node.SetActive(false);
        controller?.OnBackFromSellPicture();

        Node? icon = FindIcon(def);
        for (int i = 0; i < IconSearchWaits && icon == null; i++)
        {
            yield return Wait.EndOfFrame;
            icon = FindIcon(def);
        }

        if (icon != null && CompletedImage != null)
        {
            float s = IconWidth(icon) / CompletedImage.rectTransform.rect.width;
            Tween.Move(CompletedImage.Node, icon.Position, duration).SetEase(FlyHomeEase);
            Tween.Scale(CompletedImage.Node, new Vector3(s, s, s), duration).SetEase(FlyHomeEase);
            if (Overlay != null) Tween.Color(Overlay, Overlay.color.WithAlpha(0f), duration).SetEase(FlyHomeEase);
            yield return Wait.Seconds(duration);
        }

        iconsPool?.CacheLevelIcon(def);
        if (icon != null) icon.GetComponent<LevelIcon>()?.UpdateView();

        Hide();
        hud?.EnableTouches();

        if (!afterSell) yield break;
        // The list moves on to what is left to draw.
        homeNode?.GetComponent<Tintwell.Home.Home>()?.GlideToNextPicture();
        if (store.DrawnPictures >= 2 && VeyKit.showCustomRateAppPopup()) rateUs?.Show();
        else if (!missions().isAllCompleted() || missions().hasNotShownProgress())
            missionsList?.Show(icon?.Position ?? Vector3.Zero, true);
    }

    Node? FindIcon(PictureDef def) => homeNode?.FindDeepChild(def.Name) is { ActiveInHierarchy: true } n ? n : null;

    static float IconWidth(Node icon) => icon.GetComponent<RectTransform>()?.rect.width ?? 0f;
}
