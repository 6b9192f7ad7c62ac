/*
 * Adds the export button to the view screen along with the hidden panel of choices it opens. The
 * button, the choices and Cancel only call methods of SellPicture, which gets the panel in
 * ExportChoices and so controls when it shows. The choices come from one table, so a new one needs
 * an entry there and enough panel height.
 */
using System.Globalization;
using System.Numerics;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Rewards;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    /// <summary>The view screen's "Export" button at <paramref name="position"/>, and the panel of choices it opens over the picture.</summary>
    static void BuildExport(Node ui, SellPicture sell, Vector2 position)
    {
        var export = Child(ui, "Export");
        Rect(export, V(0.5f, 0.5f), V(355, 130), position);
        Image(export, CardWhite, 65, raycast: true);
        export.AddComponent<Button>().onClick.AddListener(sell, s => s.OnExport());
        Localized(Text(export, "Label", "", 48, Ink, V(0.5f, 0.5f), V(325, 120), V(0, 0)), "VIEW_EXPORT");

        // The panel takes every tap on it, so none reaches the picture (which would close the view).
        var panel = Child(ui, "ExportChoices", active: false);
        // Distance from one row to the next; the buttons are 18 lower than this, which leaves the
        // gap. The panel counts seven rows plus 60: five choices, Cancel and about one row for the
        // title.
        const float row = 118f;
        // Over the picture, clear of the hint above it and the buttons below.
        Rect(panel, V(0.5f, 0.5f), V(760, row * 7 + 60), CompletedCenter - V(0, 20));
        Image(panel, Color.White, 56, raycast: true);
        Localized(Text(panel, "Title", "", 58, Ink, V(0.5f, 1f), V(700, 100), V(0, -70)), "EXPORT_TITLE");
        // The order here is the order on screen, and the first entry gets the accent colour.
        var choices = new (PosterChoice Choice, string Key, string? Arg)[]
        {
            (PosterChoice.Svg, "EXPORT_SVG", null),
            (PosterChoice.Screen, "EXPORT_SCREEN", null),
            (PosterChoice.Side2048, "EXPORT_PNG", "2048"),
            (PosterChoice.Side4096, "EXPORT_PNG", "4096"),
            (PosterChoice.Side8192, "EXPORT_PNG", "8192"),
        };
        for (int i = 0; i < choices.Length; i++)
        {
            var (choice, key, arg) = choices[i];
            var option = Child(panel, "Choice" + i.ToString(CultureInfo.InvariantCulture));
            // Rows start 170 below the panel's top: the third choice, i = 2, sits at -170 - 236 =
            // -406.
            Rect(option, V(0.5f, 1f), V(640, row - 18), V(0, -170 - i * row));
            Image(option, i == 0 ? Accent : CardWhite, (row - 18) / 2, raycast: true);
            // The choice variable is declared inside the loop, so each handler keeps its own
            // value.
            option.AddComponent<Button>().onClick.AddListener(sell, s => s.OnExportChoice(choice));
            var label = Text(option, "Label", "", 46, TextOn(i == 0 ? Accent : CardWhite), V(0.5f, 0.5f), V(600, row - 28), V(0, 0));
            // The PNG entries share one key and differ by the argument; a null argument becomes an
            // empty list.
            Localized(label, key, arg == null ? [] : [arg]);
        }
        var cancel = Child(panel, "Cancel");
        // Takes the row after the last choice, so it moves down by itself when the table grows.
        Rect(cancel, V(0.5f, 1f), V(400, row - 18), V(0, -170 - choices.Length * row));
        Image(cancel, Color.Clear, raycast: true);
        cancel.AddComponent<Button>().onClick.AddListener(sell, s => s.OnExportCancel());
        Localized(Text(cancel, "Label", "", 46, Muted, V(0.5f, 0.5f), V(400, row - 28), V(0, 0)), "EXPORT_CANCEL");
        sell.ExportChoices = panel;
    }
}
