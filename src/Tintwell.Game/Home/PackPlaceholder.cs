using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// One pack of the home list: its title and either one empty slot per picture (a free or bought pack)
/// or the single locked slot the locked-pack icon sits on (a paid pack still to buy). The slots are
/// laid out here in a grid of <see cref="Columns"/>.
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

    public void InitWithPack(PicturesPack p)
    {
        if (pack == p) return;
        pack = p;
        Node.Name = PlaceholderName(p);
        if (title != null) title.text = TitleOf(p);
        var template = levels.GetChild(0);
        for (int i = levels.ChildCount - 1; i > 0; i--) levels.GetChild(i).Destroy();
        for (int i = 0; i < p.Pics.Count; i++)
        {
            var clone = template.Clone(levels);
            clone.SetActive(true);
            clone.RectTransform!.anchoredPosition = CellPosition(i);
            clone.GetComponent<LevelPlaceholder>()!.InitWithPictureDef(p.Pics[i]);
        }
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
