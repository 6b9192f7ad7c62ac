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
    /// <summary>The view screen's opening: flies the icon up, then loads the picture's full image.</summary>
    public IEnumerator ShowAsViewScreenRoutine(PictureDef picDef)
    {
        CommonShow(true, picDef, picDef.HueShift, picDef.SatShift);
        ExportChoices?.SetActive(false);
        ViewUI?.SetActive(true);
        SellUI?.SetActive(false);
        Frame?.SetActive(false);
        Node.SetActive(true);
        if (CompletedImage == null) yield break;

        var icon = homeNode?.FindDeepChild(picDef.Name);
        var iconImage = icon?.GetComponent<LevelIcon>()?.icon ?? icon?.GetComponent<Image>();
        CompletedImage.sprite = iconImage?.sprite;
        CompletedImage.color = Color.White;
        if (icon != null)
        {
            CompletedImage.Node.Position = icon.Position;
            float s = IconWidth(icon) / CompletedImage.rectTransform.rect.width;
            CompletedImage.Node.LocalScale = new Vector3(s, s, s);
        }
        if (Overlay != null) Overlay.color = OverlayColor.WithAlpha(0f);

        // The full image is read and decoded while the icon flies up, and taken after the flight.
        string path = picDef.IconPath;
        var loading = Task.Run(() => PngCodec.TryDecode(AtomicFile.TryRead(path, Utils.MaxTextureFileBytes)));

        Tween.Move(CompletedImage.Node, CompletedImageInSellScreenPos, 0.2f).SetEase(Ease.OutBack);
        Tween.Scale(CompletedImage.Node, Vector3.One, 0.2f).SetEase(Ease.OutBack);
        if (Overlay != null) Tween.Color(Overlay, OverlayColor, 0.2f).SetEase(Ease.InSine);
        yield return Wait.Seconds(0.2f);

        if (loading.Result is { } image)
        {
            if (completedPictureTex!.width != image.width || completedPictureTex.height != image.height)
                completedPictureTex.Resize(image.width, image.height);
            completedPictureTex.ReadPixels(image);
            completedPictureTex.Apply();
            CompletedImage.sprite = Sprite.Whole(completedPictureTex, Vector2.Zero);
        }
        ShowHandIfNeeded();
    }

    /// <summary>A screen point as a point of the picture's rectangle: (0, 0) lower left, (1, 1) upper right, clamped.</summary>
    public Vector2 GetNormailizedTouchPos(Vector3 touchPos)
    {
        if (CompletedImage == null) return new Vector2(0.5f, 0.5f);
        var rt = CompletedImage.rectTransform;
        if (!rt.ScreenPointToLocal(new Vector2(touchPos.X, touchPos.Y), out var local)) return new Vector2(0.5f, 0.5f);
        var r = rt.rect;
        return new Vector2(Math.Clamp((local.X - r.x) / r.width, 0f, 1f), Math.Clamp((local.Y - r.y) / r.height, 0f, 1f));
    }

    static Vector3 PointerNow() => new(Input.PointerPosition, 0f);

    public void OnTouchStart()
    {
        _isDragTouch = false;
        _startTouchNormalizedPoint = GetNormailizedTouchPos(PointerNow());
    }

    public void OnDrag() => _isDragTouch = true;

    /// <summary>The shifts follow the finger's place on the picture; a long enough drag counts as having recoloured.</summary>
    public void OnDragOnCompletedPicture()
    {
        var q = GetNormailizedTouchPos(PointerNow());
        _hueShift = q.X - 0.5f;
        _satShift = q.Y - 0.5f;
        ApplyShifts();
        _isDragTouch = true;
        if (_wasModifiedWithTouch || Vector2.Distance(_startTouchNormalizedPoint, q) <= 0.2f) return;
        _wasModifiedWithTouch = true;
        if (_viewMode) store.ViewTutorial = true;
        else store.SellTutorial = true;
        if (Hand != null && Hand.Node.ActiveInHierarchy) StartCoroutine(Utils.FadeTo(Hand, 0f, 0.5f));
    }

    /// <summary>In view mode a tap without a drag keeps the colours and flies the picture back.</summary>
    public void OnTouchEnd()
    {
        if (!_isDragTouch) CloseView();
    }

    /// <summary>The back action: closes the view screen as a tap does; the sell screen waits for its choice.</summary>
    public void OnBack()
    {
        // Back first closes the export choices, if they are open.
        if (ExportChoices is { ActiveSelf: true }) ExportChoices.SetActive(false);
        else CloseView();
    }

    void CloseView()
    {
        if (!_viewMode || _pictureDef == null || _closing || !Node.ActiveInHierarchy) return;
        _closing = true;
        _pictureDef.HueShift = _hueShift;
        _pictureDef.SatShift = _satShift;
        controller?.StartCoroutine(MovePictureToHome(_pictureDef, 0.3f, false));
    }

    public void OnShare()
    {
        if (_pictureDef == null) return;
        if (!_viewMode && ++_shareCount == 1) missions().trackShare();
        VeyKit.trackEvent("share_pic", _pictureDef.Name);
        // On the controller, so closing the screen does not drop a share under way.
        if (controller != null) controller.StartCoroutine(ShareRoutine());
        else StartCoroutine(ShareRoutine());
    }

    public IEnumerator ShareRoutine()
    {
        yield return Wait.EndOfFrame;
        string path = Path.Combine(Platform.TemporaryCachePath, PrivateTemporaryFolder.UniqueName("screenshot", ".png"));
        SaveSharePicture(path);
        yield return Wait.Seconds(0.5f);
        // Each share its own file, so two shares (or two games) never hand over each other's picture.
        if (!File.Exists(path)) yield break;
        Platform.Share.ShareFile(path, _pictureDef?.Name ?? "");
        // The share before this one is long taken; only the newest image stays, so a game left
        // running for days keeps one share image in its temporary folder, not one per share.
        if (_handedOver != null) AtomicFile.TryDelete(_handedOver);
        _handedOver = path;
    }

    /// <summary>The share image handed over last.</summary>
    string? _handedOver;

    /// <summary>Bakes the current shifts into the share image through the picture's material and writes it as PNG.</summary>
    public void SaveSharePicture(string path)
    {
        if (completedPictureTex == null || shareTex == null) return;
        if (shareTex.width != completedPictureTex.width || shareTex.height != completedPictureTex.height)
            shareTex.Resize(completedPictureTex.width, completedPictureTex.height);
        Graphics.Blit(completedPictureTex, shareTex, CompletedImage?.material);
        // Named within the data folder, so the log reads the same wherever the folder is.
        if (AtomicFile.TryWrite(path, shareTex.EncodeToPNG())) GameLog.Write(Path.GetRelativePath(Platform.PersistentDataPath, path).Replace(Path.DirectorySeparatorChar, '/'));
        else GameLog.Write("could not write the share image " + path);
    }
}
