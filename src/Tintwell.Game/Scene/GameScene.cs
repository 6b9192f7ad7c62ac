using System.Numerics;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Rewards;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

/// <summary>
/// Builds the game's scene in code: the cameras, the picture with its pen template and particle
/// pool, the game controller, and the interface canvas with the drawing screen and every other
/// screen (hidden until shown). Nodes are wired up before they join the scene, so every component
/// sees its fields when it wakes.
/// </summary>
public sealed class GameScene
{
    /// <summary>Layer of the picture and its strokes; the picture-icon camera sees only this layer.</summary>
    public const int PictureLayer = 1;

    /// <summary>Where the picture's centre sits in the world (it leaves room for the money panel above and the upgrades below).</summary>
    public static readonly Vector2 PictureCenter = new(0f, 48f);

    /// <summary>Canvas units kept free at the bottom of the drawing screen for the sponsor banner.</summary>
    public const float BannerSpace = 160f;

    public static readonly Color Backdrop = new(0.965f, 0.953f, 0.93f, 1f);
    static readonly Color CardWhite = new(1f, 1f, 1f, 0.96f);
    static readonly Color Ink = new(0.20f, 0.22f, 0.30f, 1f);
    static readonly Color Accent = new(1f, 0.62f, 0.16f, 1f);

    public required Camera MainCamera { get; init; }
    public required Camera IconCamera { get; init; }
    public required GameController Controller { get; init; }
    public required PolyPicture Picture { get; init; }
    public required ColorParticles Particles { get; init; }
    public required HUD Hud { get; init; }
    public required Node DrawArea { get; init; }

