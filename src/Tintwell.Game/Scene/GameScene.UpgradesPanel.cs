using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Home;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    static readonly Color ButtonCard = new(0.25f, 0.28f, 0.45f, 1f);
    static readonly Color PricePill = new(1f, 0.80f, 0.25f, 1f);
    static readonly Color CaptionInk = new(0.82f, 0.84f, 0.92f, 1f);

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
        // A purchase sounds from the upgrade itself (Enter buys too); a tap the money does not reach sounds here.
        template.AddComponent<ButtonSound>().sound = "";

        // From the top: icon, title, value with its caption, description; the price pill at the
        // bottom and the booster time in the top-right corner, clear of the icon.
        var icon = Child(template, "Icon");
        Rect(icon, V(0.5f, 1f), V(80, 80), V(0, -20));
        node.icon = Image(icon, Color.White);
        node.icon.preserveAspect = true;

        var title = Text(template, "Title", "", 42, Color.White, V(0.5f, 1f), V(280, 48), V(0, -102));
        node.title = title.Node.AddComponent<LocalizedText>();
        node.value = Text(template, "Value", "", 46, Color.White, V(0.5f, 1f), V(140, 52), V(-74, -152), TextAnchor.MiddleRight);
        var unit = Text(template, "Unit", "", 26, CaptionInk, V(0.5f, 1f), V(140, 52), V(74, -152), TextAnchor.MiddleLeft);
        node.unit = unit.Node.AddComponent<LocalizedText>();
        // Room for a second line above the price, which a long or enlarged description wraps into.
        var info = Text(template, "Info", "", 28, CaptionInk, V(0.5f, 1f), V(272, 60), V(0, -222));
        node.info = info.Node.AddComponent<LocalizedText>();
        node.timer = Text(template, "Timer", "", 28, new Color(0.35f, 0.95f, 0.4f, 1f), V(1f, 1f), V(96, 36), V(-12, -12));
        node.timer.Node.SetActive(false);

        var pill = Child(template, "PricePill");
        Rect(pill, V(0.5f, 0f), V(230, 62), V(0, 36));
        node.pill = Image(pill, PricePill, 32);
        node.price = Text(pill, "Price", "", 38, Ink, V(0.5f, 0.5f), V(230, 62), V(0, 0));
        // The digit that buys it, in the top-left corner while the keyboard is in use.
        var hint = Child(template, "KeyHint", active: false);
        Rect(hint, V(0f, 1f), V(52, 52), V(40, -40));
        Image(hint, new Color(1f, 1f, 1f, 0.9f), 26);
        Text(hint, "Label", "", 34, Ink, V(0.5f, 0.5f), V(52, 52), V(0, 0));
        template.AddComponent<ShownWithKeyboard>().target = hint;

        var feedback = template.AddComponent<ScaleButton>();
        feedback.PressedScale = new System.Numerics.Vector3(0.95f, 0.95f, 1f);
        feedback.HoverScale = new System.Numerics.Vector3(1.03f, 1.03f, 1f);

        var scroller = panelNode.AddComponent<MyScroller>();
        scroller.direction = MyScroller.ScrollDirection.Horizontal;
        scroller.Content = content;

        var panel = panelNode.AddComponent<UpgradesPanel>();
        panel.allUpgrades = allUpgrades;
        panel.upgrades = Upgrades.Instance;
        panel.spacing = spacing;
        return panel;
    }
}
