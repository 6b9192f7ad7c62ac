using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// One pack of the home list: its title and either one empty slot per picture (a free or bought pack)
/// or the single locked slot the locked-pack icon sits on (a paid pack still to buy). The slots are
/// laid out here in a grid of <see cref="Columns"/>. The slots sit in blocks of
/// <see cref="BlockRows"/> rows, and only the blocks on and next to the screen are active, so a pack
/// of thousands of pictures costs the frame (its hover test, its draw list) what a few rows cost.
/// </summary>
public sealed class PackPlaceholder : Component
{
    public const int Columns = 2;
    public const float CellSize = 480f, CellSpacing = 30f, TitleHeight = 100f, LockedHeight = 420f;

    public RectTransform lockedPackPlaceholder = null!;
    public Node levels = null!;
    public PicturesPack? pack;
    public Text? title;

    /// <summary>Cells after the pictures that are not pictures (the "+" card of the own pack).</summary>
    public int extraCells;

    /// <summary>The home screen, told when the pack's height changes.</summary>
    public Home? home;

    /// <summary>The icon pool a locked pack's card comes from; set in the scene.</summary>
    public LevelIconsPool? pool;

    public static string PlaceholderName(PicturesPack pack) => "place_for_pack_" + pack.Key;

    /// <summary>Rows of slots in one block: about a screen's height, so one block on each side covers a frame's scroll.</summary>
    public const int BlockRows = 4;

    /// <summary>The slots, one per picture in the pack's order.</summary>
    public readonly List<LevelPlaceholder> slots = new();

    readonly List<RectTransform> _blocks = new();
    int _shownFirst, _shownLast = -1;

    public void InitWithPack(PicturesPack p)
    {
        if (pack == p) return;
        pack = p;
        Node.Name = PlaceholderName(p);
        if (title != null) title.text = TitleOf(p);
        var template = levels.GetChild(0);
        for (int i = levels.ChildCount - 1; i > 0; i--) levels.GetChild(i).Destroy();
        slots.Clear();
        _blocks.Clear();
        _shownFirst = 0;
        _shownLast = -1;
        const int perBlock = BlockRows * Columns;
        for (int i = 0; i < p.Pics.Count; i++)
        {
            if (i % perBlock == 0) _blocks.Add(Block(_blocks.Count, Math.Min(BlockRows, (p.Pics.Count - i + Columns - 1) / Columns)));
            var clone = template.Clone(_blocks[^1].Node);
            clone.SetActive(true);
            clone.RectTransform!.anchoredPosition = CellPosition(i % perBlock);
            var slot = clone.GetComponent<LevelPlaceholder>()!;
            slot.InitWithPictureDef(p.Pics[i]);
            slots.Add(slot);
        }
        pool?.RegisterPack(this);
        template.SetParent(null);
        template.Destroy();
        int rows = (p.Pics.Count + extraCells + Columns - 1) / Columns;
        levels.RectTransform!.sizeDelta = new Vector2(levels.RectTransform.sizeDelta.X, rows * (CellSize + CellSpacing));

        if (isLocked())
        {
            lockedPackPlaceholder.Node.SetActive(true);
            levels.SetActive(false);
            // The locked-pack card carries the title itself.
            title?.Node.SetActive(false);
            pool?.RegisterPackIconPlaceholder(this);
        }
        else
        {
            levels.SetActive(true);
            title?.Node.SetActive(true);
            lockedPackPlaceholder.Node.SetActive(false);
        }
    }

    /// <summary>A paid pack's own title; a free pack is named by its place ("PACK 3" for "pack3").</summary>
    public void Retitle()
    {
        if (title != null && pack != null) title.text = TitleOf(pack);
    }

    /// <summary>The pack's title in the player's language: a paid or own pack's by its key, a free one numbered.</summary>
    public static string TitleOf(PicturesPack p) =>
        p.Title.Length > 0 ? Localization.Get("PACK_" + p.Key, p.Title)
        : p.Key.StartsWith("pack", StringComparison.Ordinal) ? Localization.Format("PACK_NUMBER", p.Key[4..]) : p.Key.ToUpperInvariant();

    /// <summary>Centre of slot <paramref name="i"/> from the top middle of the slots' container.</summary>
    public static Vector2 CellPosition(int i)
    {
        int row = i / Columns, col = i % Columns;
        float x = (col - (Columns - 1) / 2f) * (CellSize + CellSpacing);
        float y = -(row * (CellSize + CellSpacing) + CellSize / 2f);
        return new Vector2(x, y);
    }

    /// <summary>An inactive block of <paramref name="rows"/> rows, the <paramref name="index"/>th from the top; its slots lie from its top middle as a pack's do.</summary>
    RectTransform Block(int index, int rows)
    {
        var block = new Node("Rows" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        block.SetActive(false);
        var rt = block.AddComponent<RectTransform>();
        float height = rows * (CellSize + CellSpacing);
        // Pivoted on its centre, as the screen tests of the icon pool read an element.
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(Columns * (CellSize + CellSpacing), height),
            new Vector2(0f, -index * BlockRows * (CellSize + CellSpacing) - height / 2f));
        block.SetParent(levels, worldPositionStays: false);
        return rt;
    }

    /// <summary>
    /// Activates the blocks on screen and one on each side of them, and deactivates the others that
    /// were shown; the blocks are found by bisection, so the cost does not grow with the pack.
    /// </summary>
    public void ShowRowsOnScreen()
    {
        var (first, last) = BlocksToShow();
        for (int i = _shownFirst; i <= _shownLast; i++)
            if (i < first || i > last) _blocks[i].Node.SetActive(false);
        for (int i = first; i <= last; i++)
            if (!_blocks[i].Node.ActiveSelf) _blocks[i].Node.SetActive(true);
        (_shownFirst, _shownLast) = (first, last);
    }

    /// <summary>True when the blocks shown are not those <see cref="ShowRowsOnScreen"/> would show now.</summary>
    public bool RowsOnScreenChanged() => BlocksToShow() != (_shownFirst, _shownLast);

    (int First, int Last) BlocksToShow()
    {
        if (!levels.ActiveInHierarchy || _blocks.Count == 0) return (0, -1);
        var (start, end) = ScreenSpan.Of(_blocks, static b => b);
        return start <= end ? (Math.Max(0, start - 1), Math.Min(_blocks.Count - 1, end + 1)) : (0, -1);
    }

    public bool isLocked() => pack != null && pack.CrystalsPrice > 0 && !pack.IsUnlocked;

    public void DoUnlock()
    {
        levels.SetActive(true);
        title?.Node.SetActive(true);
        lockedPackPlaceholder.Node.SetActive(false);
        home?.LayoutPacks();
    }

    /// <summary>The pack's height in the list: its title and its slots as they show now.</summary>
    public float Height()
    {
        if (lockedPackPlaceholder.Node.ActiveSelf || pack == null) return TitleHeight + LockedHeight;
        int rows = (pack.Pics.Count + extraCells + Columns - 1) / Columns;
        return TitleHeight + rows * (CellSize + CellSpacing) - CellSpacing;
    }
}
