using System.Collections;
using System.Globalization;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Home;

/// <summary>
/// The home screen: every pack of the catalogue in a vertical scroller, one empty slot per picture
/// (or one locked slot for a pack still to buy) that the icon pool fills while it is on screen, the
/// completed/total counter, the crystal count, the settings panel and the way to the missions.
/// Built once at start, then only shown and hidden.
/// </summary>
public sealed partial class Home : Component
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
    public Text? vibroText;
    public Image? crystalIcon;
    public Node? settings;

    /// <summary>The crystal counter lives apart from the home node so flying crystals show over the missions popup.</summary>
    public Node? crystalsBar;

    public IMissionsScreen? missionsList;
    public IHomeFlow? flow;

    public static int TotalCompletedPictures;
    public static int TotalPictures;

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
        foreach (var pack in Levels.Instance.Packs)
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

    /// <summary>The texts the home screen makes itself, made again in a new language.</summary>
    void Retext()
    {
        SetVibroText();
        foreach (var placeholder in packPlaceholders) placeholder.Retitle();
        ownPack?.Retitle();
        iconsPool.Retitle();
        packStrip?.Retitle();
    }

    void SetVibroText()
    {
        if (vibroText != null) vibroText.text = Localization.Get(UserProgress.Instance.VibroOff ? "SETTINGS_VIBRATION_OFF" : "SETTINGS_VIBRATION_ON");
    }

    public override void Update()
    {
        TotalPictures = Levels.Instance.getPicturesCount(out TotalCompletedPictures);
        if (TotalCompletedPictures != _displayedTotalCompletedPictures)
        {
            _displayedTotalCompletedPictures = TotalCompletedPictures;
            if (drawnPictures != null)
                drawnPictures.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", TotalCompletedPictures, TotalPictures);
        }
        ShowMoney(UserProgress.Instance.Money);
        int c = UserProgress.Instance.Crystals;
        if (c != _displayedCrystals)
        {
            // Formatted only when it changes: the same text, without a string a frame.
            _displayedCrystals = c;
            if (crystals != null) crystals.text = c.ToString(CultureInfo.InvariantCulture);
        }
    }

    void ShowMoney(double m)
    {
        if (money == null || Math.Abs(m - _displayedMoney) < 1) return;
        _displayedMoney = m;
        _moneyText.Clear();
        _moneyText.Append('$');
        Utils.AppendMoneyString(_moneyText, m);
        money.SetText(_moneyText);
    }

    public void Show(bool gotoUndonePicture)
    {
        Node.SetActive(true);
        crystalsBar?.SetActive(true);
        flow?.SetBgOverlayColorForHome();
        VeyKit.hideBanner();
        scroller.enableScrolling();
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
        var def = Levels.Instance.getFirstUnlockedUnfinishedLevel();
        if (def?.pack == null || def.pack == Levels.Instance.Packs[0]) yield break;
        var found = Node.FindDeepChild(PackPlaceholder.PlaceholderName(def.pack))?.GetComponent<PackPlaceholder>();
        if (found != null) ScrollToPack(found);
    }

    /// <summary>Brings <paramref name="pack"/>'s title to the top of the list, stopping any glide.</summary>
    public void ScrollToPack(PackPlaceholder pack)
    {
        scroller.stopAutoScroll();
        var content = allPacks.RectTransform!;
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, -(pack.Node.RectTransform!.anchoredPosition.Y + PackSpacing));
    }

    // The crystal counter lies above the home node in the canvas; it steps aside for the settings panel.
    public void OnSettigns()
    {
        settings?.SetActive(true);
        crystalsBar?.SetActive(false);
    }

    public void OnCloseSettigns()
    {
        settings?.SetActive(false);
        if (IsShown) crystalsBar?.SetActive(true);
    }

    public void OnVibroOnOff()
    {
        var store = UserProgress.Instance;
        store.VibroOff = !store.VibroOff;
        SetVibroText();
        if (!store.VibroOff) Platform.Haptics.Vibrate();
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
        PictureDef? next = Levels.Instance.getFirstUnlockedUnfinishedLevel() ?? Levels.Instance.GetPictureDefByIndex(0);
        if (next == null) return;
        scroller.disableScrolling();
        next.IsStarted = true;
        controller.StartLevelFromHome(next, true);
    }
}
