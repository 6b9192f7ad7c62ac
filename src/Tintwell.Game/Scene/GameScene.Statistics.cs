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
    const float StatsRowHeight = 78f;
    const float StatsPackRowHeight = 52f;

    /// <summary>
    /// The statistics screen over home: a card of captions and values, then every pack's pictures
    /// drawn in two columns, and OK. Opened from the settings.
    /// </summary>
    static void BuildStatistics(Tintwell.Home.Home home)
    {
        int packCount = Levels.Instance.Packs.Count + 1; // the own pictures' pack is one more
        int packRows = (packCount + 1) / 2;
        float height = 170 + StatisticsScreen.Rows.Length * StatsRowHeight + 80 + packRows * StatsPackRowHeight + 190;
        var (panel, card) = DimmedCard(home.Node, "Statistics", "Card", V(980, height));
        var screen = panel.AddComponent<StatisticsScreen>();
        screen.store = UserProgress.Instance;
        var levels = Levels.Instance;
        screen.packs = () => [.. levels.Packs, OwnPictures.Instance.Pack];
        screen.ownPictures = () => OwnPictures.Instance.Pictures.Count;
        home.statistics = screen;
        Title(Localized(TextAt(card, "Title", "", 66, Ink, V(0.5f, 1f), V(800, 100), V(0, -90)), "STATS_TITLE"));

        for (int i = 0; i < StatisticsScreen.Rows.Length; i++)
        {
            var row = Child(card, "Row" + i.ToString(CultureInfo.InvariantCulture));
            Box(row, V(0.5f, 1f), V(880, StatsRowHeight - 10), V(0, -170 - StatsRowHeight * (i + 0.5f)));
            Image(row, SettingsRowTint, 30);
            var caption = TextAt(row, "Caption", "", 40, Ink, V(0f, 0.5f), V(520, 60), V(290, 0), TextAnchor.MiddleLeft);
            caption.bestFit = true;
            Localized(caption, StatisticsScreen.Rows[i]);
            screen.values[i] = TextAt(row, "Value", "", 40, Accent, V(1f, 0.5f), V(320, 60), V(-185, 0), TextAnchor.MiddleRight);
        }

        float packsTop = -170 - StatisticsScreen.Rows.Length * StatsRowHeight - 10;
        Localized(TextAt(card, "Packs", "", 44, Ink, V(0.5f, 1f), V(880, 60), V(0, packsTop - 35)), "STATS_PACKS");
        screen.packTexts = new Text?[packCount];
        for (int i = 0; i < screen.packTexts.Length; i++)
        {
            float x = i % 2 == 0 ? -225 : 225, y = packsTop - 80 - StatsPackRowHeight * (i / 2 + 0.5f);
            var text = TextAt(card, "Pack" + i.ToString(CultureInfo.InvariantCulture), "", 32, Muted, V(0.5f, 1f), V(430, StatsPackRowHeight - 8), V(x, y), TextAnchor.MiddleLeft);
            text.bestFit = true;
            screen.packTexts[i] = text;
        }

        var close = Child(card, "Close");
        Box(close, V(0.5f, 0f), V(300, 110), V(0, 90));
        Image(close, ButtonCard, 55, raycast: true);
        PressButton(close, 0.92f).onClick.AddListener(screen, s => s.OnClose());
        Localized(TextAt(close, "Label", "", 48, Color.White, V(0.5f, 0.5f), V(300, 110), V(0, 0)), "OK");
        panel.AddComponent<DefaultButton>().button = close.GetComponent<Button>();
    }
}
