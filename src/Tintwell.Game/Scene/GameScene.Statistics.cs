/*
 * Builds the statistics panel under home, hidden, and hands its parts to a StatisticsScreen
 * component. The card's height is worked out first from the row and pack counts; everything then
 * stacks from the top edge by fixed offsets, while OK hangs from the bottom edge. Value and pack
 * texts are created empty, and the screen gets the store and two delegates as its data sources.
 */
using System.Globalization;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Import;
using Tintwell.Progress;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    const float StatsRowHeight = 66f;
    const float StatsPackRowHeight = 48f;

    /// <summary>
    /// The statistics screen over home: a card of captions and values, then every pack's pictures
    /// drawn a line each (wide enough for the longest title at the largest text size), and OK.
    /// Opened from the settings.
    /// </summary>
    static void BuildStatistics(Tintwell.Home.Home home)
    {
        int packCount = Levels.Instance.Packs.Count + 1; // the own pictures' pack is one more
        // Title band, rows, packs heading, pack lines and OK band, in that order; these terms must
        // match the offsets used below, or the lines run into OK.
        float height = 160 + StatisticsScreen.Rows.Length * StatsRowHeight + 70 + packCount * StatsPackRowHeight + 170;
        var (panel, card) = DimmedCard(home.Node, "Statistics", "Card", V(980, height));
        var screen = panel.AddComponent<StatisticsScreen>();
        screen.store = UserProgress.Instance;
        var levels = Levels.Instance;
        // Read on each call, own pictures last; the list has one entry more than the level packs,
        // as packCount does.
        screen.packs = () => [.. levels.Packs, OwnPictures.Instance.Pack];
        screen.ownPictures = () => OwnPictures.Instance.Pictures.Count;
        home.statistics = screen;
        Title(Localized(TextAt(card, "Title", "", 62, Ink, V(0.5f, 1f), V(800, 100), V(0, -85)), "STATS_TITLE"));

        for (int i = 0; i < StatisticsScreen.Rows.Length; i++)
        {
            var row = Child(card, "Row" + i.ToString(CultureInfo.InvariantCulture));
            Box(row, V(0.5f, 1f), V(900, StatsRowHeight - 8), V(0, -160 - StatsRowHeight * (i + 0.5f)));
            Image(row, SettingsRowTint, 29);
            var caption = TextAt(row, "Caption", "", 36, Ink, V(0f, 0.5f), V(540, StatsRowHeight - 8), V(300, 0), TextAnchor.MiddleLeft);
            caption.bestFit = true;
            Localized(caption, StatisticsScreen.Rows[i]);
            // Slot i belongs to caption key Rows[i], so both arrays keep one order. The caption
            // ends 570 units from the row's left and the value starts at 575.
            screen.values[i] = TextAt(row, "Value", "", 36, Accent, V(1f, 0.5f), V(300, StatsRowHeight - 8), V(-175, 0), TextAnchor.MiddleRight);
        }

        float packsTop = -160 - StatisticsScreen.Rows.Length * StatsRowHeight - 5;
        Localized(TextAt(card, "Packs", "", 40, Ink, V(0.5f, 1f), V(880, 60), V(0, packsTop - 32)), "STATS_PACKS");
        screen.packTexts = new Text?[packCount];
        for (int i = 0; i < screen.packTexts.Length; i++)
        {
            // The first line's centre is 94 below packsTop: 70 for the heading, then half of 48.
            float y = packsTop - 70 - StatsPackRowHeight * (i + 0.5f);
            var text = TextAt(card, "Pack" + i.ToString(CultureInfo.InvariantCulture), "", 26, Muted, V(0.5f, 1f), V(880, StatsPackRowHeight - 4), V(0, y));
            text.bestFit = true;
            screen.packTexts[i] = text;
        }

        var close = Child(card, "Close");
        Box(close, V(0.5f, 0f), V(300, 100), V(0, 80));
        Image(close, ButtonCard, 55, raycast: true);
        PressButton(close, 0.92f).onClick.AddListener(screen, s => s.OnClose());
        Localized(TextAt(close, "Label", "", 46, Color.White, V(0.5f, 0.5f), V(300, 100), V(0, 0)), "OK");
        // Needs the Button that PressButton has just added to the node.
        panel.AddComponent<DefaultButton>().button = close.GetComponent<Button>();
    }
}
