using System.Numerics;
using Tintwell.Engine;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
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
        // The crystal stands just before the price's first letter, the two centred as one (the
        // question moves the icon to the text's width when it opens).
        var crystal = Child(price, "Icon");
        home.unlockPriceIcon = Box(crystal, V(0.5f, 0.5f), V(Tintwell.Home.Home.PriceIconSize, Tintwell.Home.Home.PriceIconSize), V(-160, 0));
        UiIcon(crystal, "ui/crystal");
        home.unlockPrice = TextAt(price, "Label", "", 46, Ink, V(0.5f, 0.5f), V(440, 90), V((Tintwell.Home.Home.PriceIconSize + Tintwell.Home.Home.PriceIconGap) / 2f, 0));
        home.unlockPrice.bestFit = true;

        var unlock = Child(card, "Unlock");
        Box(unlock, V(0.5f, 0f), V(560, 120), V(0, 250));
        Image(unlock, Accent, 60, raycast: true);
        var unlockButton = PressButton(unlock, 0.94f);
        unlockButton.onClick.AddListener(home, h => h.OnUnlockConfirm());
        Localized(TextAt(unlock, "Label", "", 52, TextOn(Accent), V(0.5f, 0.5f), V(520, 120), V(0, 0)), "UNLOCK");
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
}
