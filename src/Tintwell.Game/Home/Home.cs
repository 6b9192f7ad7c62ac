using System.Collections;
using System.Globalization;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Import;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Home;

/// <summary>
/// The home screen: every pack of the catalogue in a vertical scroller, one empty slot per picture
/// (or one locked slot for a pack still to buy) that the icon pool fills while it is on screen, the
/// completed/total counter, the crystal count, the settings panel and the way to the missions.
/// Built once at start, then only shown and hidden.
/// </summary>
public sealed partial class Home : Component, IScheduledChanges
{
    /// <summary>Space between two packs of the list, in canvas units.</summary>
    public const float PackSpacing = 40f;

    public LevelIconsPool iconsPool = null!;
    public Node allPacks = null!;
    public MyScroller scroller = null!;
    public Text? drawnPictures;
    public Text? crystals;

    /// <summary>The player's money in the header, as the drawing screen writes it.</summary>
    public Text? money;

    public PackStrip? packStrip;

    /// <summary>The question before crystals buy a pack, and what shows once they have.</summary>
    public Node? unlockPanel;
    public Image? unlockImage;
    public Text? unlockTitle;
    public Text? unlockPrice;
    public Node? unlockedCelebration;
    public Image? unlockedImage;
    public UIEffects? effects;
    LockedPackIcon? _askedBy;
    int _askedFrame = -1;
    public Text? vibroText;

    /// <summary>The settings panel's language row: the language's own name.</summary>
    public Text? languageText;
    public Image? crystalIcon;
    public Node? settings;

    /// <summary>The crystal counter lives apart from the home node so flying crystals show over the missions popup.</summary>
    public Node? crystalsBar;

    public IMissionsScreen? missionsList;
    public IHomeFlow? flow;

    // Collaborators set in the scene. The own pictures are read from the data folder at their first
    // use, so the screen is handed the way to them rather than the list.
    public UserProgress store = null!;
    public Levels levels = null!;
    public Func<OwnPictures> ownPictures = null!;

    /// <summary>Pictures drawn in the catalogue, as the screen last counted them in this run.</summary>
    public static int TotalCompletedPictures { get => Counted.Completed; set => Counted.Completed = value; }

    /// <summary>Pictures in the catalogue, as the screen last counted them in this run.</summary>
    public static int TotalPictures { get => Counted.All; set => Counted.All = value; }

    sealed class Totals
    {
        public int Completed, All;
    }

    static readonly WorldLocal<Totals?> _totals = new();

    static Totals Counted => _totals.Value ??= new Totals();

    public int _displayedTotalCompletedPictures = -1;
    int _displayedCrystals = int.MinValue;
    double _displayedMoney = -1;
    readonly System.Text.StringBuilder _moneyText = new(32);

    public readonly List<PackPlaceholder> packPlaceholders = new();

    public bool IsShown => Node.ActiveInHierarchy;

    public void Init()
    {
        iconsPool.Init();
        var template = allPacks.GetChild(0);
        for (int i = allPacks.ChildCount - 1; i > 0; i--) allPacks.GetChild(i).Destroy();
        packPlaceholders.Clear();
        foreach (var pack in levels.Packs)
        {
            var clone = template.Clone(allPacks);
            var placeholder = clone.GetComponent<PackPlaceholder>()!;
            placeholder.home = this;
            placeholder.InitWithPack(pack);
            packPlaceholders.Add(placeholder);
        }
        AddOwnPack(template);
        template.SetParent(null);
        template.Destroy();
        LayoutPacks();
        packStrip?.Build(packPlaceholders);
        SetVibroText();
        SetLanguageText();
    }

