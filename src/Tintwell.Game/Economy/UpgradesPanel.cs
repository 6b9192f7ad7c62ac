using Tintwell.Engine;

namespace Tintwell.Economy;

/// <summary>
/// The horizontally scrolling strip of five upgrade buttons below the picture, built once from the
/// first child of <see cref="allUpgrades"/> as a template.
/// </summary>
public sealed class UpgradesPanel : Component
{
    public Node? allUpgrades;
    public List<UpgradeNode> upgradeNodes = new();
    public MyScroller? scrollRect;

    /// <summary>The upgrades the buttons buy; set in the scene.</summary>
    public Upgrades upgrades = null!;

    /// <summary>Gap between neighbouring buttons of the strip, in canvas units.</summary>
    public float spacing = 24f;

    /// <summary>Icons of the buttons, in button order.</summary>
    static readonly string[] IconPaths = ["ui/pens", "ui/speed", "ui/reward", "ui/width", "ui/offline_clock"];

    bool _setUp;

    // Where the scene put the strip; the start, not local x 0, is where the first button shows whole.
    float _startX;

    public override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        scrollRect = Node.GetComponent<MyScroller>();
        if (allUpgrades == null || allUpgrades.ChildCount == 0) return;
        _startX = allUpgrades.LocalPosition.X;

        Node template = allUpgrades.GetChild(0);
        for (int i = allUpgrades.ChildCount - 1; i > 0; i--) allUpgrades.GetChild(i).Destroy();
        var order = upgrades.All;
        for (int i = 0; i < order.Count; i++)
        {
            Node copy = template.Clone(allUpgrades);
            copy.SetActive(true);
            // The strip lays its buttons out in a row, left to right.
            if (copy.GetComponent<RectTransform>() is { } r)
                r.anchoredPosition = new System.Numerics.Vector2(spacing + i * (r.sizeDelta.X + spacing), r.anchoredPosition.Y);
            var button = copy.GetComponent<UpgradeNode>()!;
            upgradeNodes.Add(button);
            button.upgrades = upgrades;
            button.InitWithUpgrade(order[i]);
            if (button.icon != null) button.icon.texture = TextureLoader.SharedFromResource(IconPaths[i]);
            // The digit key that buys it, in strip order.
            if (copy.FindDeepChild("KeyHint")?.FindDeepChild("Label")?.GetComponent<Text>() is { } key) key.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        template.Destroy();
    }

    /// <summary>Scrolls back to the first button: the strip's horizontal place as the scene laid it out.</summary>
    public void PlaceScrollerToZero()
    {
        if (allUpgrades == null) return;
        var p = allUpgrades.LocalPosition;
        allUpgrades.LocalPosition = new System.Numerics.Vector3(_startX, p.Y, p.Z);
    }

    public void DisableScrolling() => scrollRect?.disableScrolling();

    public void EnableScrolling() => scrollRect?.enableScrolling();

    /// <summary>The button that shows <paramref name="u"/>, once the strip is built.</summary>
    public UpgradeNode? FindButton(Upgrade u) => upgradeNodes.Find(n => n._upgrade == u);
}
