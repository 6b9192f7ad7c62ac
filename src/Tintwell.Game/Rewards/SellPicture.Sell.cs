using System.Collections;
using System.Numerics;
using Tintwell.Audio;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Rewards;

public sealed partial class SellPicture
{
    /// <summary>Seconds of the completion sweep: lerp(min, max, triangles ÷ K), the factor clamped to 0..1.</summary>
    public float CompleteAnimationTime(int triangles) =>
        MinCompleteAnimationTime + (MaxCompleteAnimationTime - MinCompleteAnimationTime) * Math.Clamp(triangles / CompleteAnimationTimeK, 0f, 1f);

    /// <summary>
    /// The sale price: the larger of multiplier × the cheapest next upgrade and area × reward, truncated
    /// to a whole multiple of 10. A maxed-out upgrade makes the minimum price −1, so the area decides.
    /// </summary>
    public static float SellPrice(float sellMultiplicator, float minimumUpgradePrice, float area, float reward)
    {
        float x = MathF.Max(sellMultiplicator * minimumUpgradePrice, area * reward);
        return (int)MathF.Truncate(x) / 10 * 10;
    }

    /// <summary>The sell flow, run by the game controller from the picture's completion.</summary>
    public IEnumerator ShowSellPicture(PolyPicture picture)
    {
        var def = picture.PicDef!;
        CommonShow(false, def, 0f, 0f);
        if (!store.VibroOff) Platform.Haptics.Vibrate();
        // The fanfare stands out from the music, which comes back once the price is offered.
        GameSounds.Play(GameSounds.PictureFinished);
        Platform.Audio.FadeMusic(0.2f, 0.3f);
        VeyKit.trackLevelCompleted(def.IndexInGame, 0);
        VeyKit.trackEvent("show_sell_picture");
        float d = CompleteAnimationTime(picture.PictureTriangles.Count);
        controller?.StartCoroutine(picture.CompleteAnimation(d, d * CompleteAnimationTriangleK));
        yield return Wait.Seconds(d + d * CompleteAnimationTriangleK);

        if (controller != null) controller.EnablePicCamera = true;
        PicturesIconCamera?.Node.SetActive(true);
        if (PicturesIconCamera != null) PicturesIconCamera.backgroundColor = picture.BgColor.WithAlpha(1f);
        yield return Wait.EndOfFrame;
        Capture();

        _price = SellPrice(VeyKit.gameConfig.sell_multiplicator, (float)upgrades.getMinimumUpgradePrice(),
            picture.getAllPolygonsArea(), upgrades.Reward.getCurrentValue());
        if (CollectAmount != null) CollectAmount.text = Localization.Format("SELL_COLLECT", Utils.getMoneyStringShort(_price));

        picture.Node.SetActive(false);
        if (CompletedImage != null)
        {
            CompletedImage.Node.Position = CompletedImageInSellScreenPos;
            CompletedImage.Node.LocalScale = Vector3.One;
            CompletedImage.color = Color.White;
            CompletedImage.sprite = Sprite.Whole(completedPictureTex!, Vector2.Zero);
        }
        if (Overlay != null) Overlay.color = OverlayColor;
        if (NoThanks != null) NoThanks.color = new Color(1f, 1f, 1f, 0f);

        SellUI?.SetActive(true);
        ViewUI?.SetActive(false);
        Frame?.SetActive(true);
        Node.SetActive(true);
        RefreshCollect();
        missions().trackDrawPicture(def);

        // The files are encoded and written while Collect grows in; the routine joins them after it,
        // at a fixed frame, so a run with a seed stays the same whatever the disk's speed.
        _writing = PictureFiles.WriteAsync(def, completedPictureTex!, thumbnailTex!);
        if (Collect != null)
        {
            Collect.Node.LocalScale = Vector3.Zero;
            Tween.Scale(Collect.Node, Vector3.One, 1.5f).SetEase(Ease.OutElastic);
        }
        yield return Wait.Seconds(1.5f);
        Platform.Audio.FadeMusic(1f, 3f);

        _writing.Wait();
        if (_sold) yield break;

        ShowHandIfNeeded();
        if (NoThanks != null) Tween.Color(NoThanks, Color.White, 0.5f);
    }

    /// <summary>Copies what the picture-icon camera rendered, switches it off and scales the thumbnail.</summary>
    void Capture()
    {
        if (PicturesIconCamera?.targetTexture is { } target)
        {
            // The view screen may have loaded an image of another size into the texture.
            if (completedPictureTex!.width != target.width || completedPictureTex.height != target.height)
                completedPictureTex.Resize(target.width, target.height);
            completedPictureTex.ReadPixels(target);
        }
        completedPictureTex!.Apply();
        if (controller != null) controller.EnablePicCamera = false;
        PicturesIconCamera?.Node.SetActive(false);
        TextureScaler.scaledBytesToTexture(completedPictureTex, thumbnailTex!, thumbnailTex!.width, thumbnailTex.height, FilterMode.Trilinear);
    }

    /// <summary>The collect button: pays the price after a rewarded video that grants its reward.</summary>
    public void OnCollect()
    {
        if (_sold) return;
        VeyKit.showRewarded(VeyKitApp.ADPLACE_REWARDED_SELL_X2, rewarded =>
        {
            if (!rewarded || _sold) return;
            // Coins burst from the button as the price is paid.
            if (Collect?.Node.RectTransform is { } at) controller?.Effects?.PlayEffect("coins", at);
            GameSounds.Play(GameSounds.Coins);
            controller?.StartCoroutine(DoSellPicture(_price));
            missions().trackVideoReward();
        });
    }

    /// <summary>The decline: nothing paid; from the picture after the first free ones an interstitial comes first.</summary>
    public void OnNoThanks()
    {
        if (_sold || NoThanks == null || NoThanks.color.a <= 0f) return;
        if (store.DrawnPictures >= VeyKit.gameConfig.games_before_first_ad + 1
            && VeyKit.showInterstitial(VeyKitApp.ADPLACE_SELL, () => controller?.StartCoroutine(DoSellPicture(0f))))
        {
            _sold = true; // the sale waits for the advert to close; no second choice meanwhile
            return;
        }
        controller?.StartCoroutine(DoSellPicture(0f));
    }

    /// <summary>Books the sale at once and returns the flight home, which the caller runs.</summary>
    public IEnumerator DoSellPicture(float price)
    {
        _sold = true;
        var def = _pictureDef!;
        def.DrawnCount += 1;
        // Own pictures count in their own pack only; the catalogue's packs open by catalogue pictures.
        if (!def.IsOwn) store.DrawnPictures += 1;
        store.Money += price;
        def.HueShift = _hueShift;
        def.SatShift = _satShift;
        store.SaveSoon();
        return MovePictureToHome(def, 1f, true);
    }

    /// <summary>Draw the same picture again.</summary>
    public void OnDrawAgain()
    {
        if (_pictureDef != null) controller?.StartLevelFromHome(_pictureDef, true);
    }
}
