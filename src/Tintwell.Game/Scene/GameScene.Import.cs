/*
 * Builds the two visible parts of picture import: the progress panel on the canvas and the "+"
 * card on the home screen. The panel's component raises Added, which makes the home screen refresh
 * its own pictures, so BuildImport needs the home screen already built.
 */
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Import;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{

    /// <summary>The import's progress panel, over every screen at the top of the canvas.</summary>
    static PictureImport BuildImport(Node canvas, Tintwell.Home.Home home)
    {
        var node = Child(canvas, "PictureImport");
        Fill(node);
        var import = node.AddComponent<PictureImport>();
        import.ownPictures = () => OwnPictures.Instance;
        // Only the panel starts hidden; the node carrying the component stays active, so the
        // import can run and show the panel when needed.
        var panel = Child(node, "Panel", active: false);
        Rect(panel, V(0.5f, 1f), V(900, 190), V(0, -150));
        Image(panel, CardWhite, 40);
        import.label = Text(panel, "Label", "", 40, Ink, V(0.5f, 1f), V(840, 70), V(0, -50));
        var track = Child(panel, "Track");
        Rect(track, V(0.5f, 0f), V(800, 36), V(0, 50));
        Image(track, new Color(0.88f, 0.89f, 0.92f, 1f), 18);
        var fill = Child(track, "Bar");
        // Covers the whole track; the fill amount, zero at first, decides how much of it shows.
        Fill(fill);
        import.bar = Image(fill, Accent, 18);
        import.bar.type = ImageType.Filled;
        import.bar.fillMethod = FillMethod.Horizontal;
        import.bar.fillAmount = 0;
        import.panel = panel;
        import.Added += _ => home.RefreshOwnPictures();
        return import;
    }

    /// <summary>The own pack's "+" card, one picture cell in size; the home screen moves it after the last own picture.</summary>
    static AddPictureCard BuildAddPictureCard(Tintwell.Home.Home home)
    {
        var node = Child(home.Node, "AddPicture", active: false);
        // Box returns the card's rectangle, which the home screen keeps so that it can position
        // the card.
        var rect = Box(node, V(0.5f, 1f), V(PackPlaceholder.CellSize, PackPlaceholder.CellSize), V(0, 0));
        Image(node, CardWhite, 40, raycast: true);
        var card = node.AddComponent<AddPictureCard>();
        PressButton(node, 0.95f).onClick.AddListener(card, c => c.OnTap());
        TextAt(node, "Plus", "+", 220, AccentText, V(0.5f, 0.5f), V(400, 240), V(0, 60));
        card.hint = Localized(TextAt(node, "Hint", "", 38, Muted, V(0.5f, 0.5f), V(400, 160), V(0, -120)), "IMPORT_DROP_HINT");
        card.hint.bestFit = true;
        home.addPictureCard = rect;
        return card;
    }
}