    /// <summary>Stacks the packs from the top of the list and sizes the list to hold them all.</summary>
    public void LayoutPacks()
    {
        float y = 0f;
        foreach (var pp in packPlaceholders)
        {
            var rt = pp.Node.RectTransform!;
            rt.anchoredPosition = new System.Numerics.Vector2(0f, -y);
            y += pp.Height() + PackSpacing;
        }
        var content = allPacks.RectTransform!;
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, y);
    }

    public override void Awake() => Localization.Changed += Retext;

    public override void OnDestroy() => Localization.Changed -= Retext;

    public override void Update()
    {
        var totals = Counted;
        totals.All = levels.getPicturesCount(out totals.Completed);
        if (TotalCompletedPictures != _displayedTotalCompletedPictures)
        {
            _displayedTotalCompletedPictures = TotalCompletedPictures;
            if (drawnPictures != null)
                drawnPictures.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", TotalCompletedPictures, TotalPictures);
        }
        ShowMoney(store.Money);
        int c = store.Crystals;
        if (c != _displayedCrystals)
        {
            // Formatted only when it changes: the same text, without a string a frame.
            _displayedCrystals = c;
            if (crystals != null) crystals.text = c.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Now while a counter shows less than the store holds, else never by itself.</summary>
    public double NextChangeIn()
    {
        levels.getPicturesCount(out int completed);
        bool behind = completed != _displayedTotalCompletedPictures || store.Crystals != _displayedCrystals
            || money != null && Math.Abs(store.Money - _displayedMoney) >= 1;
        return behind ? 0 : double.PositiveInfinity;
    }

    void ShowMoney(double m)
    {
        if (money == null || Math.Abs(m - _displayedMoney) < 1) return;
        _displayedMoney = m;
        Utils.SetMoneyText(money, _moneyText, m);
    }

    public void Show(bool gotoUndonePicture)
    {
        Node.SetActive(true);
        crystalsBar?.SetActive(true);
        flow?.SetBgOverlayColorForHome();
        VeyKit.hideBanner();
        scroller.enableScrolling();
        iconsPool.RefreshShown();
        if (gotoUndonePicture) StartCoroutine(GoToFirstUnfinishedLevel());
    }

    public void Hide()
    {
        Node.SetActive(false);
        crystalsBar?.SetActive(false);
    }

    IEnumerator GoToFirstUnfinishedLevel()
    {
        yield return Wait.EndOfFrame;
        var def = levels.getFirstUnlockedUnfinishedLevel();
        if (def?.pack == null || def.pack == levels.Packs[0]) yield break;
        var found = Node.FindDeepChild(PackPlaceholder.PlaceholderName(def.pack))?.GetComponent<PackPlaceholder>();
        if (found != null) ScrollToPack(found);
    }

    /// <summary>
    /// Glides the list until the next picture to draw sits in the upper part of the view, as after a
    /// sale; nothing moves when there is none or it is already there.
    /// </summary>
    public void GlideToNextPicture(float seconds = 0.6f)
    {
        var def = levels.getFirstUnlockedUnfinishedLevel();
        if (def?.pack == null || scroller.Node.RectTransform is not { } view) return;
        var pack = packPlaceholders.Find(p => p.pack == def.pack);
        int index = def.pack.Pics.IndexOf(def);
        if (pack == null || index < 0) return;
        var content = allPacks.RectTransform!;
        float slotY = pack.Node.RectTransform!.anchoredPosition.Y - PackPlaceholder.TitleHeight + PackPlaceholder.CellPosition(index).Y;
        float viewHeight = view.rect.height;
        float target = Math.Clamp(-slotY - viewHeight * 0.35f, 0f, MathF.Max(0f, content.sizeDelta.Y - viewHeight));
        float delta = target - content.anchoredPosition.Y;
        if (MathF.Abs(delta) < 1f) return;
        scroller.stopAutoScroll();
        scroller.startAutoScroll(new System.Numerics.Vector2(0f, delta), seconds, true);
    }

    /// <summary>Brings <paramref name="pack"/>'s title to the top of the list, stopping any glide.</summary>
    public void ScrollToPack(PackPlaceholder pack)
    {
        scroller.stopAutoScroll();
        var content = allPacks.RectTransform!;
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, -(pack.Node.RectTransform!.anchoredPosition.Y + PackSpacing));
    }

    public void OnMissions() => missionsList?.Show(System.Numerics.Vector3.Zero, false);

    /// <summary>
    /// Enter on the home screen: the next picture a tap would start (the first unlocked unfinished
    /// one), else the first picture again.
    /// </summary>
    public void OnContinue()
    {
        var controller = flow;
        if (controller == null) return;
        PictureDef? next = levels.getFirstUnlockedUnfinishedLevel() ?? levels.GetPictureDefByIndex(0);
        if (next == null) return;
        scroller.disableScrolling();
        next.IsStarted = true;
        controller.StartLevelFromHome(next, true);
    }
}
