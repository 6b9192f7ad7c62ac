using System.Numerics;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Progress;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

/// <summary>
/// Builds the game's scene in code: the cameras, the picture with its pen template and particle
/// pool, the game controller, and the interface canvas with the drawing screen and every other
/// screen (hidden until shown). Nodes are wired up before they join the scene, so every component
/// sees its fields when it wakes.
/// </summary>
public sealed partial class GameScene
{
    /// <summary>Layer of the picture and its strokes; the picture-icon camera sees only this layer.</summary>
    public const int PictureLayer = 1;

    /// <summary>Canvas units kept free at the bottom of the drawing screen for the sponsor banner.</summary>
    public const float BannerSpace = 160f;

    /// <summary>Half the world height the main camera shows.</summary>
    const float MainCameraHalfHeight = 340f;

    /// <summary>Canvas units from the top to the money card's lower edge, and from the bottom to the upgrade strip's upper edge.</summary>
    const float MoneyCardBottom = 270f, UpgradeStripTop = BannerSpace + 12f + 420f;

    /// <summary>The free area between the money card and the upgrade strip, in the world, where each picture is framed.</summary>
    public static readonly (Vector2 center, Vector2 size) PictureFrame =
        PictureFraming.Between(MoneyCardBottom, UpgradeStripTop, 24f, MainCameraHalfHeight, new Vector2(1080f, 1920f));

    /// <summary>Where the picture's centre sits in the world.</summary>
    public static readonly Vector2 PictureCenter = PictureFrame.center;

    public static readonly Color Backdrop = new(0.965f, 0.953f, 0.93f, 1f);
    static readonly Color CardWhite = new(1f, 1f, 1f, 0.96f);
    static readonly Color Ink = new(0.20f, 0.22f, 0.30f, 1f);
    static readonly Color Accent = new(1f, 0.62f, 0.16f, 1f);

    /// <summary>The accent as text on white and the pale cards: the orange deepened until it reads (5:1 and more).</summary>
    static readonly Color AccentText = new(0.66f, 0.29f, 0f, 1f);

    /// <summary>
    /// The text colour for a label on <paramref name="fill"/>: white or the ink, whichever stands out
    /// more (the bright orange takes the dark ink, white on it is barely 2:1).
    /// </summary>
    static Color TextOn(Color fill) => Contrast(Color.White, fill) >= Contrast(Ink, fill) ? Color.White : Ink;

    static double Contrast(Color a, Color b)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The focus ring's line: a strong blue, apart from the orange accent and the dark cards.</summary>
    static readonly Color FocusLine = new(0.12f, 0.42f, 1f, 1f);
    static readonly Color Muted = new(0.42f, 0.44f, 0.52f, 1f);

    public required Camera MainCamera { get; init; }
    public required Camera IconCamera { get; init; }
    public required GameController Controller { get; init; }
    public required PolyPicture Picture { get; init; }
    public required ColorParticles Particles { get; init; }
    public required HUD Hud { get; init; }
    public required Node DrawArea { get; init; }
    public required Tintwell.Import.PictureImport Import { get; init; }

    public static GameScene Build(Engine.Scene scene)
    {
        var mainCameraNode = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -1000) };
        var mainCamera = mainCameraNode.AddComponent<Camera>();
        mainCamera.IsMain = true;
        mainCamera.orthographicSize = MainCameraHalfHeight;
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
        framing.FrameSize = PictureFrame.size;
        framing.Picture = picture;
        framing.IconCamera = iconCamera;

        var controllerNode = new Node("GameController");
        var controller = controllerNode.AddComponent<GameController>();
        controller.picture = picture;
        controller.particles = particles;
        controller.mainCamera = mainCamera;
        controller.pictureBG.Add(backdrop);
        picture.pause = controller;
        var penTemplate = pictureNode.Find("PenTemplate")!.GetComponent<Pen>()!;
        penTemplate.pause = controller;
        penTemplate.particles = particles;
        penTemplate.upgrades = Upgrades.Instance;
        picture.store = UserProgress.Instance;
        picture.upgrades = Upgrades.Instance;

        var (canvasNode, hud, drawArea) = BuildInterface(controller, iconCamera);
        var addPicture = BuildAddPictureCard(hud.home);
        var import = BuildImport(canvasNode, hud.home);
        addPicture.import = import;

        // Wake order is scene order: the controller first (the interface reads its camera), and
        // its frame step runs before the pens read the do-not-draw flag.
        scene.Add(mainCameraNode);
        scene.Add(controllerNode);
        scene.Add(backdropNode);
        scene.Add(pictureNode);
        scene.Add(iconCameraNode);
        scene.Add(canvasNode);
        if (controller.Effects?.stage is { } effectsStage) scene.Add(effectsStage);
        FocusRing.Build(scene, new Vector2(1080, 1920), FocusLine);
        ScreenKeys.WireFocus(scene);

        return new GameScene
        {
            MainCamera = mainCamera, IconCamera = iconCamera, Controller = controller, Picture = picture,
            Particles = particles, Hud = hud, DrawArea = drawArea, Import = import,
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
        cube.AddComponent<PenMarker>();
        cube.AddComponent<MeshFilter>().mesh = PenTip.CreateMesh();
        cube.AddComponent<MeshRenderer>();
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
}
