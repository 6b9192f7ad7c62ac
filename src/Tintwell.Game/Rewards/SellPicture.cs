using System.Numerics;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Rewards;

/// <summary>
/// The finished-picture screen, in two modes: the sell screen after a picture is completed (capture,
/// price, collect or decline, fly home) and the view screen of a finished picture (fly up, recolour
/// by dragging, share, fly back). The scene sets the interface fields and the collaborators.
/// </summary>
public sealed partial class SellPicture : Component, IViewScreen, IScheduledChanges
{
    public const string CompletedTextureName = "PicturesIconCamera.RenderTexture";

    public float _price;
    public Button? Collect;
    public Image? NoThanks;
    public Text? CollectAmount;
    public Image? CompletedImage;
    public Image? Hand;
    public Image? Overlay;
    public Vector3 CompletedImageInSellScreenPos;
    public Color OverlayColor;
    public Node? SellUI;
    public Node? ViewUI;
    public Node? Frame;
    public Texture? shareTex;
    public Texture? completedPictureTex;
    public Texture? thumbnailTex;
    public float _visibleTime;
    public float _hueShift;
    public float _satShift;
    public bool _viewMode;
    public PictureDef? _pictureDef;
    public bool _wasModifiedWithTouch;
    public bool _showHand;
    public int _shareCount;
    public float MinCompleteAnimationTime = 3f;
    public float MaxCompleteAnimationTime = 4f;
    public float CompleteAnimationTimeK = 100f;
    public float CompleteAnimationTriangleK = 0.1f;
    public bool _isDragTouch;
    public Vector2 _startTouchNormalizedPoint;

    // Collaborators the scene wires in.
    public ISellFlow? controller;
    public ISellScreenHost? hud;
    public Camera? PicturesIconCamera;
    public Node? homeNode;
    public RateUs? rateUs;
    public MissionsList? missionsList;
    public UserProgress store = null!;
    public Upgrades upgrades = null!;
    public Func<DailyMissions> missions = null!;
    public LevelIconsPool? iconsPool;

    /// <summary>True from the moment a sale is booked until the screen closes (a second choice is ignored).</summary>
    bool _sold;

    /// <summary>The icon and thumbnail being written for the picture on show, if any.</summary>
    Task<bool>? _writing;

    /// <summary>The view screen is flying home after a tap (a second tap is ignored).</summary>
    bool _closing;

    /// <summary>Creates the textures on the first showing and records the scene's layout of the picture and overlay.</summary>
    public void InitIfNeeded()
    {
        if (completedPictureTex != null) return;
        int w = PicturesIconCamera?.targetTexture?.width ?? 512;
        if (PicturesIconCamera?.targetTexture is { } target) target.name = CompletedTextureName;
        completedPictureTex = new Texture(w, w, TextureFormat.RGB24) { name = "completedPictureTex" };
        shareTex = new Texture(w, w, TextureFormat.RGB24) { name = "shareTex" };
        float reference = hud?.Canvas?.referenceResolution.X ?? 1080f;
        int side = ThumbnailSide(Screen.width, reference);
        thumbnailTex = new Texture(side, side, TextureFormat.RGB24) { name = "thumbnailTex" };
        if (CompletedImage != null) CompletedImageInSellScreenPos = CompletedImage.Node.Position;
        if (Overlay != null) OverlayColor = Overlay.color;
    }

    /// <summary>256 while (screen width ÷ reference width) × 244 stays under 350 pixels, else 512.</summary>
    public static int ThumbnailSide(float screenWidth, float referenceWidth) =>
        screenWidth / referenceWidth * 244f < 350f ? 256 : 512;

    public void CommonShow(bool viewMode, PictureDef def, float hueShift, float satShift)
    {
        _viewMode = viewMode;
        InitIfNeeded();
        _wasModifiedWithTouch = false;
        _shareCount = 0;
        _visibleTime = 0f;
        _pictureDef = def;
        _hueShift = hueShift;
        _satShift = satShift;
        _sold = false;
        _closing = false;
        ApplyShifts();
        Hand?.Node.SetActive(false);
        bool tutorialDone = viewMode ? store.ViewTutorial : store.SellTutorial;
        _showHand = !tutorialDone || Utils.probability(30);
    }

    void ApplyShifts()
    {
        if (CompletedImage?.material is not { } material) return;
        material.SetFloat("_HueShift", _hueShift);
        material.SetFloat("_SatShift", _satShift);
    }

    public override void Update()
    {
        RefreshCollect();
        _visibleTime += GameTime.deltaTime;
        if (_showHand && Hand != null && CompletedImage != null)
            Hand.Node.LocalPosition = CompletedImage.Node.LocalPosition
                + new Vector3(150f * MathF.Sin(_visibleTime), 150f * MathF.Cos(_visibleTime), 0f);
    }

    /// <summary>Now while the hand circles or the collect button has yet to follow the advert's state, else never by itself.</summary>
    public double NextChangeIn()
    {
        if (_showHand && Hand != null && CompletedImage != null && Hand.Node.ActiveInHierarchy) return 0;
        bool collectBehind = Collect != null && Collect.interactable != VeyKit.isRewardedAvailable(VeyKitApp.ADPLACE_REWARDED_SELL_X2);
        return collectBehind ? 0 : double.PositiveInfinity;
    }

    /// <summary><c>Collect</c> is tappable exactly while a rewarded video can be shown for the sale.</summary>
    void RefreshCollect()
    {
        if (Collect != null) Collect.interactable = VeyKit.isRewardedAvailable(VeyKitApp.ADPLACE_REWARDED_SELL_X2);
    }

    public void ShowHandIfNeeded()
    {
        if (!_showHand || Hand == null) return;
        Hand.Node.SetActive(true);
        Hand.color = new Color(1f, 1f, 1f, 0f);
        StartCoroutine(Utils.FadeTo(Hand, 1f, 1f));
    }

    /// <summary>Closes the screen; the picture-icon camera may run again.</summary>
    public void Hide()
    {
        if (controller != null) controller.EnablePicCamera = true;
        Node.SetActive(false);
        Platform.Audio.FadeMusic(1f, 1f);
    }

    /// <summary>The screen is open in view mode (the state line's <c>view</c>).</summary>
    public bool IsViewShown => Node.ActiveInHierarchy && _viewMode;
}
