using System.Collections;
using System.Numerics;
using Tintwell.Audio;
using Tintwell.Content;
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
    /// Prices pass 2^31 long before the last levels: the tens are dropped in 64 bits, and beyond them a
    /// single-precision price is a whole number with no tens left to drop.
    /// </summary>
    public static float SellPrice(float sellMultiplicator, float minimumUpgradePrice, float area, float reward)
    {
        float x = MathF.Max(sellMultiplicator * minimumUpgradePrice, area * reward);
        if (float.IsNaN(x)) return 0f;
        if (MathF.Abs(x) >= 9.223372e18f) return MathF.Truncate(x);
        return (long)x / 10 * 10;
    }

    /// <summary>
    /// The sell flow, run by the game controller from the picture's completion. In the frame the
    /// picture is finished its price and image are fixed and the offer is booked, so leaving,
    /// closing or a kill during the sweep comes back to this offer (<see cref="ShowOffered"/>).
    /// </summary>
    public IEnumerator ShowSellPicture(PolyPicture picture)
    {
        var def = picture.PicDef!;
        CommonShow(false, def, 0f, 0f);
        _price = SellPrice(VeyKit.gameConfig.sell_multiplicator, (float)upgrades.getMinimumUpgradePrice(),
            picture.getAllPolygonsArea(), upgrades.Reward.getCurrentValue());
        store.setDoubleForKey(def._OfferKey, _price);
        store.SaveSoon();
        // Before the sweep whitens the triangles; the files are written meanwhile.
        Capture(picture);
        _writing = PictureFiles.WriteAsync(def, completedPictureTex!, thumbnailTex!);

        if (!store.VibroOff) Platform.Haptics.Vibrate();
        // The fanfare stands out from the music, which comes back once the price is offered.
        GameSounds.Play(GameSounds.PictureFinished);
        Platform.Audio.FadeMusic(0.2f, 0.3f);
        VeyKit.trackLevelCompleted(def.IndexInGame, 0);
        VeyKit.trackEvent("show_sell_picture");
        float d = CompleteAnimationTime(picture.PictureTriangles.Count);
        var sweep = controller?.StartCoroutine(picture.CompleteAnimation(d, d * CompleteAnimationTriangleK));
        // Counted as Wait.Seconds counts, so the offer comes in the same frame; Back ends the wait early.
        double waited = 0, length = d + d * CompleteAnimationTriangleK;
        IsSweeping = true;
        while (IsSweeping && waited + 1e-5 < length)
        {
            yield return null;
            waited += GameTime.deltaTime;
        }
        // Cut short, the sweep would go on over the next picture's triangles.
        if (!IsSweeping) sweep?.Stop();
        IsSweeping = false;
        picture.Node.SetActive(false);
        yield return Offer(0.2f);
    }

    /// <summary>
    /// The offer of a picture finished in an earlier run and not sold: its image made again from the
    /// picture, loaded by <paramref name="load"/>, and the price booked when it was finished.
    /// </summary>
    public IEnumerator ShowOffered(PictureDef def, PolyPicture picture, Action<PictureDef> load)
    {
        CommonShow(false, def, 0f, 0f);
        _price = (float)store.getDoubleForKey(def._OfferKey);
        _writing = null;
        try
        {
            load(def);
            Capture(picture);
            _writing = PictureFiles.WriteAsync(def, completedPictureTex!, thumbnailTex!);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // The picture's file is gone or broken: the sale is still owed, without its image.
            GameLog.Write($"could not draw the image of {def.Name}: {e.Message}");
        }
        picture.Node.SetActive(false);
        VeyKit.trackEvent("show_sell_picture");
        yield return Offer(1f);
    }

    /// <summary>The finished picture is being swept and its offer not shown yet.</summary>
    public bool IsSweeping { get; private set; }

    /// <summary>Ends the completion sweep, so the offer shows at the next frame.</summary>
    public void SkipSweep() => IsSweeping = false;

    /// <summary>The sell screen with the captured image and the price; <paramref name="music"/> is the music's level meanwhile.</summary>
    IEnumerator Offer(float music)
    {
        if (CollectAmount != null) CollectAmount.text = Localization.Format("SELL_COLLECT", Utils.getMoneyStringShort(_price));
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
        // The screen covers the picture: the camera that frames it need not run.
        if (controller != null) controller.EnablePicCamera = false;

        if (Collect != null)
        {
            Collect.Node.LocalScale = Vector3.Zero;
            Tween.Scale(Collect.Node, Vector3.One, 1.5f).SetEase(Ease.OutElastic);
        }
        yield return Wait.Seconds(1.5f);
        if (music < 1f) Platform.Audio.FadeMusic(1f, 3f);

        // Joined at a fixed frame, so a run with a seed stays the same whatever the disk's speed.
        _writing?.Wait();
        if (_sold) yield break;

        ShowHandIfNeeded();
        if (NoThanks != null) Tween.Color(NoThanks, Color.White, 0.5f);
    }

    /// <summary>Draws the finished picture into the icon and scales it into the thumbnail.</summary>
    void Capture(PolyPicture picture)
    {
        int w = PicturesIconCamera?.targetTexture?.width ?? completedPictureTex!.width;
        // The view screen may have loaded an image of another size into the texture.
        if (completedPictureTex!.width != w || completedPictureTex.height != w) completedPictureTex.Resize(w, w);
        picture.RenderWhole(completedPictureTex);
        completedPictureTex.Apply();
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
        // Counted with the sale, in the same save, so an offer shown again after a restart counts once.
        missions().trackDrawPicture(def);
        store.DoubleKeys.Remove(def._OfferKey);
        store.SaveSoon();
        return MovePictureToHome(def, 1f, true);
    }

    /// <summary>Draw the same picture again.</summary>
    public void OnDrawAgain()
    {
        if (_pictureDef != null) controller?.StartLevelFromHome(_pictureDef, true);
    }
}
