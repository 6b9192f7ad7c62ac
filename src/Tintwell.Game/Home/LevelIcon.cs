using System.Globalization;
using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Publisher;

namespace Tintwell.Home;

/// <summary>
/// One pooled picture icon: the completed picture's saved image in its chosen colours, or the pack's
/// empty-picture image with the picture's number, a lock with the pictures still to complete, or a
/// video mark. A tap views a completed picture, starts an open one, or asks for a video first.
/// </summary>
public sealed class LevelIcon : Component, IPointerClickHandler, IFocusable
{
    public Image? frame;
    public Image? icon;
    public Text? number;
    public Image? videoIcon;
    public Image? locked;
    public Text? lockedText;

    /// <summary>The filled bar of a picture left half-drawn; its parent shows only then.</summary>
    public Image? progress;
    public PictureDef? _def;
    public bool IsUsed;
    public LevelPlaceholder? placeholer;

    /// <summary>The home scroller, stopped when a picture opens.</summary>
    public MyScroller? scroller;
    public IHomeFlow? flow;

    // Set in the scene: the pool the icon belongs to and the catalogue that knows the refused pictures.
    public LevelIconsPool? pool;
    public Levels levels = null!;

    public void FirstInit()
    {
        if (icon == null) return;
        icon.color = Color.White;
        var material = new Material(CpuShaders.PictureEffect);
        material.SetFloat("_HueShift", 0f);
        material.SetFloat("_SatShift", 0f);
        icon.material = material;
    }

    public void InitWithPictureDef(PictureDef def, LevelPlaceholder place)
    {
        placeholer = place;
        Node.Name = def.Name;
        _def = def;
        number?.Node.SetActive(false);
        videoIcon?.Node.SetActive(false);
        locked?.Node.SetActive(false);
        icon?.Node.SetActive(false);
        ShowResumedPart(def);

        if (IsCompleted(def))
        {
            if (icon != null)
            {
                icon.sprite = DrawnPixels() > ThumbnailPixels ? pool?.GetLargeLevelSprite(def) ?? pool?.GetLevelSprite(def) : pool?.GetLevelSprite(def);
                bool waiting = icon.sprite == null && pool != null && pool.IsLoading(def.ThumbnailPath);
                // Until its saved image arrives the icon shows the pack's empty picture, unshifted.
                if (waiting && def.pack != null) icon.sprite = pool!.GetPackEmptySprite(def.pack);
                icon.Node.SetActive(icon.sprite != null);
                icon.material?.SetFloat("_HueShift", waiting ? 0f : def.HueShift);
                icon.material?.SetFloat("_SatShift", waiting ? 0f : def.SatShift);
            }
            return;
        }

        // Own pictures are numbered in their pack: the catalogue's numbers stay the catalogue's.
        int shown = def.IsOwn && def.pack != null ? def.pack.Pics.IndexOf(def) + 1 : def.IndexInGame + 1;
        if (number != null) number.text = shown.ToString(CultureInfo.InvariantCulture);
        if (def.pack != null && pool?.GetPackEmptySprite(def.pack) is { } empty && icon != null)
        {
            icon.sprite = empty;
            icon.Node.SetActive(true);
            icon.material?.SetFloat("_HueShift", 0f);
            icon.material?.SetFloat("_SatShift", 0f);
        }

        if (IsRefused(def))
        {
            // Refused in this run: the lock without a count, so the list keeps its order and numbers.
            if (lockedText != null) lockedText.text = "";
            locked?.Node.SetActive(true);
        }
        else if (Home.TotalCompletedPictures < def.UnlockAfterSoldNumber)
        {
            if (lockedText != null)
                lockedText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Home.TotalCompletedPictures, def.UnlockAfterSoldNumber);
            locked?.Node.SetActive(true);
        }
        else if (def.UnlockedWithRewarded && !def.IsStarted)
        {
            number?.Node.SetActive(true);
            videoIcon?.Node.SetActive(true);
        }
        else number?.Node.SetActive(true);
    }

    public const float MinShownPart = 0.08f;

    void ShowResumedPart(PictureDef def)
    {
        if (progress?.Node.Parent is not { } bar) return;
        float part = IsCompleted(def) ? 0f : def.ResumedPart;
        bar.SetActive(part > 0f);
        // A picture barely started still shows a visible stub.
        progress.fillAmount = part > 0f ? MathF.Max(part, MinShownPart) : 0f;
    }

    /// <summary>Side of the saved thumbnail; an icon drawn larger shows the full-size image instead, so it stays crisp.</summary>
    public const float ThumbnailPixels = 256f;

    /// <summary>The picture image's width on screen, in pixels.</summary>
    float DrawnPixels() => icon == null ? 0f : icon.rectTransform.rect.width * icon.Node.LossyScale.X;

    public void UpdateView()
    {
        if (_def != null && placeholer != null) InitWithPictureDef(_def, placeholer);
    }

    bool IsCompleted(PictureDef def) =>
        def.DrawnCount > 0 && (def.ThumbnailExists || pool?.RemakeImages(def) == true);

    /// <summary>A picture whose file could not be opened in this run; it is not offered again.</summary>
    bool IsRefused(PictureDef def) => levels.BrokenPictures.Contains(def.Name);

    /// <summary>A click on the icon through the event system taps it where the pointer was.</summary>
    public void OnPointerClick(PointerEventData e) => OnTap(e.position);

    /// <summary>A tap at <paramref name="screenPosition"/> (screen pixels); an icon shrunk to nothing or seen edge-on takes none.</summary>
    public void OnTap(System.Numerics.Vector2 screenPosition)
    {
        if (_def == null) return;
        if (frame == null || !frame.rectTransform.ScreenPointToLocal(screenPosition, out _)) return;
        var def = _def;
        // A tile sounds as a button does: the tick when it opens something, the refusal when it is locked.
        if (IsCompleted(def))
        {
            GameSounds.Play(GameSounds.Button);
            StartViewlevel();
        }
        else if (!IsRefused(def) && Home.TotalCompletedPictures < def.UnlockAfterSoldNumber)
        {
            GameSounds.Play(GameSounds.Unaffordable);
            Platform.Notices.Toast(LockedReason(def.UnlockAfterSoldNumber - Home.TotalCompletedPictures));
        }
        else if (!IsRefused(def))
        {
            GameSounds.Play(GameSounds.Button);
            if (!def.UnlockedWithRewarded || def.IsStarted) StartDrawlevel();
            else
                VeyKit.showRewarded(VeyKitApp.ADPLACE_REWARDED_UNLOCK_PICTURE, ok =>
                {
                    if (!ok) return;
                    flow?.TrackVideoReward();
                    StartDrawlevel();
                });
        }
    }

    /// <summary>What a tap on a locked picture says.</summary>
    public static string LockedReason(int picturesToGo) =>
        picturesToGo == 1 ? Localization.Get("HOME_LOCKED_ONE") : Localization.Format("HOME_LOCKED_MANY", picturesToGo);

    public void StartViewlevel()
    {
        if (_def == null) return;
        flow?.ShowAsViewScreen(_def);
        scroller?.disableScrolling();
    }

    public void StartDrawlevel()
    {
        if (_def == null) return;
        _def.IsStarted = true;
        flow?.StartLevelFromHome(_def, true);
        scroller?.disableScrolling();
    }
}
