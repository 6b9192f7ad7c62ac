using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Publisher;
using Tintwell.Rewards;

namespace Tintwell.Flow;

/// <summary>
/// The root of the game flow: decides what shows at launch, starts pictures, returns home, hands a
/// finished picture to the sell screen, pays money every frame a picture is being drawn, and turns
/// pause and resume into a saved close time and offline earnings. Routines that must outlive a
/// screen run here.
/// </summary>
public sealed partial class GameController : Component, IDrawingPause, ISellFlow, IHomeFlow, IScheduledChanges
{
    public static GameController? Instance { get => _instance.Value; set => _instance.Value = value; }

    static readonly WorldLocal<GameController?> _instance = new();

    public PolyPicture picture = null!;
    public ColorParticles? particles;

    /// <summary>True while drawing and earning pause; recomputed at the start of every frame's step.</summary>
    public bool DoNotDraw;

    /// <summary>The frame's one answer to "is drawing paused?": <see cref="DoNotDraw"/>, and paused when there is no controller.</summary>
    public static bool DrawingPaused => Instance?.DoNotDraw ?? true;

    bool IDrawingPause.DrawingPaused => DoNotDraw;

    bool ISellFlow.EnablePicCamera { get => EnablePicCamera; set => EnablePicCamera = value; }

    UIEffects? ISellFlow.Effects => Effects;

    void IHomeFlow.ShowAsViewScreen(PictureDef def) => HUD.Instance?.sellPicture?.ShowAsViewScreen(def);

    void IHomeFlow.TrackVideoReward() => DailyMissions.Instance.trackVideoReward();

    /// <summary>The picture-icon camera runs exactly while this is true.</summary>
    public bool EnablePicCamera = true;

    public List<SpriteRenderer> pictureBG = new();
    public DailyReward? dailyReward;
    public RateUs? rateUs;
    public Camera? mainCamera;
    public UIEffects? Effects;
    public Node? boosterOffer;
    public Text? boosterOfferText;
    public MissionsList? missionsList;
    public Booster? _currentBoosterOffer;

    /// <summary>The screens that show, the last shown on top; set in the scene.</summary>
    public ScreenStack Screens = new();

    bool _kitWasInitialized;

    /// <summary>0 with no picture loaded, else the picture's place in the catalogue counted from 1.</summary>
    public int CurrentLevelNumber => picture?.PicDef == null ? 0 : picture.PicDef.IndexInGame + 1;

    /// <summary>The run's upgrades, whose purchases end the upgrade tutorial.</summary>
    Upgrades? _upgrades;

    void OnUpgradeBought(Upgrade _) => OnUpgrade();