    public static GameScene Build(Engine.Scene scene)
    {
        var mainCameraNode = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -1000) };
        var mainCamera = mainCameraNode.AddComponent<Camera>();
        mainCamera.IsMain = true;
        mainCamera.orthographicSize = 340f;
        mainCamera.backgroundColor = Backdrop;
        mainCamera.cullingMask = ~0;

        var backdropNode = new Node("PictureBG") { LocalPosition = new Vector3(0, 0, 500) };
        var backdrop = backdropNode.AddComponent<SpriteRenderer>();
        backdrop.sprite = SolidSprite(2000f);
        backdrop.color = new Color(1, 1, 1, 0);

        var (pictureNode, picture, particles) = BuildPicture();

        var iconCameraNode = new Node("PicturesIconCamera") { LocalPosition = new Vector3(PictureCenter, -1000) };
        var iconCamera = iconCameraNode.AddComponent<Camera>();
        iconCamera.orthographicSize = 160f;
        iconCamera.backgroundColor = Color.Clear;
        iconCamera.depth = -1;
        iconCamera.cullingMask = 1 << PictureLayer;
        iconCamera.targetTexture = new RenderTexture(512, 512) { name = "PicturesIcon" };

        var framing = pictureNode.AddComponent<PictureFraming>();
        framing.FrameCenter = PictureCenter;
        framing.Picture = picture;
        framing.IconCamera = iconCamera;

        var controllerNode = new Node("GameController");
        var controller = controllerNode.AddComponent<GameController>();
        controller.picture = picture;
        controller.particles = particles;
        controller.mainCamera = mainCamera;
        controller.pictureBG.Add(backdrop);

        var (canvasNode, hud, drawArea) = BuildInterface(controller, iconCamera);

        // Wake order is scene order: the controller first (the interface reads its camera), and
        // its frame step runs before the pens read the do-not-draw flag.
        scene.Add(mainCameraNode);
        scene.Add(controllerNode);
        scene.Add(backdropNode);
        scene.Add(pictureNode);
        scene.Add(iconCameraNode);
        scene.Add(canvasNode);

        return new GameScene
        {
            MainCamera = mainCamera, IconCamera = iconCamera, Controller = controller, Picture = picture,
            Particles = particles, Hud = hud, DrawArea = drawArea,
        };
    }

    static (Node, PolyPicture, ColorParticles) BuildPicture()
    {
        var pictureNode = new Node("Picture") { Layer = PictureLayer };
        pictureNode.AddComponent<MeshFilter>();
        var pictureMaterial = new Material("picture");
        pictureMaterial.SetFloat("_HueShift", 0f);
        pictureMaterial.SetFloat("_SatShift", 0f);
        pictureNode.AddComponent<MeshRenderer>().material = pictureMaterial;
        var picture = pictureNode.AddComponent<PolyPicture>();
        picture.material = new Material("stroke");

        var penTemplate = new Node("PenTemplate") { Layer = PictureLayer };
        penTemplate.SetActive(false);
        penTemplate.AddComponent<Pen>();
        penTemplate.SetParent(pictureNode);
        var cube = new Node("cube");
        // The marker carries no sprite: the window draws it as a pencil tip of its own.
        cube.AddComponent<PenMarker>();
        cube.SetParent(penTemplate);

        var particlesNode = new Node("ColorParticles") { Layer = PictureLayer };
        var particles = particlesNode.AddComponent<ColorParticles>();
        particles.PoolSize = 1000;
        var particleTemplate = new Node("ParticleTemplate");
        particleTemplate.AddComponent<SpriteRenderer>().sprite = SolidSprite(1f);
        particleTemplate.SetParent(particlesNode);
        particlesNode.SetParent(pictureNode);

        pictureNode.SetActive(false);
        return (pictureNode, picture, particles);
    }

    static (Node, HUD, Node) BuildInterface(GameController controller, Camera iconCamera)
    {
        var canvasNode = new Node("Canvas");
        canvasNode.AddComponent<RectTransform>();
        var canvas = canvasNode.AddComponent<Canvas>();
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
        Image(drawArea, Color.Clear, raycast: true);
        drawArea.AddComponent<TouchControls>();

        hud.drawModeInfo = BuildMoneyPanel(drawUI);
        BuildBackButton(levelHUD, controller);

        hud.upgradesPanel = BuildUpgradesPanel(levelHUD);

        var offer = Child(levelHUD, "BoosterOffer", active: false);
        Rect(offer, V(1f, 0.5f), V(300, 300), V(-180, 150));
        Image(offer, CardWhite, 40, raycast: true);
        controller.boosterOffer = offer;
        controller.boosterOfferText = Text(offer, "Text", "", 36, Ink, V(0.5f, 0.5f), V(280, 200), V(0, 0));

        hud.home = BuildHome(canvasNode);
        hud.sellPicture = Screen<SellPicture>(canvasNode, "SellPicture");
        hud.awayPopup = Screen<AwayPopup>(canvasNode, "AwayPopup");
        controller.dailyReward = Screen<DailyReward>(canvasNode, "DailyReward");
        controller.missionsList = Screen<MissionsList>(canvasNode, "Missions");
        controller.rateUs = Screen<RateUs>(canvasNode, "RateUs");
        var tutorial = Child(canvasNode, "UpgradeTutorial", active: false);
        Fill(tutorial);
        var hand = Child(tutorial, "Hand");
        Rect(hand, V(0.5f, 0.5f), V(120, 120), V(0, 0));
        hud.upgradeTutorial = tutorial;

        var effects = Child(canvasNode, "UIEffects");
        Fill(effects);
        controller.Effects = effects.AddComponent<UIEffects>();
        return (canvasNode, hud, drawArea);
    }

    static DrawModeInfo BuildMoneyPanel(Node drawUI)
    {
        var panel = Child(drawUI, "MoneyPanel");
        Rect(panel, V(0.5f, 1f), V(640, 230), V(0, -40));
        Image(panel, CardWhite, 48);
        var info = panel.AddComponent<DrawModeInfo>();
        info.moneyShort = Text(panel, "MoneyShort", "$0", 96, Ink, V(0.5f, 1f), V(600, 110), V(0, -20));
        info.moneyFull = Text(panel, "MoneyFull", "$", 38, new Color(0.45f, 0.47f, 0.55f, 1f), V(0.5f, 1f), V(600, 50), V(0, -128));

        var speed = Child(panel, "Speed2x");
        Rect(speed, V(0.5f, 0f), V(520, 34), V(0, 22));
        Image(speed, new Color(0.88f, 0.89f, 0.92f, 1f), 17);
        var progress = Child(speed, "Progress");
        Fill(progress);
        var bar = Image(progress, Accent, 17);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        var label = Text(speed, "Text", "2x SPEED", 28, Ink, V(0.5f, 0.5f), V(300, 34), V(0, 0));
        var speed2x = speed.AddComponent<Speed2x>();
        speed2x.text = label.Node;
        info.speed2x = speed2x;
        return info;
    }

    static readonly Color ButtonCard = new(0.25f, 0.28f, 0.45f, 1f);
    static readonly Color PricePill = new(1f, 0.80f, 0.25f, 1f);

    /// <summary>The strip of upgrade buttons: a clipped, horizontally scrolling row built from one template button.</summary>
    static UpgradesPanel BuildUpgradesPanel(Node levelHUD)
    {
        const float buttonWidth = 300f, buttonHeight = 400f, spacing = 24f;
        var panelNode = Child(levelHUD, "UpgradesPanel");
        Rect(panelNode, V(0.5f, 0f), V(1080, 420), V(0, BannerSpace + 12));
        panelNode.AddComponent<RectMask>();
        Image(panelNode, Color.Clear, raycast: true);

        var allUpgrades = Child(panelNode, "AllUpgrades");
        var content = allUpgrades.AddComponent<RectTransform>();
        content.Set(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0f, 0.5f), V(5 * buttonWidth + 6 * spacing, buttonHeight), V(-540, 0));

        var template = Child(allUpgrades, "UpgradeButton");
        var rect = template.AddComponent<RectTransform>();
        rect.Set(V(0f, 0.5f), V(0f, 0.5f), V(0f, 0.5f), V(buttonWidth, buttonHeight), V(spacing, 0));
        var card = Image(template, ButtonCard, 44, raycast: true);
        var node = template.AddComponent<UpgradeNode>();
        node.card = card;
        node.button = template.AddComponent<Button>();
        node.button.onClick.AddListener(node, n => n.OnTap());

        var icon = Child(template, "Icon");
        Rect(icon, V(0.5f, 1f), V(104, 104), V(0, -70));
        node.icon = Image(icon, Color.White);
        node.icon.preserveAspect = true;

        var title = Text(template, "Title", "", 42, Color.White, V(0.5f, 1f), V(280, 50), V(0, -150));
        node.title = title.Node.AddComponent<LocalizedText>();
        node.value = Text(template, "Value", "", 46, Color.White, V(0.5f, 1f), V(280, 52), V(0, -200));
        var info = Text(template, "Info", "", 30, new Color(0.82f, 0.84f, 0.92f, 1f), V(0.5f, 1f), V(270, 62), V(0, -252));
        node.info = info.Node.AddComponent<LocalizedText>();
        node.timer = Text(template, "Timer", "", 30, new Color(0.35f, 0.95f, 0.4f, 1f), V(1f, 1f), V(120, 40), V(-66, -30));
        node.timer.Node.SetActive(false);

        var pill = Child(template, "PricePill");
        Rect(pill, V(0.5f, 0f), V(230, 62), V(0, 46));
        Image(pill, PricePill, 32);
        node.price = Text(pill, "Price", "", 38, Ink, V(0.5f, 0.5f), V(230, 62), V(0, 0));

        var scroller = panelNode.AddComponent<MyScroller>();
        scroller.direction = MyScroller.ScrollDirection.Horizontal;
        scroller.Content = content;

        var panel = panelNode.AddComponent<UpgradesPanel>();
        panel.allUpgrades = allUpgrades;
        panel.spacing = spacing;
        return panel;
    }

    static void BuildBackButton(Node levelHUD, GameController controller)
    {
        var back = Child(levelHUD, "BackButton");
        Rect(back, V(0f, 1f), V(130, 130), V(95, -105));
        Image(back, CardWhite, 65, raycast: true);
        back.AddComponent<Button>().onClick.AddListener(controller.OnBackClickInLevelUI);
        Text(back, "Icon", "<", 72, Ink, V(0.5f, 0.5f), V(130, 130), V(-4, 4));
    }

    /// <summary>A white square <paramref name="size"/> world units across, centred on its node.</summary>
    static Sprite SolidSprite(float size)
    {
        var texture = new Texture(2, 2) { name = "white" };
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                texture.SetPixel(x, y, Color.White);
        texture.Apply();
        return Sprite.Whole(texture, new Vector2(0.5f, 0.5f), 2f / size);
    }

    /// <summary>The home screen: a card with the player's progress and a button to draw on.</summary>
    static Tintwell.Home.Home BuildHome(Node canvas)
    {
        var home = Screen<Tintwell.Home.Home>(canvas, "Home");
        var card = Child(home.Node, "Card");
        Rect(card, V(0.5f, 0.5f), V(820, 560), V(0, 80));
        Image(card, CardWhite, 56);
        Text(card, "Title", "Tintwell", 110, Ink, V(0.5f, 1f), V(760, 140), V(0, -110));
        home.progressText = Text(card, "Progress", "", 44, new Color(0.45f, 0.47f, 0.55f, 1f), V(0.5f, 1f), V(760, 70), V(0, -240));

        var button = Child(card, "Continue");
        Rect(button, V(0.5f, 0f), V(560, 150), V(0, 90));
        Image(button, Accent, 75, raycast: true);
        button.AddComponent<Button>().onClick.AddListener(home, h => h.OnContinue());
        Text(button, "Label", "Draw", 64, Color.White, V(0.5f, 0.5f), V(560, 150), V(0, 0));
        return home;
    }

    /// <summary>A full-screen screen node, hidden until the controller shows it.</summary>
    static T Screen<T>(Node canvas, string name) where T : Component, new()
    {
        var node = Child(canvas, name, active: false);
        Fill(node);
        return node.AddComponent<T>();
    }
}
