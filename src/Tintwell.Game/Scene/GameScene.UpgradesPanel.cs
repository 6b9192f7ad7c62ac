using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Home;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    static readonly Color ButtonCard = new(0.25f, 0.28f, 0.45f, 1f);
    static readonly Color PricePill = new(1f, 0.80f, 0.25f, 1f);

    /// <summary>The strip of upgrade buttons: a clipped, horizontally scrolling row built from one template button.</summary>
    static UpgradesPanel BuildUpgradesPanel(Node levelHUD)
    {
        const float buttonWidth = 300f, buttonHeight = 400f, spacing = 24f;
        var panelNode = Child(levelHUD, "UpgradesPanel");
        Rect(panelNode, V(0.5f, 0f), V(1080, 420), V(0, BannerSpace + 12));
        panelNode.AddComponent<RectMask>();
        Image(panelNode, Color.Clear, raycast: true);

        var allUpgrades = Child(panelNode, "AllUpgrades");
        var content = allUpgrades.AddComponent<RectTransform>();
        content.Set(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0f, 0.5f), V(5 * buttonWidth + 6 * spacing, buttonHeight), V(-540, 0));

        var template = Child(allUpgrades, "UpgradeButton");
        var rect = template.AddComponent<RectTransform>();
        rect.Set(V(0f, 0.5f), V(0f, 0.5f), V(0f, 0.5f), V(buttonWidth, buttonHeight), V(spacing, 0));
        var card = Image(template, ButtonCard, 44, raycast: true);
        var node = template.AddComponent<UpgradeNode>();
        node.card = card;
        node.button = template.AddComponent<Button>();
        node.button.onClick.AddListener(node, n => n.OnTap());

        var icon = Child(template, "Icon");
        Rect(icon, V(0.5f, 1f), V(104, 104), V(0, -70));
        node.icon = Image(icon, Color.White);
        node.icon.preserveAspect = true;

        var title = Text(template, "Title", "", 42, Color.White, V(0.5f, 1f), V(280, 50), V(0, -150));
        node.title = title.Node.AddComponent<LocalizedText>();
        node.value = Text(template, "Value", "", 46, Color.White, V(0.5f, 1f), V(280, 52), V(0, -200));
        var info = Text(template, "Info", "", 30, new Color(0.82f, 0.84f, 0.92f, 1f), V(0.5f, 1f), V(272, 40), V(0, -252));
        info.bestFit = true; // one line: a longer description shrinks rather than hiding under the price
        node.info = info.Node.AddComponent<LocalizedText>();
        node.timer = Text(template, "Timer", "", 30, new Color(0.35f, 0.95f, 0.4f, 1f), V(1f, 1f), V(120, 40), V(-66, -30));
        node.timer.Node.SetActive(false);

        var pill = Child(template, "PricePill");
        Rect(pill, V(0.5f, 0f), V(230, 62), V(0, 46));
        Image(pill, PricePill, 32);
        node.price = Text(pill, "Price", "", 38, Ink, V(0.5f, 0.5f), V(230, 62), V(0, 0));

        var scroller = panelNode.AddComponent<MyScroller>();
        scroller.direction = MyScroller.ScrollDirection.Horizontal;
        scroller.Content = content;

        var panel = panelNode.AddComponent<UpgradesPanel>();
        panel.allUpgrades = allUpgrades;
        panel.spacing = spacing;
        return panel;
    }
}
