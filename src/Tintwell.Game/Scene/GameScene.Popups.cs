/*
 * Builds the popups for offline earnings and daily rewards, plus two helpers of the drawing
 * screen: the upgrade hint and the booster offer. The two popups share PopupFrame for the dim, the
 * card, the headings and the show and hide clips, then add their own content and a DefaultButton.
 * PopupButton and Icon make the repeated pieces. Animation clips find their nodes by name, so
 * names such as "Dim" and "Hand/Content" have to match the nodes created here. Click handlers go
 * to the popup components or to the controller.
 */
using System.Globalization;
using System.Numerics;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Progress;
using Tintwell.Rewards;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    /// <summary>The seven days' rewards as the day cards show them: money with "$", crystals as a plain number.</summary>
    public static readonly string[] DailyRewardTexts = ["$500", "5", "$1,500", "10", "$5,000", "20", "50"];

    /// <summary>
    /// The alpha of 0.6 is also the end value of the fade in PopupFrame, which reads it from here.
    /// </summary>
    static readonly Color Dim = new(0.08f, 0.09f, 0.16f, 0.6f);
    static readonly Color Gold = new(1f, 0.93f, 0.70f, 1f);

    /// <summary>The offline earnings popup: what was earned while away, collect it or double it with a video.</summary>
    static AwayPopup BuildAwayPopup(Node canvas)
    {
        // The frame comes back inactive with its animator in place; the popup component goes on
        // the root and the visible parts go on the content card.
        var (root, content) = PopupFrame(canvas, "AwayPopup", V(860, 1160), 40, "ui/offline_clock", "AWAY_TITLE", "AWAY_SUBTITLE");
        var popup = root.AddComponent<AwayPopup>();
        popup.store = UserProgress.Instance;
        popup.upgrades = Upgrades.Instance;
        popup.missions = () => DailyMissions.Instance;

        var pill = Child(content, "Amount");
        Rect(pill, V(0.5f, 1f), V(700, 180), V(0, -440));
        Image(pill, Gold, 90);
        Icon(pill, "Coin", "ui/money", 120, V(0f, 0.5f), V(100, 0));
        popup.earnings = Text(pill, "Earnings", "$0", 110, Ink, V(0.5f, 0.5f), V(460, 160), V(50, 0));

        // Buttons are placed from the card's bottom edge: Collect covers 110 to 240 and this one
        // starts at 290, so 50 units lie between them.
        popup.doubleItButton = PopupButton(content, "DoubleIt", "AWAY_DOUBLE", Accent, V(640, 150), V(0, 290), "ui/video");
        popup.doubleItButton.onClick.AddListener(popup, p => p.OnDoubleItClick());
        popup.collectButton = PopupButton(content, "Collect", "AWAY_COLLECT", ButtonCard, V(640, 130), V(0, 110), null);
        popup.collectButton.onClick.AddListener(popup, p => p.OnCollectClick());
        // Enter stands for the plain collect, not for the offer that plays a video.
        root.AddComponent<DefaultButton>().button = popup.collectButton;
        return popup;
    }

    /// <summary>The seven-day calendar: six day cards in two rows, the seventh wide below, and OK.</summary>
    static DailyReward BuildDailyReward(Node canvas)
    {
        var (root, content) = PopupFrame(canvas, "DailyReward", V(960, 1400), 20, "ui/gift", "DAILY_TITLE", "DAILY_SUBTITLE");
        var popup = root.AddComponent<DailyReward>();
        popup.store = UserProgress.Instance;

        var days = Child(content, "Days");
        // The height is exactly two rows of 260, the wide card of 200 and two gaps of 30: 780. The
        // width is three cards of 270 and two gaps: 870. Change these together with the constants
        // below.
        Rect(days, V(0.5f, 1f), V(870, 780), V(0, -330));
        const float w = 270, h = 260, gap = 30;
        // Days count from 1 and array indexes from 0. DailyRewardTexts needs an entry for each day
        // up to DailyReward.Days, or the lookup below throws.
        for (int n = 1; n <= DailyReward.Days; n++)
        {
            bool wide = n == DailyReward.Days;
            int i = n - 1;
            var size = wide ? V(3 * w + 2 * gap, 200) : V(w, h);
            // Columns run from -1 to 1 around the middle and rows go down. Day 6 has i = 5, so
            // column 2 gives x = 300 and row 1 gives y = -290. The last day goes under both rows
            // at y = -580.
            var position = wide ? V(0, -2 * (h + gap)) : V((i % 3 - 1) * (w + gap), -(i / 3) * (h + gap));
            DayCard(days, n, DailyRewardTexts[i], size, position, wide, popup);
        }

        var ok = PopupButton(content, "Ok", "OK", Accent, V(560, 150), V(0, 80), null);
        ok.onClick.AddListener(popup, p => p.OnOk());
        root.AddComponent<DefaultButton>().button = ok;
        return popup;
    }

    /// <summary>
    /// Makes one day's card and puts its background into popup.dayCards, so the popup can recolour
    /// it later. That array must have room for index n - 1. The wide layout sets label, icon and
    /// reward side by side, the other one stacks them.
    /// </summary>
    static void DayCard(Node days, int n, string reward, Vector2 size, Vector2 position, bool wide, DailyReward popup)
    {
        var card = Child(days, "Day" + n.ToString(CultureInfo.InvariantCulture));
        Rect(card, V(0.5f, 1f), size, position);
        popup.dayCards[n - 1] = Image(card, popup.comingColor, 36);
        // The reward text itself picks the icon: "$1,500" gets the money icon, "10" gets the
        // crystal. A money reward written without "$" would show as crystals.
        string icon = reward.Contains('$') ? "ui/money" : "ui/crystal";
        if (wide)
        {
            Localized(Text(card, "Label", "", 44, Muted, V(0f, 0.5f), V(200, 60), V(50, 0), TextAnchor.MiddleLeft), "DAILY_DAY", n);
            Icon(card, "RewardIcon", icon, 130, V(0.5f, 0.5f), V(-60, 0));
            Text(card, "Reward", reward, 64, Ink, V(0.5f, 0.5f), V(240, 90), V(130, 0), TextAnchor.MiddleLeft);
        }
        else
        {
            Localized(Text(card, "Label", "", 38, Muted, V(0.5f, 1f), V(w(size), 50), V(0, -36)), "DAILY_DAY", n);
            Icon(card, "RewardIcon", icon, 100, V(0.5f, 0.5f), V(0, 6));
            Text(card, "Reward", reward, 48, Ink, V(0.5f, 0f), V(w(size), 60), V(0, 40));
        }
        // Check and lock share the top right corner, and no field receives them here, so their
        // names are the handle for finding them.
        Icon(card, "Yes", "ui/check", 60, V(1f, 1f), V(-14, -14));
        var no = Icon(card, "No", "ui/lock", 50, V(1f, 1f), V(-18, -18));
        // Fades this one image; the texture behind it comes from a shared loader and stays as it
        // is.
        no.color = new Color(1f, 1f, 1f, 0.45f);
        // Leaves 10 units free on each side: a card 270 wide gives its texts 250.
        static float w(Vector2 s) => s.X - 20;
    }

    /// <summary>The upgrade hint: a hand that points at an upgrade button and bobs; Enter presses that button.</summary>
    static Node BuildUpgradeHint(Node canvas, Node levelHUD)
    {
        // Hand, Content and Bob are nested so that pointing, the popup clip and the bobbing each
        // have a node of their own and do not overwrite one another's transform.
        var tutorial = Child(canvas, "UpgradeTutorial", active: false);
        Fill(tutorial);
        // Right above the drawing screen, so every other screen and popup covers it.
        tutorial.SiblingIndex = levelHUD.SiblingIndex + 1;
        var hand = Child(tutorial, "Hand");
        Rect(hand, V(0.5f, 0.5f), V(1, 1), V(0, 0));
        var content = Child(hand, "Content");
        Rect(content, V(0.5f, 0.5f), V(1, 1), V(0, 0));
        var bob = Child(content, "Bob");
        Rect(bob, V(0.5f, 0.5f), V(1, 1), V(0, 0));
        var bubble = Child(bob, "Bubble");
        Rect(bubble, V(0.5f, 0.5f), V(300, 96), V(0, 200));
        Image(bubble, Ink, 48);
        Localized(Text(bubble, "Text", "", 48, Color.White, V(0.5f, 0.5f), V(300, 96), V(0, 0)), "HINT_UPGRADE");
        Icon(bob, "Pointer", "ui/hand", 170, V(0.5f, 0.5f), V(-17, 60));
        // The path starts at the tutorial node, so renaming Hand or Content would leave the clip
        // without its target.
        tutorial.AddComponent<Animator>().AddClip(AnimationClip.PopupShow("Hand/Content"));
        // Gets no button here, because the one it stands for depends on which upgrade the hint
        // points at.
        tutorial.AddComponent<DefaultButton>();
        var look = tutorial.AddComponent<UpgradeHintLook>();
        look.hand = hand;
        look.content = content;
        look.bob = bob;
        return tutorial;
    }

    /// <summary>The booster offer: a card over the picture's right side that offers a boost for a video.</summary>
    static Node BuildBoosterOffer(Node levelHUD, GameController controller)
    {
        // The root keeps its size and holds the button, while the visible card is the child
        // "Content". Taps therefore do not depend on how far the card has grown.
        var offer = Child(levelHUD, "BoosterOffer", active: false);
        Rect(offer, V(1f, 0.5f), V(300, 380), V(-175, 150));
        // The whole place of the card takes the tap, also while the card grows in or shrinks away.
        Image(offer, Color.Clear, raycast: true);
        offer.AddComponent<Button>().onClick.AddListener(controller.OnBoosterTap);
        var content = Child(offer, "Content");
        Fill(content);
        Image(content, CardWhite, 44);
        Icon(content, "Icon", "ui/gift", 110, V(0.5f, 1f), V(0, -24));
        controller.boosterOfferText = Text(content, "Text", "", 36, Ink, V(0.5f, 0.5f), V(270, 90), V(0, -5));
        controller.boosterOfferText.bestFit = true;
        // Just a picture of a button: it has no Button and takes no raycast, since a tap anywhere
        // on the card counts.
        var watch = Child(content, "Watch");
        Rect(watch, V(0.5f, 0f), V(240, 72), V(0, 40));
        Image(watch, Accent, 36);
        Icon(watch, "Video", "ui/video", 50, V(0f, 0.5f), V(44, 0));
        Localized(Text(watch, "Label", "", 36, TextOn(Accent), V(0.5f, 0.5f), V(150, 60), V(24, 0)), "OFFER_WATCH");
        // The hide clip takes its length from the controller's constant, so the animation and the
        // controller work from one number.
        offer.AddComponent<Animator>().AddClip(AnimationClip.PopupShow())
            .AddClip(AnimationClip.PopupHide(duration: GameController.BoosterOfferLeaveSeconds));
        return offer;
    }

    /// <summary>
    /// A popup root over the whole canvas: a dim that takes the taps beneath, and a card "Content"
    /// that grows in and out, headed by an icon standing on its top edge, a title and a line below.
    /// </summary>
    static (Node root, Node content) PopupFrame(Node canvas, string name, Vector2 size, float y, string icon, string title, string subtitle)
    {
        // The dim is created before the card, so the card lies on top. The title and subtitle
        // arguments are localisation keys, not texts to show.
        var root = Child(canvas, name, active: false);
        Fill(root);
        var dim = Child(root, "Dim");
        Fill(dim);
        Image(dim, Dim, raycast: true);
        var content = Child(root, "Content");
        Rect(content, V(0.5f, 0.5f), size, V(0, y));
        // The card takes raycasts too, so a tap between its buttons ends at the card.
        Image(content, CardWhite, 64, raycast: true);
        // The icon stands a little proud of the card, leaving the title room to grow under it.
        Icon(content, "Icon", icon, 220, V(0.5f, 1f), V(0, 50));
        Title(Localized(Text(content, "Title", "", 80, Ink, V(0.5f, 1f), V(size.X - 60, 100), V(0, -180)), title));
        Localized(Text(content, "Subtitle", "", 38, Muted, V(0.5f, 1f), V(size.X - 60, 56), V(0, -276)), subtitle);
        // The clips fade the dim between 0 and its own alpha, so the end of the show clip matches
        // the colour the image was created with.
        root.AddComponent<Animator>()
            .AddClip(AnimationClip.PopupShow().Fade("Dim", 0f, Dim.a))
            .AddClip(AnimationClip.PopupHide().Fade("Dim", Dim.a, 0f));
        return (root, content);
    }

    /// <summary>
    /// Placed from the parent's bottom edge, with a corner radius of half the height, which makes a
    /// pill. The label argument is a localisation key, and a null icon centres the label over the
    /// full width.
    /// </summary>
    static Button PopupButton(Node parent, string name, string label, Color color, Vector2 size, Vector2 position, string? icon)
    {
        var node = Child(parent, name);
        Rect(node, V(0.5f, 0f), size, position);
        Image(node, color, size.Y / 2, raycast: true);
        var button = node.AddComponent<Button>();
        if (icon != null)
        {
            // Icon size and offset follow the height: a button 150 high gets an icon of 90 set 90
            // from the left. The label gives up 200 units of width and moves 40 right to make
            // room.
            Icon(node, "Icon", icon, size.Y * 0.6f, V(0f, 0.5f), V(size.Y * 0.6f, 0));
            Localized(Text(node, "Label", "", 56, TextOn(color), V(0.5f, 0.5f), V(size.X - 200, size.Y), V(40, 0)), label);
        }
        else Localized(Text(node, "Label", "", 56, TextOn(color), V(0.5f, 0.5f), size, V(0, 0)), label);
        return button;
    }

    /// <summary>
    /// The box is square, and preserveAspect fits a texture of another shape inside it without
    /// stretching. White leaves the texture's colours as they are.
    /// </summary>
    static Image Icon(Node parent, string name, string resource, float size, Vector2 anchor, Vector2 position)
    {
        var node = Child(parent, name);
        Rect(node, anchor, V(size, size), position);
        var image = Image(node, Color.White);
        image.texture = TextureLoader.SharedFromResource(resource);
        image.preserveAspect = true;
        return image;
    }
}