    public override void Awake()
    {
        Instance = this;
        _upgrades = Upgrades.Instance;
        _upgrades.Bought += OnUpgradeBought;
        mainCamera ??= Camera.main;
        GameTime.targetFrameRate = 60;
        Screen.keepAwake = true;
        picture.OnCompleted += Picture_OnCompleted;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_upgrades != null) _upgrades.Bought -= OnUpgradeBought;
        picture.OnCompleted -= Picture_OnCompleted;
    }

    public override void Start()
    {
        var hud = HUD.Instance!;
        hud.home.Init();
        if (OfferedPicture() is { } offered) ShowOffered(offered);
        else if (UserProgress.Instance.DrawnPictures != 0) OpenHome(true);
        else StartLevelFromHome(Levels.Instance.GetPictureDefByIndex(0)!, false);
        dailyReward?.ShowIfNeeded();
        OnApplicationPause(false);
    }

    public override void Update()
    {
        if (!_kitWasInitialized && VeyKit.isInitialized)
        {
            _kitWasInitialized = true;
            Upgrades.Instance.rebuild();
        }

        var hud = HUD.Instance!;
        if (hud.PicturesIconCamera != null && hud.PicturesIconCamera.Node.ActiveSelf != EnablePicCamera)
            hud.PicturesIconCamera.Node.SetActive(EnablePicCamera);

        DoNotDraw = ComputeDoNotDraw(hud);

        if (!picture.Completed && !DoNotDraw)
        {
            float frameTime = GameTime.deltaTime;
            double earned = Upgrades.Instance.getRewardPerSecond() * frameTime;
            if (Upgrades.Instance.Is2xSpeed)
            {
                DailyMissions.Instance.trackSpeed2x(frameTime);
                earned *= 2;
            }
            UserProgress.Instance.Money = UserProgress.Instance.Money + earned;
            if (picture.PicDef is { } drawn) UserProgress.Instance.Statistics.AddDrawing(drawn._DrawSecondsKey, frameTime);
            AutosaveWhileDrawing(frameTime);
        }

        UpdateBoosters();
        ShowTutorialsIfNeeded();
        if (DailyMissions.Instance.isItTimeForNewMissions()) DailyMissions.Instance.initNewMissions();
        _moneySeen = UserProgress.Instance.Money;
    }

    double _moneySeen = double.NaN;

    /// <summary>
    /// Now while the picture is being drawn, or while anything the update reads changed after it ran
    /// (the kit ready, the screens that pause drawing, the money a hint waits for); otherwise at the
    /// next set of missions.
    /// </summary>
    public double NextChangeIn()
    {
        var hud = HUD.Instance;
        if (hud == null || (!_kitWasInitialized && VeyKit.isInitialized)) return 0;
        if (hud.PicturesIconCamera != null && hud.PicturesIconCamera.Node.ActiveSelf != EnablePicCamera) return 0;
        if (ComputeDoNotDraw(hud) != DoNotDraw || !DoNotDraw && !picture.Completed) return 0;
        if (!DoNotDraw || UserProgress.Instance.Money != _moneySeen) return 0;
        return Math.Max(0, DailyMissions.Instance.getSecondsBeforeNewMissions());
    }

    /// <summary>Drawing runs only while the drawing interface and the picture show and no screen that pauses it covers them.</summary>
    bool ComputeDoNotDraw(HUD hud) => !(Shown(hud.drawUI) && Shown(picture.Node)) || Screens.PausesDrawing;

    static bool Shown(Node? node) => node != null && node.ActiveInHierarchy;

    public void StartLevelFromHome(PictureDef pic, bool showLoading)
    {
        var hud = HUD.Instance!;
        hud.home.Hide();
        hud.levelHUD?.SetActive(true);
        hud.sellPicture?.Hide();
        picture.Node.SetActive(true);
        if (!TryLoadPicture(pic, PolyPicture.Mode.DrawMode)) return;
        boosterOffer?.SetActive(false);
        if (UserProgress.Instance.DrawnPictures > 2 && Utils.probability(VeyKit.gameConfig.booster_offer_probability))
            WaitAndCall(5f, ShowBoosterOffer);
        if (UserProgress.Instance.DrawnPictures > 0) VeyKit.showBanner();
        VeyKit.trackLevelStarted(pic.IndexInGame);
        VeyKit.trackEvent("start_picture", pic.Name);
    }

    public void OpenHome(bool gotoUndonePic)
    {
        var hud = HUD.Instance!;
        hud.home.Show(gotoUndonePic);
        picture.Node.SetActive(false);
        hud.levelHUD?.SetActive(false);
    }

    public void DoLoadNewPicture(PictureDef def, PolyPicture.Mode mode)
    {
        picture.InitWithPictureDef(def, mode);
        SetBgOverlayColorForPicture(def, picture);
    }

    public void OnBackClickInLevelUI()
    {
        // A finished picture is sold, not left: Back skips its sweep to the offer.
        if (HUD.Instance?.sellPicture is { IsSweeping: true } sell)
        {
            sell.SkipSweep();
            return;
        }
        VeyKit.trackLevelFailed(picture.PicDef?.IndexInGame ?? 0, 0);
        picture.KeepProgress(UserProgress.Instance);
        UserProgress.Instance.SaveToDisk();
        OpenHome(false);
    }

    public void OnBackFromSellPicture() => OpenHome(false);

    public void Picture_OnCompleted(PolyPicture pic)
    {
        GameLog.Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, "completed in {0} sec", pic.DrawTime));
        if (pic.PicDef != null)
        {
            UserProgress.Instance.Statistics.PictureFinished(pic.PicDef.Name, pic.PicDef._DrawSecondsKey);
            PolyPicture.ForgetProgress(UserProgress.Instance, pic.PicDef);
        }
        if (HUD.Instance!.sellPicture is { } sell) StartCoroutine(sell.ShowSellPicture(pic));
    }

    public void OnUpgrade()
    {
        var hud = HUD.Instance!;
        hud.upgradeTutorial?.SetActive(false);
        hud.upgradesPanel?.EnableScrolling();
    }

    public bool DrawingPictureRightNow() => !DoNotDraw && picture != null && picture.drawMode == PolyPicture.Mode.DrawMode;

    public void UpdateBoosters()
    {
        if (DoNotDraw) return;
        float frameTime = GameTime.deltaTime;
        Upgrades.Instance.MoneyBoost.Update(frameTime);
        Upgrades.Instance.SpeedBoost.Update(frameTime);
    }
}
