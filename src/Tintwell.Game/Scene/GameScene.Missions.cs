/*
 * Builds the missions popup and fills in the MissionsList that runs it. BuildMissions makes the
 * card, calls BuildMissionNode for each of the three slots, then adds the countdown, the OK button
 * and the promotion strip. Texts, bar fills and icons are handed over as fields and start empty or
 * at zero, so the components have to fill them before the popup says anything useful. Box places a
 * node by its centre, which is why half heights turn up in the offsets.
 */
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Rewards;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    /// <summary>
    /// Mission cards follow each other every 240 + 30 = 270 units.
    /// </summary>
    const float MissionHeight = 240f, MissionGap = 30f;

    static readonly Color BarBack = new(0.88f, 0.89f, 0.92f, 1f);
    /// <summary>
    /// Colour of the Progress bar; NewProgress uses Accent, so the two parts can be told apart.
    /// </summary>
    static readonly Color BarSeen = new(1f, 0.80f, 0.55f, 1f);

    /// <summary>The missions popup: a dimming overlay and a card with three missions, the countdown, an OK button and the cross-promotion strip.</summary>
    static MissionsList BuildMissions(Node canvas)
    {
        var list = Screen<MissionsList>(canvas, "Missions");
        // A function rather than a stored object: the instance is looked up at each call, so a
        // later change of DailyMissions.Instance is seen.
        list.missions = () => DailyMissions.Instance;
        // Starts fully transparent but still takes taps, so they do not reach the screen beneath.
        list.overlay = Image(list.Node, new Color(0, 0, 0, 0), raycast: true);

        var content = Child(list.Node, "Content");
        Box(content, V(0.5f, 0.5f), V(940, 1260), V(0, 0));
        Image(content, CardWhite, 56, raycast: true);
        Title(Localized(TextAt(content, "Title", "", 64, Ink, V(0.5f, 1f), V(860, 110), V(0, -90)), "MISSIONS_TITLE"));

        // The array length and the loop bound below must stay equal, and the card height of 1260
        // is laid out for three missions.
        list.MissionNodes = new MissionNode[3];
        for (int i = 0; i < 3; i++) list.MissionNodes[i] = BuildMissionNode(content, i);

        list.nextMissionsTime = TextAt(content, "NextMissionsTime", "", 40, Muted, V(0.5f, 0f), V(860, 60), V(0, 200));
        var ok = Child(content, "OK");
        Box(ok, V(0.5f, 0f), V(360, 120), V(0, 90));
        Image(ok, Accent, 60, raycast: true);
        PressButton(ok, 0.92f).onClick.AddListener(list, l => l.OnOK());
        Localized(TextAt(ok, "Label", "", 54, TextOn(Accent), V(0.5f, 0.5f), V(360, 120), V(0, 0)), "OK");

        BuildCrossPromo(content, list);
        return list;
    }

    /// <summary>
    /// Cards start 190 below the top of the content, and the slot counts from 0. Slot 1 has its
    /// centre at -190 - 120 - 270 = -580, so it covers -460 to -700 and ends 30 above slot 2.
    /// </summary>
    static MissionNode BuildMissionNode(Node content, int slot)
    {
        var node = Child(content, "Mission" + slot);
        Box(node, V(0.5f, 1f), V(860, MissionHeight), V(0, -190 - MissionHeight / 2f - slot * (MissionHeight + MissionGap)));
        Image(node, Color.White, 40);
        var m = node.AddComponent<MissionNode>();
        m.store = UserProgress.Instance;
        m.doneColor = new Color(0.84f, 0.95f, 0.84f, 1f);
        m.undoneColor = new Color(0.95f, 0.95f, 0.97f, 1f);

        var title = Child(node, "Title");
        // Above the values line, so an enlarged title grows into the card's top and never onto the values.
        title.AddComponent<RectTransform>().Stretch(40, MissionNode.UndoneTitleBottom, 230, 14);
        m.title = title.AddComponent<Text>();
        m.title.fontSize = 42;
        m.title.color = Ink;
        m.title.alignment = TextAnchor.MiddleLeft;
        // Shrunk to fit, onto a second line if need be: the box ends above the values.
        m.title.bestFit = true;
        m.title.raycastTarget = false;

        // Centred at 310 and 540 wide, so the text starts 40 from the left, in line with the title
        // and the bars.
        m.values = TextAt(node, "Values", "", 34, Muted, V(0f, 0f), V(540, 44), V(310, 86), TextAnchor.MiddleLeft);
        var back = Child(node, "ProgressBG");
        Box(back, V(0f, 0f), V(560, 30), V(320, 39));
        m.progressBG = Image(back, BarBack, 15);
        // Both bars lie exactly on the track. NewProgress is added later and so covers Progress
        // wherever both are filled.
        m.progress = Bar(node, "Progress", BarSeen);
        m.newProgress = Bar(node, "NewProgress", Accent);

        var crystal = Child(node, "Crystal");
        Box(crystal, V(1f, 0.5f), V(80, 80), V(-170, 0));
        m.crystal = UiIcon(crystal, "ui/crystal");
        m.reward = TextAt(node, "Reward", "", 50, Ink, V(1f, 0.5f), V(100, 80), V(-70, 0), TextAnchor.MiddleLeft);
        // The check takes 35 to 145 from the right edge, where the crystal and the reward text
        // also sit, so it starts hidden.
        var done = Child(node, "Done", active: false);
        Box(done, V(1f, 0.5f), V(110, 110), V(-90, 0));
        m.done = UiIcon(done, "ui/check");
        return m;
    }

    /// <summary>
    /// Size and position must match ProgressBG in BuildMissionNode, or the fill would no longer lie
    /// on its track. The fill starts at 0, which shows nothing.
    /// </summary>
    static Image Bar(Node parent, string name, Color color)
    {
        var node = Child(parent, name);
        Box(node, V(0f, 0f), V(560, 30), V(320, 39));
        var bar = Image(node, color, 15);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        return bar;
    }

    /// <summary>The cross-promotion strip under the card, shown only while a creative is available.</summary>
    static void BuildCrossPromo(Node content, MissionsList list)
    {
        // Centred 140 below the card's bottom edge and 220 high, so it starts 30 under the card.
        // As a child of the content it moves along with it.
        var promo = Child(content, "CrossPromo", active: false);
        Box(promo, V(0.5f, 0f), V(940, 220), V(0, -140));
        Image(promo, CardWhite, 48, raycast: true);
        PressButton(promo, 0.96f).onClick.AddListener(list, l => l.OnPromoClick());
        var video = Child(promo, "Video");
        Box(video, V(0f, 0.5f), V(300, 180), V(180, 0));
        Image(video, Ink, 24);
        list.promoVideo = video.AddComponent<VideoPlayer>();
        // The video ends at 180 + 150 = 330 and both texts start at 620 - 280 = 340, 10 units to
        // its right.
        list.gameTitle = TextAt(promo, "GameTitle", "", 44, Ink, V(0f, 0.5f), V(560, 70), V(620, 40));
        list.CTA = TextAt(promo, "CTA", "", 36, AccentText, V(0f, 0.5f), V(560, 60), V(620, -40));
        list.crossPromo = promo;
    }
}
