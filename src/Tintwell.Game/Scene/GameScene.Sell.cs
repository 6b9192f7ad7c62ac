/*
 * Builds the screen for a finished picture and the rate popup. BuildSellPicture lays down the
 * overlay, the frame, the picture and the hand, then adds two sets of buttons over the same
 * picture: SellUI, which starts active, and ViewUI, which starts hidden. Buttons and pointer
 * events pass the SellPicture to its own methods, so the builders hold no state. BuildRatePopup
 * runs later and completes the SellPicture by giving it the rate and missions popups.
 */
using System.Numerics;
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
    /// <summary>Side of the finished picture on the sell and view screens, in canvas units.</summary>
    public const float CompletedSide = 800f;

    /// <summary>Where the finished picture's centre sits on the sell and view screens.</summary>
    public static readonly Vector2 CompletedCenter = new(0f, 160f);

    /// <summary>
    /// Nearly opaque at 0.93, so the home strip beneath barely shows through.
    /// </summary>
    static readonly Color OverlayTint = new(0.16f, 0.17f, 0.24f, 0.93f);

    /// <summary>The sell and view screen.</summary>
    static SellPicture BuildSellPicture(Node canvas, HUD hud, GameController controller, Camera iconCamera)
    {
        // Needs hud.home with its icon pool in place, because both are copied into the screen
        // below.
        var sell = Screen<SellPicture>(canvas, "SellPicture");
        sell.controller = controller;
        sell.hud = hud;
        sell.PicturesIconCamera = iconCamera;
        sell.homeNode = hud.home.Node;
        sell.store = UserProgress.Instance;
        sell.upgrades = Upgrades.Instance;
        sell.missions = () => DailyMissions.Instance;
        sell.iconsPool = hud.home.iconsPool;

        // The dim layer takes the taps the screen's own parts leave, so none reaches the strip under it.
        sell.Overlay = Image(Child(sell.Node, "Overlay"), OverlayTint, raycast: true);
        // The overlay is created first, so the frame, the picture and the buttons lie over it and
        // get their taps before it does.
        Fill(sell.Overlay.Node);

        var frame = Child(sell.Node, "Frame");
        // The frame is 870 by 1000 and sits 50 higher than the picture. That leaves 35 on each
        // side, 50 below and 150 above, where the title goes.
        Rect(frame, V(0.5f, 0.5f), V(CompletedSide + 70, CompletedSide + 200), CompletedCenter + V(0, 50));
        Image(frame, Color.White, 56);
        Title(Localized(Text(frame, "Title", "", 72, Ink, V(0.5f, 1f), V(700, 100), V(0, -62)), "SELL_FINISHED"));
        sell.Frame = frame;

        var picture = Child(sell.Node, "CompletedImage");
        Rect(picture, V(0.5f, 0.5f), V(CompletedSide, CompletedSide), CompletedCenter);
        sell.CompletedImage = Image(picture, Color.White, raycast: true);
        // The picture gets a material of its own, so shifting its hue or saturation does not touch
        // other images. Both shifts start at 0, which leaves the colours unchanged.
        var effect = new Material(CpuShaders.PictureEffect);
        effect.SetFloat("_HueShift", 0f);
        effect.SetFloat("_SatShift", 0f);
        sell.CompletedImage.material = effect;
        // Works together with the raycast flag on CompletedImage: without it the picture would
        // receive no pointer events.
        var touches = picture.AddComponent<PointerEvents>();
        touches.onPointerDown.AddListener(sell, (s, _) => s.OnTouchStart());
        // One drag event feeds both handlers, OnDrag first.
        touches.onDrag.AddListener(sell, (s, _) => { s.OnDrag(); s.OnDragOnCompletedPicture(); });
        touches.onPointerUp.AddListener(sell, (s, _) => s.OnTouchEnd());

        var hand = Child(sell.Node, "Hand");
        Rect(hand, V(0.5f, 0.5f), V(110, 110), CompletedCenter);
        sell.Hand = Image(hand, Color.White, 55);
        var dot = Child(hand, "Dot");
        Rect(dot, V(0.5f, 0.5f), V(60, 60), V(0, 0));
        // Ties the dot's alpha to the hand's, so fading sell.Hand takes the dot along.
        var follow = dot.AddComponent<FollowAlpha>();
        follow.source = sell.Hand;
        follow.target = Image(dot, Accent, 30);
        // Hidden once it is complete; SellPicture holds the image and can bring it back.
        hand.SetActive(false);

        sell.SellUI = BuildSellButtons(sell);
        sell.ViewUI = BuildViewButtons(sell);
        return sell;
    }

    /// <summary>
    /// Offsets count from the screen's centre. Collect covers -395 to -565 and No thanks -595 to
    /// -705, so both stay below the frame, which ends at -290.
    /// </summary>
    static Node BuildSellButtons(SellPicture sell)
    {
        var ui = Child(sell.Node, "SellUI");
        Fill(ui);
        var collect = Child(ui, "Collect");
        Rect(collect, V(0.5f, 0.5f), V(660, 170), V(0, -480));
        Image(collect, Accent, 85, raycast: true);
        sell.Collect = collect.AddComponent<Button>();
        sell.Collect.onClick.AddListener(sell, s => s.OnCollect());
        IconImage(collect, "Video", "ui/video", V(80, 80), V(-235, 0));
        sell.CollectAmount = Text(collect, "Amount", "Collect $0", 60, TextOn(Accent), V(0.5f, 0.5f), V(520, 150), V(40, 0));
        // Sits on SellUI and not on the screen's root, so it belongs to this set of buttons;
        // ViewUI gets no default button.
        ui.AddComponent<DefaultButton>().button = sell.Collect;

        var noThanks = Child(ui, "NoThanks");
        Rect(noThanks, V(0.5f, 0.5f), V(420, 110), V(0, -650));
        // Starts with alpha 0 yet takes taps. SellPicture can fade this image, and the label
        // follows through FollowAlpha.
        sell.NoThanks = Image(noThanks, new Color(1, 1, 1, 0), 55, raycast: true);
        noThanks.AddComponent<Button>().onClick.AddListener(sell, s => s.OnNoThanks());
        var label = Localized(Text(noThanks, "Label", "", 46, Muted, V(0.5f, 0.5f), V(420, 110), V(0, 0)), "SELL_NO_THANKS");
        var follow = noThanks.AddComponent<FollowAlpha>();
        // The label is a separate graphic, so without this link it would stay visible while the
        // button behind it is still at alpha 0.
        follow.source = sell.NoThanks;
        follow.target = label;

        // Comes out at x = 390 and y = 160 + 400 + 70 = 630, near the frame's top right corner. It
        // is worked out from the picture's constants, so it moves with them.
        ShareButton(ui, sell, V(CompletedSide / 2 - 10, CompletedCenter.Y + CompletedSide / 2 + 70));
        return ui;
    }

    /// <summary>
    /// Starts hidden, since the screen is built in its selling state. It has the picture to itself
    /// in the middle: the hint goes above and two rows of buttons go below.
    /// </summary>
    static Node BuildViewButtons(SellPicture sell)
    {
        var ui = Child(sell.Node, "ViewUI", active: false);
        Fill(ui);
        // The hint heads the screen: toasts show below it.
        Title(Localized(Text(ui, "Hint", "", 40, new Color(1, 1, 1, 0.85f), V(0.5f, 0.5f), V(1000, 80), V(0, CompletedCenter.Y + CompletedSide / 2 + 80)), "VIEW_HINT"));
        // The pill, a gap and the share circle, centred as a pair: 540 + 30 + 160 across.
        var again = Child(ui, "DrawAgain");
        // The pill covers -365 to 175 and the share circle 205 to 365, so the pair is 730 wide
        // around the centre.
        Rect(again, V(0.5f, 0.5f), V(540, 160), V(-95, -440));
        Image(again, Accent, 80, raycast: true);
        again.AddComponent<Button>().onClick.AddListener(sell, s => s.OnDrawAgain());
        Localized(Text(again, "Label", "", 56, TextOn(Accent), V(0.5f, 0.5f), V(500, 150), V(0, 0)), "VIEW_DRAW_AGAIN");
        ShareButton(ui, sell, V(285, -440));
        // Under both buttons, as wide as the pair: the time-lapse and the poster side by side.
        var lapse = Child(ui, "Timelapse");
        // Covers -365 to -10, and Export mirrors it from 10 to 365. The outer edges line up with
        // the row above.
        Rect(lapse, V(0.5f, 0.5f), V(355, 130), V(-187.5f, -620));
        Image(lapse, CardWhite, 65, raycast: true);
        lapse.AddComponent<Button>().onClick.AddListener(sell, s => s.OnTimelapse());
        Localized(Text(lapse, "Label", "", 48, Ink, V(0.5f, 0.5f), V(325, 120), V(0, 0)), "VIEW_TIMELAPSE");
        // Added last, so the panel of choices it creates lies over the other parts of this set.
        BuildExport(ui, sell, V(187.5f, -620));
        return ui;
    }

    /// <summary>
    /// Both button sets call this and get a circle of their own; either one ends in OnShare. The
    /// radius of 80 is half the side, which makes it round.
    /// </summary>
    static void ShareButton(Node parent, SellPicture sell, Vector2 position)
    {
        var share = Child(parent, "Share");
        Rect(share, V(0.5f, 0.5f), V(160, 160), position);
        Image(share, CardWhite, 80, raycast: true);
        share.AddComponent<Button>().onClick.AddListener(sell, s => s.OnShare());
        IconImage(share, "Icon", "ui/share", V(90, 90), V(0, 0));
    }

    /// <summary>The rate popup, over every screen; the sell screen, which opens it (or the missions), learns of both.</summary>
    static RateUs BuildRatePopup(Node canvas, GameController controller, SellPicture sell)
    {
        // Expects controller.missionsList to be set already, because it is copied into the sell
        // screen here and a later assignment would not reach it.
        var rate = Screen<RateUs>(canvas, "RateUs");
        rate.controller = controller;
        sell.rateUs = rate;
        sell.missionsList = controller.missionsList;
        // The dim is drawn on the root itself, so it covers the screen and keeps taps from what
        // lies beneath.
        Image(rate.Node, new Color(0.16f, 0.17f, 0.24f, 0.6f), raycast: true);
        var content = Child(rate.Node, "Content");
        Rect(content, V(0.5f, 0.5f), V(860, 760), V(0, 60));
        Image(content, Color.White, 56, raycast: true);
        IconImage(content, "Star", "ui/star", V(170, 170), V(0, 250));
        Title(Localized(Text(content, "Title", "", 70, Ink, V(0.5f, 0.5f), V(800, 100), V(0, 105)), "RATE_TITLE"));
        // Two lines' room, so an enlarged message still wraps at its size.
        Localized(Text(content, "Message", "", 44, Muted, V(0.5f, 0.5f), V(780, 120), V(0, -15)), "RATE_MESSAGE");
        var button = Child(content, "Rate");
        Rect(button, V(0.5f, 0.5f), V(560, 150), V(0, -175));
        Image(button, Accent, 75, raycast: true);
        button.AddComponent<Button>().onClick.AddListener(rate, r => r.OnRate());
        Localized(Text(button, "Label", "", 62, TextOn(Accent), V(0.5f, 0.5f), V(520, 140), V(0, 0)), "RATE_RATE");
        var close = Child(content, "Close");
        Rect(close, V(0.5f, 0.5f), V(400, 100), V(0, -320));
        // Invisible, so the button looks like plain text, but the whole 400 by 100 area can be
        // tapped.
        Image(close, Color.Clear, raycast: true);
        close.AddComponent<Button>().onClick.AddListener(rate, r => r.OnClose());
        Localized(Text(close, "Label", "", 46, Muted, V(0.5f, 0.5f), V(400, 100), V(0, 0)), "RATE_NOT_NOW");
        // RateUs keeps the animator, so it can play the show and hide clips added here.
        rate.animator = rate.Node.AddComponent<Animator>();
        rate.animator.AddClip(AnimationClip.PopupShow()).AddClip(AnimationClip.PopupHide());
        return rate;
    }

    /// <summary>
    /// Unlike Icon, this one is always centred on its parent and takes a width and a height. The
    /// texture keeps its proportions inside that box.
    /// </summary>
    static Image IconImage(Node parent, string name, string resource, Vector2 size, Vector2 position)
    {
        var node = Child(parent, name);
        Rect(node, V(0.5f, 0.5f), size, position);
        var image = Image(node, Color.White);
        image.texture = TextureLoader.SharedFromResource(resource);
        image.preserveAspect = true;
        return image;
    }
}
