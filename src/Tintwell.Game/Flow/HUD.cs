/*
 * Holds the references through which other code reaches the canvas, panels and popups. Awake
 * registers the instance and fits canvas and camera to the screen's shape; Start then sets two
 * panels' first visibility. OnDestroy withdraws the registration.
 */
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Rewards;

namespace Tintwell.Flow;

/// <summary>The interface registry: every screen and panel is reached through it. Lives on the canvas node.</summary>
public sealed class HUD : Component, ISellScreenHost
{
    public static HUD? Instance { get => _instance.Value; set => _instance.Value = value; }

    static readonly WorldLocal<HUD?> _instance = new();

    public Canvas? Canvas;

    /// <summary>
    /// A field can't implement an interface property, so this one forwards to it.
    /// </summary>
    Canvas? ISellScreenHost.Canvas => Canvas;
    public Camera? PicturesIconCamera;
    public Node? levelHUD;
    public UpgradesPanel? upgradesPanel;
    public Node? drawUI;
    public DrawModeInfo? drawModeInfo;
    public SellPicture? sellPicture;
    public Node? upgradeTutorial;
    public Tintwell.Home.Home home = null!;
    public AwayPopup? awayPopup;

    /// <summary>The screen is tall: height / width above 1.8.</summary>
    public bool IsLikeIPnoneX;

    public override void Awake()
    {
        Instance = this;
        float aspect = (float)Screen.height / Screen.width;
        IsLikeIPnoneX = (double)aspect > 1.8;
        if (Canvas != null) Canvas.matchWidthOrHeight = IsLikeIPnoneX ? 0f : 1f;
        // At 1080 x 2400 the aspect is about 2.22, so the size becomes 533.3; without a controller
        // or main camera nothing is resized.
        if (IsLikeIPnoneX && GameController.Instance?.mainCamera is { } camera)
            camera.orthographicSize = Screen.height / 4.5f;
    }

    public override void Start()
    {
        upgradesPanel?.Node.SetActive(true);
        upgradeTutorial?.SetActive(false);
    }

    public override void OnDestroy()
    {
        // Leaves a HUD that registered itself later in place.
        if (Instance == this) Instance = null;
    }

    public void DisableTouches()
    {
        // A flag, not a count: one EnableTouches undoes repeated calls.
        if (Canvas != null) Canvas.HitTesting = false;
    }

    public void EnableTouches()
    {
        if (Canvas != null) Canvas.HitTesting = true;
    }
}
