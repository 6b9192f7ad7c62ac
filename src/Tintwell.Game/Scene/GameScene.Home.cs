using System.Numerics;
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

    static readonly Color SlotTint = new(1f, 1f, 1f, 0.55f);

    /// <summary>The home screen: its header, the scrolled pack list with its templates and the icon pool, and the settings panel.</summary>
    static Tintwell.Home.Home BuildHome(Node canvas)
    {
        var home = Screen<Tintwell.Home.Home>(canvas, "Home");
        Image(home.Node, Backdrop, raycast: true);

        var view = Child(home.Node, "List");
        const float top = HomeHeaderHeight + HomeStripHeight;
        view.AddComponent<RectTransform>().Set(V(0, 0), V(1, 1), V(0.5f, 1f), V(0, -top), V(0, -top));
        view.AddComponent<RectMask>();
        Image(view, Color.Clear, raycast: true);

        var allPacks = Child(view, "AllPacks");
        allPacks.AddComponent<RectTransform>().Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 1f), V(1080, 0), V(0, 0));
        var (packTemplate, slotTemplate) = BuildPackTemplate(allPacks);

        var scroller = view.AddComponent<MyScroller>();
        scroller.direction = MyScroller.ScrollDirection.Vertical;
        scroller.Content = allPacks.RectTransform;

        var poolNode = Child(view, "IconsPool");
        Fill(poolNode);
        var pool = poolNode.AddComponent<LevelIconsPool>();
        pool.levels = Levels.Instance;
        packTemplate.pool = pool;
        slotTemplate.pool = pool;
        BuildLevelIcon(pool, scroller);
        BuildLockedPackIcon(pool, home);

        home.allPacks = allPacks;
        home.scroller = scroller;
        home.iconsPool = pool;
        home.store = UserProgress.Instance;
        home.levels = Levels.Instance;
        home.ownPictures = () => OwnPictures.Instance;
        BuildHomeHeader(home);
        BuildSettings(home);
        BuildUnlockPanel(home);
        BuildUnlockedCelebration(home);
        return home;
    }

    static (PackPlaceholder, LevelPlaceholder) BuildPackTemplate(Node allPacks)
    {
        var template = Child(allPacks, "PackTemplate");
        template.AddComponent<RectTransform>().Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 1f), V(990, PackPlaceholder.TitleHeight), V(0, 0));
        var pack = template.AddComponent<PackPlaceholder>();
        pack.title = TextAt(template, "Title", "", 52, Ink, V(0.5f, 1f), V(990, 80), V(0, -52), TextAnchor.MiddleLeft);

        var levels = Child(template, "Levels");
        levels.AddComponent<RectTransform>().Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 1f), V(990, 0), V(0, -PackPlaceholder.TitleHeight));
        var slot = Child(levels, "LevelTemplate", active: false);
        // Slots and the locked area pivot on their centres: the icons sit on them by position.
        slot.AddComponent<RectTransform>().Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 0.5f), V(PackPlaceholder.CellSize, PackPlaceholder.CellSize), V(0, 0));
        Image(slot, SlotTint, 40);
        var slotPlaceholder = slot.AddComponent<LevelPlaceholder>();
        pack.levels = levels;

        var locked = Child(template, "LockedPack");
        pack.lockedPackPlaceholder = locked.AddComponent<RectTransform>();
        pack.lockedPackPlaceholder.Set(V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 0.5f), V(990, PackPlaceholder.LockedHeight), V(0, -PackPlaceholder.TitleHeight - PackPlaceholder.LockedHeight / 2f));
        Image(locked, SlotTint, 48);
        return (pack, slotPlaceholder);
    }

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
        Box(progress, V(0.5f, 0f), V(PackPlaceholder.CellSize - 120, 26), V(0, 48));
        Image(progress, new Color(1f, 1f, 1f, 0.85f), 13);
        var bar = Child(progress, "Bar");
        Fill(bar, 4, 4, 4, 4);
        icon.progress = Image(bar, Accent, 9);
        icon.progress.type = ImageType.Filled;
        icon.progress.fillMethod = FillMethod.Horizontal;

        var locked = Child(node, "Locked");
        Fill(locked);
        icon.locked = Image(locked, new Color(1f, 1f, 1f, 0.72f), 40);
        var lockIcon = Child(locked, "LockIcon");
        Box(lockIcon, V(0.5f, 0.5f), V(150, 150), V(0, 40));
        UiIcon(lockIcon, "ui/lock");
        icon.lockedText = TextAt(locked, "LockedText", "", 50, Ink, V(0.5f, 0.5f), V(400, 70), V(0, -80));
    }

    static void BuildLockedPackIcon(LevelIconsPool pool, Tintwell.Home.Home home)
    {
        var node = Child(pool.Node, "LockedPackIcon", active: false);
        Box(node, V(0.5f, 0.5f), V(990, PackPlaceholder.LockedHeight), V(0, 0));
        Image(node, CardWhite, 48, raycast: true);
        var card = node.AddComponent<LockedPackIcon>();
        card.pool = pool;
        card.store = UserProgress.Instance;
        card.home = home;
        PressButton(node, 0.96f).onClick.AddListener(card, c => c.OnUnlockTap());

        var picture = Child(node, "PackIcon");
        Box(picture, V(0f, 0.5f), V(340, 340), V(220, 0));
        card.packIcon = Image(picture, Color.White);
        card.packIcon.preserveAspect = true;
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
        Localized(TextAt(missions, "Label", "", 38, Color.White, V(0.5f, 0.5f), V(200, 100), V(35, 0)), "HOME_MISSIONS");
        BuildHomeStrip(home);
    }

    /// <summary>Under the counters: the money on the left, then the pack names to jump to, scrolled sideways.</summary>
    static void BuildHomeStrip(Tintwell.Home.Home home)
    {
        var row = Child(home.Node, "PackBar");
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

        const float left = 30 + moneyWidth + 16;
        var view = Child(row, "Packs");
        view.AddComponent<RectTransform>().Set(V(0, 0), V(1, 1), V(0f, 0.5f), V(-left, 0), V(left, 0));
        view.AddComponent<RectMask>();
        Image(view, Color.Clear, raycast: true);
        var chips = Child(view, "Chips");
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
        bar.SiblingIndex = home.Node.Find("PackBar")!.SiblingIndex + 1;
        Fill(bar);
        var pill = Child(bar, "Crystals");
        Box(pill, V(0f, 1f), V(230, 100), V(585, -HomeHeaderHeight / 2f));
        Image(pill, CardWhite, 50);
        var icon = Child(pill, "Icon");
        Box(icon, V(0f, 0.5f), V(76, 76), V(55, 0));
        home.crystalIcon = UiIcon(icon, "ui/crystal");
        home.crystals = TextAt(pill, "Count", "0", 46, Ink, V(0.5f, 0.5f), V(150, 100), V(35, 0));
        home.crystalsBar = bar;
        home.missionsList = missions;
        missions.crystalIcon = home.crystalIcon;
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
        backing.AddComponent<RectTransform>().Set(V(1f, 1f), V(1f, 1f), V(0.5f, 0.5f), V(190, 52), V(-110, -34));
        Image(backing, new Color(0.1f, 0.11f, 0.16f, 0.72f), 26);
        fps.style = TextAt(backing, "Label", "", 30, Color.White, V(0.5f, 0.5f), V(170, 40), V(0, 0));
    }

    const float SettingsRowHeight = 140f;
    const float SettingsCardWidth = 900f;

    /// <summary>
    /// The settings panel: the sound and music sliders, the mute and full-screen switches, the
    /// language and text size rows, the calm motion switch, then the vibration button and OK. The rows stack from the title down; a new row is one more
    /// <see cref="SettingsRow"/> and the card grows to hold it.
    /// </summary>
    static void BuildSettings(Tintwell.Home.Home home)
    {
        const int rows = 7;
        var (panel, card) = DimmedCard(home.Node, "Settings", "Card", V(SettingsCardWidth, 200 + rows * SettingsRowHeight + 370));
        home.settings = panel;
        Title(Localized(TextAt(card, "Title", "", 68, Ink, V(0.5f, 1f), V(700, 100), V(0, -95)), "SETTINGS_TITLE"));

        var settings = panel.AddComponent<SettingsPanel>();
        settings.soundSlider = SettingsSliderRow(SettingsRow(card, "Sound", "SETTINGS_SOUND", 0));
        settings.musicSlider = SettingsSliderRow(SettingsRow(card, "Music", "SETTINGS_MUSIC", 1));
        var mute = SettingsRow(card, "Mute", "SETTINGS_MUTE", 2);
        settings.muteSwitch = SettingsSwitchRow(mute);
        mute.GetComponent<Button>()!.onClick.AddListener(settings, p => p.OnMute());
        var full = SettingsRow(card, "FullScreen", "SETTINGS_FULL_SCREEN", 3);
        settings.fullScreenSwitch = SettingsSwitchRow(full);
        full.GetComponent<Button>()!.onClick.AddListener(settings, p => p.OnFullScreen());
        // The language: its name as its speakers write it; a tap on the row moves on to the next one.
        var language = SettingsRow(card, "Language", "SETTINGS_LANGUAGE", 4);
        PressButton(language, 0.97f).onClick.AddListener(home, h => h.OnLanguage());
        home.languageText = TextAt(language, "Value", "", 46, Accent, V(1f, 0.5f), V(340, 110), V(-200, 0), TextAnchor.MiddleRight);
        var textSize = SettingsRow(card, "TextSize", "SETTINGS_TEXT_SIZE", 5);
        PressButton(textSize, 0.97f).onClick.AddListener(settings, p => p.OnTextSize());
        settings.textSizeText = TextAt(textSize, "Value", "", 46, Accent, V(1f, 0.5f), V(340, 110), V(-200, 0), TextAnchor.MiddleRight);
        var calm = SettingsRow(card, "CalmMotion", "SETTINGS_CALM_MOTION", 6);
        settings.calmMotionSwitch = SettingsSwitchRow(calm);
        calm.GetComponent<Button>()!.onClick.AddListener(settings, p => p.OnCalmMotion());

        var vibro = Child(card, "Vibration");
        Box(vibro, V(0.5f, 0f), V(700, 120), V(0, 260));
        Image(vibro, Accent, 60, raycast: true);
        PressButton(vibro, 0.94f).onClick.AddListener(home, h => h.OnVibroOnOff());
        home.vibroText = TextAt(vibro, "Label", "", 44, Color.White, V(0.5f, 0.5f), V(680, 120), V(0, 0));

        var close = Child(card, "Close");
        Box(close, V(0.5f, 0f), V(300, 110), V(0, 100));
        Image(close, ButtonCard, 55, raycast: true);
        PressButton(close, 0.92f).onClick.AddListener(home, h => h.OnCloseSettigns());
        Localized(TextAt(close, "Label", "", 48, Color.White, V(0.5f, 0.5f), V(300, 110), V(0, 0)), "OK");
    }

    /// <summary>Row <paramref name="index"/> of the settings card: its label (text <paramref name="labelKey"/>) on the left, the control's place on the right.</summary>
    static Node SettingsRow(Node card, string name, string labelKey, int index)
    {
        var row = Child(card, name);
        Box(row, V(0.5f, 1f), V(SettingsCardWidth - 100, SettingsRowHeight - 20), V(0, -200 - SettingsRowHeight * (index + 0.5f)));
        Image(row, SettingsRowTint, 40, raycast: true);
        var label = TextAt(row, "Caption", "", 46, Ink, V(0f, 0.5f), V(330, 100), V(205, 0), TextAnchor.MiddleLeft);
        label.bestFit = true; // a longer word in another language shrinks rather than running under the control
        Localized(label, labelKey);
        return row;
    }

    static readonly Color SettingsRowTint = new(0.95f, 0.95f, 0.97f, 1f);
    static readonly Color SliderTrack = new(0.86f, 0.87f, 0.91f, 1f);
    static readonly Color SwitchOff = new(0.80f, 0.81f, 0.86f, 1f);

    /// <summary>A slider across the right of a row: the grey track, the accent fill from its left and a white knob.</summary>
    static SettingsSlider SettingsSliderRow(Node row)
    {
        // The hit area is taller than the track, so the thin bar is easy to catch.
        var area = Child(row, "Slider");
        Box(area, V(1f, 0.5f), V(460, 110), V(-270, 0));
        Image(area, Color.Clear, raycast: true);
        var track = Child(area, "Track");
        var trackRect = Box(track, V(0.5f, 0.5f), V(420, 22), V(0, 0));
        Image(track, SliderTrack, 11);
        var fill = Child(track, "Fill");
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.Set(V(0f, 0.5f), V(0f, 0.5f), V(0f, 0.5f), V(0, 22), V(0, 0));
        Image(fill, Accent, 11);
        var knob = Child(track, "Knob");
        var knobRect = knob.AddComponent<RectTransform>();
        knobRect.Set(V(0f, 0.5f), V(0f, 0.5f), V(0.5f, 0.5f), V(64, 64), V(0, 0));
        Image(knob, new Color(0.86f, 0.5f, 0.1f, 1f), 32);
        var face = Child(knob, "Face");
        Fill(face, 6, 6, 6, 6);
        Image(face, Color.White, 26);
        var slider = area.AddComponent<SettingsSlider>();
        slider.track = trackRect;
        slider.fill = fillRect;
        slider.knob = knobRect;
        return slider;
    }

    /// <summary>A switch at the right of a row; the whole row is its button.</summary>
    static SettingsSwitch SettingsSwitchRow(Node row)
    {
        PressButton(row, 0.97f);
        var pill = Child(row, "Switch");
        Box(pill, V(1f, 0.5f), V(150, 80), V(-115, 0));
        var toggle = pill.AddComponent<SettingsSwitch>();
        toggle.pill = Image(pill, SwitchOff, 40);
        toggle.onColor = Accent;
        toggle.offColor = SwitchOff;
        toggle.knobTravel = 35;
        var knob = Child(pill, "Knob");
        toggle.knob = Box(knob, V(0.5f, 0.5f), V(66, 66), V(-35, 0));
        Image(knob, Color.White, 33);
        return toggle;
    }

    /// <summary>A hidden panel over the whole home screen: a dim that takes the taps beneath and a centred white card.</summary>
    static (Node panel, Node card) DimmedCard(Node parent, string name, string cardName, Vector2 size)
    {
        var panel = Child(parent, name, active: false);
        Fill(panel);
        Image(panel, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var card = Child(panel, cardName);
        Box(card, V(0.5f, 0.5f), size, V(0, 0));
        Image(card, CardWhite, 56, raycast: true);
        return (panel, card);
    }

    /// <summary>The question before crystals buy a pack: its picture, name and price, "Unlock" (Enter) and "Cancel" (Esc).</summary>
    static void BuildUnlockPanel(Tintwell.Home.Home home)
    {
        var (panel, card) = DimmedCard(home.Node, "UnlockPack", "Content", V(820, 1000));
        home.unlockPanel = panel;
        var picture = Child(card, "Picture");
        Box(picture, V(0.5f, 1f), V(600, 360), V(0, -230));
        home.unlockImage = Image(picture, Color.White, 36);
        home.unlockImage.preserveAspect = true;
        home.unlockTitle = Title(TextAt(card, "Title", "", 56, Ink, V(0.5f, 1f), V(740, 80), V(0, -470)));
        home.unlockTitle.bestFit = true;

        var price = Child(card, "Price");
        Box(price, V(0.5f, 1f), V(560, 90), V(0, -570));
        var crystal = Child(price, "Icon");
        Box(crystal, V(0f, 0.5f), V(70, 70), V(50, 0));
        UiIcon(crystal, "ui/crystal");
        home.unlockPrice = TextAt(price, "Label", "", 46, Ink, V(0.5f, 0.5f), V(440, 90), V(40, 0));
        home.unlockPrice.bestFit = true;

        var unlock = Child(card, "Unlock");
        Box(unlock, V(0.5f, 0f), V(560, 120), V(0, 250));
        Image(unlock, Accent, 60, raycast: true);
        var unlockButton = PressButton(unlock, 0.94f);
        unlockButton.onClick.AddListener(home, h => h.OnUnlockConfirm());
        Localized(TextAt(unlock, "Label", "", 52, Color.White, V(0.5f, 0.5f), V(520, 120), V(0, 0)), "UNLOCK");
        panel.AddComponent<DefaultButton>().button = unlockButton;

        var cancel = Child(card, "Cancel");
        Box(cancel, V(0.5f, 0f), V(400, 100), V(0, 100));
        Image(cancel, new Color(0.93f, 0.94f, 0.96f, 1f), 50, raycast: true);
        PressButton(cancel, 0.94f).onClick.AddListener(home, h => h.OnUnlockCancel());
        Localized(TextAt(cancel, "Label", "", 44, Ink, V(0.5f, 0.5f), V(380, 100), V(0, 0)), "CANCEL");
        panel.AddComponent<Animator>().AddClip(AnimationClip.PopupShow());
    }

    /// <summary>What a bought pack shows for a moment: its picture growing in under "Unlocked!", while crystals burst.</summary>
    static void BuildUnlockedCelebration(Tintwell.Home.Home home)
    {
        var node = Child(home.Node, "Unlocked", active: false);
        Box(node, V(0.5f, 0.5f), V(700, 560), V(0, 60));
        Image(node, CardWhite, 56);
        var picture = Child(node, "Picture");
        Box(picture, V(0.5f, 0f), V(600, 360), V(0, 210));
        home.unlockedImage = Image(picture, Color.White, 36);
        home.unlockedImage.preserveAspect = true;
        Title(Localized(TextAt(node, "Title", "", 64, Accent, V(0.5f, 1f), V(640, 90), V(0, -75)), "UNLOCKED"));
        home.unlockedCelebration = node;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent whose centre sits at <paramref name="center"/> from there.</summary>
    static RectTransform Box(Node node, Vector2 anchor, Vector2 size, Vector2 center)
    {
        var rect = node.AddComponent<RectTransform>();
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), size, center);
        return rect;
    }

    /// <summary>A text laid out like <see cref="Box"/>.</summary>
    static Text TextAt(Node parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 rectSize, Vector2 center, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiBuilder.Text(parent, name, text, size, color, anchor, rectSize, center, alignment);
        label.rectTransform.Set(anchor, anchor, new Vector2(0.5f, 0.5f), rectSize, center);
        return label;
    }

    /// <summary>Growth of a button under a resting mouse.</summary>
    const float HoverGrowth = 1.04f;

    /// <summary>Every button of the interface that has no press feedback yet shrinks while pressed, grows under the mouse and sounds when tapped.</summary>
    static void AddPressFeedback(Node node)
    {
        if (node.GetComponent<Button>() != null && node.GetComponent<ButtonSound>() == null) node.AddComponent<ButtonSound>();
        if (node.GetComponent<Button>() != null && node.GetComponent<ScaleButton>() == null)
        {
            var scale = node.AddComponent<ScaleButton>();
            scale.PressedScale = new Vector3(0.92f, 0.92f, 1f);
            scale.HoverScale = new Vector3(HoverGrowth, HoverGrowth, 1f);
        }
        foreach (var child in node.Children) AddPressFeedback(child);
    }

    /// <summary>A button on <paramref name="node"/> that shrinks to <paramref name="pressed"/> while held.</summary>
    static Button PressButton(Node node, float pressed)
    {
        var button = node.AddComponent<Button>();
        var scale = node.AddComponent<ScaleButton>();
        scale.PressedScale = new Vector3(pressed, pressed, 1f);
        scale.HoverScale = new Vector3(HoverGrowth, HoverGrowth, 1f);
        return button;
    }

    /// <summary>An image showing a packaged interface icon ("ui/lock"), keeping its aspect.</summary>
    static Image UiIcon(Node node, string path)
    {
        var image = Image(node, Color.White);
        image.texture = TextureLoader.SharedFromResource(path);
        image.preserveAspect = true;
        return image;
    }
}
