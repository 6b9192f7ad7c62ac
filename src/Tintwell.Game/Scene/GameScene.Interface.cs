/*
 * Builds the game's canvas in code and wires it up. BuildInterface makes the root with its HUD
 * component, hangs the drawing screen, home, popups and effects under it, and connects them to the
 * controller. Builders pass results on through fields of the HUD or the controller and later
 * builders read those fields, so the order of calls matters: home comes before the sell screen,
 * and both the missions and the sell screen come before the rate popup. Sibling order also decides
 * which screen covers which.
 */
using System.Numerics;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Rewards;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    /// <summary>
    /// UserProgress.Instance and Upgrades.Instance are read during the build and stored in the
    /// components, so both must be set up before this runs.
    /// </summary>
    static (Node, HUD, Node) BuildInterface(GameController controller, Camera iconCamera)
    {
        var canvasNode = new Node("Canvas");
        canvasNode.AddComponent<RectTransform>();
        var canvas = canvasNode.AddComponent<Canvas>();
        // Sizes and offsets in the builders are in units of this 1080 by 1920 reference, not in
        // screen pixels.
        canvas.referenceResolution = new Vector2(1080, 1920);
        var hud = canvasNode.AddComponent<HUD>();
        hud.Canvas = canvas;
        hud.PicturesIconCamera = iconCamera;

        var levelHUD = Child(canvasNode, "LevelHUD", active: false);
        Fill(levelHUD);
        hud.levelHUD = levelHUD;

        var drawUI = Child(levelHUD, "DrawUI");
        Fill(drawUI);
        hud.drawUI = drawUI;

        // The drawing area lies under everything else of the drawing screen, so buttons get their taps first.
        var drawArea = Child(drawUI, "DrawArea");
        Fill(drawArea, 0, BannerSpace + 440, 0, 330);
        // Invisible, but it must stay a raycast target: without an image to hit, the drawing area
        // would get no touches.
        Image(drawArea, Color.Clear, raycast: true);
        var touch = drawArea.AddComponent<TouchControls>();

        hud.drawModeInfo = BuildMoneyPanel(drawUI);
        // The touch controls and the money panel share one Speed2x, so both work on the same
        // boost. BuildMoneyPanel has to run first, as it creates that component.
        touch.speed2x = hud.drawModeInfo.speed2x;
        hud.drawModeInfo.speed2x!.pause = controller;
        BuildBackButton(levelHUD, controller);

        hud.upgradesPanel = BuildUpgradesPanel(levelHUD);

        controller.boosterOffer = BuildBoosterOffer(levelHUD, controller);

        hud.home = BuildHome(canvasNode);
        hud.home.flow = controller;
        // The pool's first child must already carry a LevelIcon: the result is used without a null
        // check.
        hud.home.iconsPool.Node.GetChild(0).GetComponent<LevelIcon>()!.flow = controller;
        // Reads hud.home for its node and icon pool, so it cannot move above BuildHome.
        hud.sellPicture = BuildSellPicture(canvasNode, hud, controller, iconCamera);
        controller.missionsList = BuildMissions(canvasNode);
        controller.missionsList.delayedCalls = controller;
        BuildCrystalsBar(hud.home, controller.missionsList);
        // Copies controller.missionsList into the sell screen, so the missions popup must exist by
        // now.
        controller.rateUs = BuildRatePopup(canvasNode, controller, hud.sellPicture);
        hud.upgradeTutorial = BuildUpgradeHint(canvasNode, levelHUD);
        hud.awayPopup = BuildAwayPopup(canvasNode);
        hud.awayPopup.delayedCalls = controller;
        controller.dailyReward = BuildDailyReward(canvasNode);
        controller.dailyReward.delayedCalls = controller;

        var effects = Child(canvasNode, "UIEffects");
        Fill(effects);
        controller.Effects = effects.AddComponent<UIEffects>();
        BuildEffects(controller.Effects, effects);
        hud.home.effects = controller.Effects;
        BuildFpsDisplay(canvasNode);
        // Comes after the screens and popups are built, so the tree under the canvas already holds
        // their buttons.
        AddPressFeedback(canvasNode);
        controller.Screens = GameScreens.Stack(controller, hud);
        return (canvasNode, hud, drawArea);
    }

    static DrawModeInfo BuildMoneyPanel(Node drawUI)
    {
        var panel = Child(drawUI, "MoneyPanel");
        Rect(panel, V(0.5f, 1f), V(600, 230), V(0, -40));
        Image(panel, CardWhite, 48);
        var info = panel.AddComponent<DrawModeInfo>();
        info.store = UserProgress.Instance;
        info.upgrades = Upgrades.Instance;
        info.moneyShort = Text(panel, "MoneyShort", "$0", 96, Ink, V(0.5f, 1f), V(560, 104), V(0, -8));
        // The exact amount sits in a labelled field of its own under the big short form.
        var exact = Child(panel, "Exact");
        Rect(exact, V(0.5f, 1f), V(400, 42), V(0, -114));
        Image(exact, new Color(0.93f, 0.94f, 0.96f, 1f), 21);
        var dim = new Color(0.45f, 0.47f, 0.55f, 1f);
        Localized(Text(exact, "Label", "", 22, dim, V(0f, 0.5f), V(120, 42), V(18, 0), TextAnchor.MiddleLeft), "DRAWING_EXACT");
        info.moneyFull = Text(exact, "MoneyFull", "$", 32, Ink, V(1f, 0.5f), V(260, 42), V(-18, 0), TextAnchor.MiddleRight);

        var speed = Child(panel, "Speed2x");
        Rect(speed, V(0.5f, 0f), V(520, 34), V(0, 22));
        Image(speed, new Color(0.88f, 0.89f, 0.92f, 1f), 17);
        var progress = Child(speed, "Progress");
        Fill(progress);
        var bar = Image(progress, Accent, 17);
        // The bar spans the whole track and shows just the fillAmount share of its width, so 0 is
        // an empty track and 0.5 would colour 260 of the 520 units.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        var label = Localized(Text(speed, "Text", "", 28, Ink, V(0.5f, 0.5f), V(300, 34), V(0, 0)), "DRAWING_2X_SPEED");
        var speed2x = speed.AddComponent<Speed2x>();
        speed2x.text = label.Node;
        speed2x.upgrades = Upgrades.Instance;
        speed2x.store = UserProgress.Instance;
        info.speed2x = speed2x;
        return info;
    }

    /// <summary>
    /// The button covers 40 to 160 from the left. The centred money card, 600 wide, starts at (1080
    /// - 600) / 2 = 240, which leaves 80 units between them at the reference width.
    /// </summary>
    static void BuildBackButton(Node levelHUD, GameController controller)
    {
        var back = Child(levelHUD, "BackButton");
        // Top left, clear of the money card's left edge.
        Rect(back, V(0f, 1f), V(120, 120), V(40, -40));
        Image(back, CardWhite, 60, raycast: true);
        back.AddComponent<Button>().onClick.AddListener(controller.OnBackClickInLevelUI);
        var feedback = back.AddComponent<ScaleButton>();
        feedback.PressedScale = new Vector3(0.92f, 0.92f, 1f);
        feedback.HoverScale = new Vector3(1.06f, 1.06f, 1f);
        Text(back, "Icon", "<", 68, Ink, V(0.5f, 0.5f), V(120, 120), V(-4, 4));
    }

    /// <summary>A full-screen screen node, hidden until the controller shows it.</summary>
    static T Screen<T>(Node canvas, string name) where T : Component, new()
    {
        // Callers get the component back and reach this node through its Node property to hang the
        // content under it.
        var node = Child(canvas, name, active: false);
        Fill(node);
        return node.AddComponent<T>();
    }
}
