/*
 * Builds the home screen's node tree in code: the scrolled pack list with its templates and icon
 * pool, the header, the pack strip and the crystal counter, and besides these the frame-rate
 * label. BuildHome lays the list down first and the header and panels after it, because later
 * siblings draw over earlier ones. The components find each other only through the fields assigned
 * here, so a part has to exist before it is handed on. BuildCrystalsBar needs a finished home
 * screen: it looks up the pack strip by name and the locked-pack card by its place in the pool.
 */
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Import;
using Tintwell.Progress;
using Tintwell.Rewards;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    /// <summary>Canvas units the home header takes at the top of the screen.</summary>
    const float HomeHeaderHeight = 190f;

    /// <summary>The header's second row under the counters: the money and the strip of pack names.</summary>
    const float HomeStripHeight = 110f;

    /// <summary>
    /// White at 55 percent, shared by the level cells and the locked-pack area, so the backdrop
    /// shows through a place that has no card on it.
    /// </summary>
    static readonly Color SlotTint = new(1f, 1f, 1f, 0.55f);

    /// <summary>The home screen: its header, the scrolled pack list with its templates and the icon pool, and the settings panel.</summary>
    static Tintwell.Home.Home BuildHome(Node canvas)
    {
        var home = Screen<Tintwell.Home.Home>(canvas, "Home");
        Image(home.Node, Backdrop, raycast: true);

        // The view starts 300 units (190 + 110) below the top and is 300 shorter than the screen,
        // so its foot meets the screen's foot: on a canvas 1920 high the list gets 1620.
        var view = Child(home.Node, "List");
        const float top = HomeHeaderHeight + HomeStripHeight;
        view.AddComponent<RectTransform>().Set(V(0, 0), V(1, 1), V(0.5f, 1f), V(0, -top), V(0, -top));
        view.AddComponent<RectMask>();
        // Invisible, but it takes pointer hits, so a drag that starts in a gap between cards still
        // lands on the view that carries the scroller.
        Image(view, Color.Clear, raycast: true);

        var allPacks = Child(view, "AllPacks");
        // The content starts with no height; with its pivot on the top edge, any height it is
        // given later extends downwards from the top of the view.
        allPacks.AddComponent<RectTransform>().Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 1f), V(1080, 0), V(0, 0));
        // The templates are built before the pool exists, which is why both come back from the
        // call and get their pool field a few lines further down.
        var (packTemplate, slotTemplate) = BuildPackTemplate(allPacks);

        var scroller = view.AddComponent<MyScroller>();
        scroller.direction = MyScroller.ScrollDirection.Vertical;
        scroller.Content = allPacks.RectTransform;

        // The pool is a later sibling of the content inside the same mask: its icons draw over the
        // slots and are clipped with them, but moving the content does not carry them along.
        var poolNode = Child(view, "IconsPool");
        Fill(poolNode);
        var pool = poolNode.AddComponent<LevelIconsPool>();
        pool.levels = Levels.Instance;
        packTemplate.pool = pool;
        slotTemplate.pool = pool;
        // Keep these two calls in this order: BuildCrystalsBar takes the locked-pack card as child
        // 1 of the pool, counting from zero, so the level icon must stay child 0.
        BuildLevelIcon(pool, scroller);
        BuildLockedPackIcon(pool, home);

        home.allPacks = allPacks;
        home.scroller = scroller;
        home.iconsPool = pool;
        // The store and the levels are read once, here, so both instances must be set before the
        // home screen is built. The own pictures go in as a function instead, which looks the
        // instance up at each call.
        home.store = UserProgress.Instance;
        home.levels = Levels.Instance;
        home.ownPictures = () => OwnPictures.Instance;
        // The header comes before the panels so that settings, statistics and the unlock panels
        // lie over it; built the other way round, it would show through on top of them.
        BuildHomeHeader(home);
        BuildSettings(home);
        BuildStatistics(home);
        BuildUnlockPanel(home);
        BuildUnlockedCelebration(home);
        return home;
    }

    /// <summary>
    /// Builds one pack's block (title, level cells, locked area) and returns it with its cell
    /// template. The cell template is inactive, while the pack template itself is left active.
    /// </summary>
    static (PackPlaceholder, LevelPlaceholder) BuildPackTemplate(Node allPacks)
    {
        var template = Child(allPacks, "PackTemplate");
        template.AddComponent<RectTransform>().Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 1f), V(990, PackPlaceholder.TitleHeight), V(0, 0));
        var pack = template.AddComponent<PackPlaceholder>();
        pack.title = TextAt(template, "Title", "", 52, Ink, V(0.5f, 1f), V(990, 80), V(0, -52), TextAnchor.MiddleLeft);

        var levels = Child(template, "Levels");
        // The cells' parent hangs directly under the title and starts with no height; its top
        // pivot keeps that edge in place when it grows.
        levels.AddComponent<RectTransform>().Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 1f), V(990, 0), V(0, -PackPlaceholder.TitleHeight));
        var slot = Child(levels, "LevelTemplate", active: false);
        // Slots and the locked area pivot on their centres: the icons sit on them by position.
        slot.AddComponent<RectTransform>().Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 0.5f), V(PackPlaceholder.CellSize, PackPlaceholder.CellSize), V(0, 0));
        Image(slot, SlotTint, 40);
        var slotPlaceholder = slot.AddComponent<LevelPlaceholder>();
        pack.levels = levels;

        var locked = Child(template, "LockedPack");
        pack.lockedPackPlaceholder = locked.AddComponent<RectTransform>();
        // The pivot is the centre, so half the height is added to the title's to bring the area's
        // top edge level with the title's foot, where the level cells start too.
        pack.lockedPackPlaceholder.Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 0.5f), V(990, PackPlaceholder.LockedHeight), V(0, -PackPlaceholder.TitleHeight - PackPlaceholder.LockedHeight / 2f));
        Image(locked, SlotTint, 48);
        return (pack, slotPlaceholder);
    }

    /// <summary>
    /// Builds the level card inside the pool, the same size and corner radius as a slot, so that it
    /// covers one exactly. Number, texts and picture are left blank here, to be filled per level.
    /// </summary>
    static void BuildLevelIcon(LevelIconsPool pool, MyScroller scroller)
    {
        var node = Child(pool.Node, "LevelIcon");
        Box(node, V(0.5f, 0.5f), V(PackPlaceholder.CellSize, PackPlaceholder.CellSize), V(0, 0));
        var icon = node.AddComponent<LevelIcon>();
        icon.frame = Image(node, CardWhite, 40, raycast: true);
        icon.scroller = scroller;
        icon.pool = pool;
        icon.levels = Levels.Instance;
        // The button gives the press its feedback; the icon hears the click itself, with its position.
        PressButton(node, 0.92f);

        var picture = Child(node, "Icon");
        Fill(picture, 22, 22, 22, 22);
        icon.icon = Image(picture, Color.White);
        icon.icon.preserveAspect = true;

        icon.number = TextAt(node, "Number", "", 46, Ink, V(0f, 1f), V(140, 70), V(86, -52));
        var video = Child(node, "Video");
        Box(video, V(1f, 1f), V(96, 96), V(-66, -66));
        icon.videoIcon = UiIcon(video, "ui/video");

        // How far a picture left half-drawn is: a thin bar along the card's foot.
        var progress = Child(node, "Progress", active: false);
        // The track leaves 60 units free on either side of the card and is 26 high with a radius
        // of 13, half its height, which rounds its ends. The bar inside is inset by 4, so it is 18
        // high with a radius of 9.
        Box(progress, V(0.5f, 0f), V(PackPlaceholder.CellSize - 120, 26), V(0, 48));
        Image(progress, new Color(1f, 1f, 1f, 0.85f), 13);
        var bar = Child(progress, "Bar");
        Fill(bar, 4, 4, 4, 4);
        icon.progress = Image(bar, Accent, 9);
        // A filled image shows a share of itself, so progress is set through the fill amount and
        // the bar's rectangle never needs resizing.
        icon.progress.type = ImageType.Filled;
        icon.progress.fillMethod = FillMethod.Horizontal;

        // Added last, so its 72 percent white veil lies over the picture, the number, the video
        // mark and the progress bar alike.
        var locked = Child(node, "Locked");
        Fill(locked);
        icon.locked = Image(locked, new Color(1f, 1f, 1f, 0.72f), 40);
        var lockIcon = Child(locked, "LockIcon");
        Box(lockIcon, V(0.5f, 0.5f), V(150, 150), V(0, 40));
        UiIcon(lockIcon, "ui/lock");
        icon.lockedText = TextAt(locked, "LockedText", "", 50, Ink, V(0.5f, 0.5f), V(400, 70), V(0, -80));
    }

    /// <summary>
    /// Builds the card that covers a locked pack's area, in the same size as its placeholder. Its
    /// missionsList is not set here but in BuildCrystalsBar, once the missions list is at hand.
    /// </summary>
    static void BuildLockedPackIcon(LevelIconsPool pool, Tintwell.Home.Home home)
    {
        var node = Child(pool.Node, "LockedPackIcon", active: false);
        Box(node, V(0.5f, 0.5f), V(990, PackPlaceholder.LockedHeight), V(0, 0));
        Image(node, CardWhite, 48, raycast: true);
        var card = node.AddComponent<LockedPackIcon>();
        card.pool = pool;
        card.store = UserProgress.Instance;
        card.home = home;
        // The card is passed along as the listener's argument, so the lambda captures nothing.
        PressButton(node, 0.96f).onClick.AddListener(card, c => c.OnUnlockTap());

        var picture = Child(node, "PackIcon");
        Box(picture, V(0f, 0.5f), V(340, 340), V(220, 0));
        card.packIcon = Image(picture, Color.White);
        card.packIcon.preserveAspect = true;
        // The picture spans 50 to 390 from the card's left edge and this column 410 to 970, which
        // leaves 20 units before the right edge at 990. Long names shrink to fit instead of
        // running over.
        card.packTitleText = TextAt(node, "PackTitle", "", 46, Ink, V(0f, 0.5f), V(560, 120), V(690, 100));
        card.packTitleText.bestFit = true;

        var pill = Child(node, "PricePill");
        Box(pill, V(0f, 0.5f), V(300, 100), V(690, -30));
        Image(pill, PricePill, 50);
        var crystal = Child(pill, "Crystal");
        Box(crystal, V(0f, 0.5f), V(76, 76), V(58, 0));
        UiIcon(crystal, "ui/crystal");
        card.packPrice = TextAt(pill, "Price", "", 54, Ink, V(0.5f, 0.5f), V(200, 100), V(30, 0));
        Localized(TextAt(node, "Hint", "", 34, Muted, V(0f, 0.5f), V(560, 60), V(690, -130)), "HOME_TAP_TO_UNLOCK");
    }

    /// <summary>
    /// Builds the top row, then the pack strip beneath it. The row is centred half its height below
    /// the top edge, so it fills the first 190 units.
    /// </summary>
    static void BuildHomeHeader(Tintwell.Home.Home home)
    {
        var header = Child(home.Node, "Header");
        Box(header, V(0.5f, 1f), V(1080, HomeHeaderHeight), V(0, -HomeHeaderHeight / 2f));
        Image(header, Backdrop);

        var settings = Child(header, "SettingsButton");
        Box(settings, V(0f, 0.5f), V(120, 120), V(90, 0));
        Image(settings, CardWhite, 60, raycast: true);
        PressButton(settings, 0.92f).onClick.AddListener(home, h => h.OnSettigns());
        var gear = Child(settings, "Icon");
        Box(gear, V(0.5f, 0.5f), V(76, 76), V(0, 0));
        UiIcon(gear, "ui/settings");

        // The counter ends at 445 and the missions button starts at 760 on a header 1080 wide; the
        // gap between them is where BuildCrystalsBar puts the crystals.
        var counter = Child(header, "Counter");
        Box(counter, V(0f, 0.5f), V(270, 100), V(310, 0));
        Image(counter, CardWhite, 50);
        var star = Child(counter, "Icon");
        Box(star, V(0f, 0.5f), V(70, 70), V(50, 0));
        UiIcon(star, "ui/star");
        home.drawnPictures = TextAt(counter, "DrawnPictures", "", 46, Ink, V(0.5f, 0.5f), V(200, 100), V(30, 0));

        var missions = Child(header, "MissionsButton");
        Box(missions, V(1f, 0.5f), V(290, 100), V(-175, 0));
        Image(missions, Accent, 50, raycast: true);
        PressButton(missions, 0.92f).onClick.AddListener(home, h => h.OnMissions());
        var flag = Child(missions, "Icon");
        Box(flag, V(0f, 0.5f), V(70, 70), V(55, 0));
        UiIcon(flag, "ui/missions");
        Localized(TextAt(missions, "Label", "", 38, TextOn(Accent), V(0.5f, 0.5f), V(200, 100), V(35, 0)), "HOME_MISSIONS");
        BuildHomeStrip(home);
    }

    /// <summary>Under the counters: the money on the left, then the pack names to jump to, scrolled sideways.</summary>
    static void BuildHomeStrip(Tintwell.Home.Home home)
    {
        var row = Child(home.Node, "PackBar");
        // Raised by 10 units, the strip spans 180 to 290 below the top: it overlaps the header's
        // foot, so no seam shows between the two, and ends 10 above the list.
        Box(row, V(0.5f, 1f), V(1080, HomeStripHeight), V(0, -HomeHeaderHeight - HomeStripHeight / 2f + 10f));
        Image(row, Backdrop);

        const float moneyWidth = 250f;
        var money = Child(row, "Money");
        Box(money, V(0f, 0.5f), V(moneyWidth, 84), V(30 + moneyWidth / 2f, 0));
        Image(money, CardWhite, 42);
        var coin = Child(money, "Icon");
        Box(coin, V(0f, 0.5f), V(58, 58), V(44, 0));
        UiIcon(coin, "ui/money");
        home.money = TextAt(money, "Amount", "$0", 40, Ink, V(0.5f, 0.5f), V(170, 84), V(30, 0));
        home.money.bestFit = true;

        // The money pill spans 30 to 280, and 16 units of gap put the strip's left edge at 296.
        // The view is narrowed by the same amount, so it ends at the row's right edge: 784 wide
        // out of 1080.
        const float left = 30 + moneyWidth + 16;
        var view = Child(row, "Packs");
        view.AddComponent<RectTransform>().Set(V(0, 0), V(1, 1), V(0f, 0.5f), V(-left, 0), V(left, 0));
        view.AddComponent<RectMask>();
        Image(view, Color.Clear, raycast: true);
        var chips = Child(view, "Chips");
        // Starts with no width and pivots on its left edge, so it grows to the right as chips are
        // laid out.
        chips.AddComponent<RectTransform>().Set(V(0f, 0.5f), V(0f, 0.5f), V(0f, 0.5f), V(0, 84), V(0, 0));
        var chip = Child(chips, "Chip");
        chip.AddComponent<RectTransform>().Set(V(0f, 0.5f), V(0f, 0.5f), V(0f, 0.5f), V(PackStrip.ChipWidth, 84), V(0, 0));
        Image(chip, CardWhite, 42, raycast: true);
        PressButton(chip, 0.94f);
        // The longest pack name takes two lines at this size.
        TextAt(chip, "Label", "", 30, Ink, V(0.5f, 0.5f), V(PackStrip.ChipWidth - 36, 84), V(0, 0));

        var scroller = view.AddComponent<MyScroller>();
        scroller.direction = MyScroller.ScrollDirection.Horizontal;
        scroller.Content = chips.RectTransform;
        var strip = row.AddComponent<PackStrip>();
        strip.home = home;
        strip.chips = chips;
        home.packStrip = strip;
    }

    /// <summary>
    /// The crystal counter of the home header. It lies above the missions popup in the canvas, so
    /// the crystals the missions pay are seen landing; the home screen shows and hides it with itself.
    /// </summary>
    /// <summary>
    /// The crystal counter in the home header, right above the header and the pack strip: the home
    /// screen's own panels (settings, the unlock question) and every screen and popup above home dim
    /// it with the rest of the header.
    /// </summary>
    static void BuildCrystalsBar(Tintwell.Home.Home home, MissionsList missions)
    {
        var bar = Child(home.Node, "CrystalsBar");
        // A new child lands on top of its siblings, so it is moved to just after the pack strip,
        // under the panels built later. The lookup throws if BuildHome has not made the strip yet.
        bar.SiblingIndex = home.Node.Find("PackBar")!.SiblingIndex + 1;
        Fill(bar);
        var pill = Child(bar, "Crystals");
        // Spans 470 to 700 from the left, inside the header's gap between 445 and 760. A wider
        // pill here, or a moved neighbour there, has to respect that gap.
        Box(pill, V(0f, 1f), V(230, 100), V(585, -HomeHeaderHeight / 2f));
        Image(pill, CardWhite, 50);
        var icon = Child(pill, "Icon");
        Box(icon, V(0f, 0.5f), V(76, 76), V(55, 0));
        home.crystalIcon = UiIcon(icon, "ui/crystal");
        home.crystals = TextAt(pill, "Count", "0", 46, Ink, V(0.5f, 0.5f), V(150, 100), V(35, 0));
        home.crystalsBar = bar;
        home.missionsList = missions;
        missions.crystalIcon = home.crystalIcon;
        // Found by position, not by name: adding or reordering the pool's children makes this pick
        // the wrong node and fail on the missing component.
        home.iconsPool.Node.GetChild(1).GetComponent<LockedPackIcon>()!.missionsList = missions;
    }

    /// <summary>The frame-rate label in the top-right corner, hidden until F3.</summary>
    static void BuildFpsDisplay(Node canvas)
    {
        var node = Child(canvas, "FpsDisplay", active: false);
        Fill(node);
        var fps = node.AddComponent<FpsDisplay>();
        // White on a dark pill, readable over the palest picture or backdrop.
        var backing = Child(node, "Backing");
        // Anchored to the top-right corner: 15 units in from the right edge and 8 down from the
        // top.
        backing.AddComponent<RectTransform>().Set(V(1f, 1f), V(1f, 1f), V(0.5f, 0.5f), V(190, 52), V(-110, -34));
        Image(backing, new Color(0.1f, 0.11f, 0.16f, 0.72f), 26);
        fps.style = TextAt(backing, "Label", "", 30, Color.White, V(0.5f, 0.5f), V(170, 40), V(0, 0));
    }
}
