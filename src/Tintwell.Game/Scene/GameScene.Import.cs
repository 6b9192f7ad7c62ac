using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Import;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    public const string DropHint = "Drop a PNG or JPEG file onto the window to make it a picture";

    /// <summary>The import's progress panel, over every screen at the top of the canvas.</summary>
    static PictureImport BuildImport(Node canvas, MyPicturesStrip strip)
    {
        var node = Child(canvas, "PictureImport");
        Fill(node);
        var import = node.AddComponent<PictureImport>();
        var panel = Child(node, "Panel", active: false);
        Rect(panel, V(0.5f, 1f), V(900, 190), V(0, -150));
        Image(panel, CardWhite, 40);
        import.label = Text(panel, "Label", "", 40, Ink, V(0.5f, 1f), V(840, 70), V(0, -50));
        var track = Child(panel, "Track");
        Rect(track, V(0.5f, 0f), V(800, 36), V(0, 50));
        Image(track, new Color(0.88f, 0.89f, 0.92f, 1f), 18);
        var fill = Child(track, "Bar");
        Fill(fill);
        import.bar = Image(fill, Accent, 18);
        import.bar.type = ImageType.Filled;
        import.bar.fillMethod = FillMethod.Horizontal;
        import.bar.fillAmount = 0;
        import.panel = panel;
        import.Added += _ => strip.Refresh();
        return import;
    }

    /// <summary>The "My pictures" pack above the home card: the latest own pictures and the "+" card.</summary>
    static MyPicturesStrip BuildMyPictures(Tintwell.Home.Home home, HUD hud)
    {
        var row = Child(home.Node, "MyPictures");
        Rect(row, V(0.5f, 0.5f), V(1000, 420), V(0, 640));
        Image(row, CardWhite, 56);
        var strip = row.AddComponent<MyPicturesStrip>();
        strip.hud = hud;
        Text(row, "Title", OwnPictures.PackTitle, 52, Ink, V(0f, 1f), V(600, 70), V(300, -20), TextAnchor.MiddleLeft);
        strip.countText = Text(row, "Count", "", 36, Muted, V(1f, 1f), V(300, 70), V(-150, -20), TextAnchor.MiddleRight);
        for (int i = 0; i < MyPicturesStrip.Count + 1; i++)
        {
            bool plus = i == MyPicturesStrip.Count;
            var node = Child(row, plus ? "AddPicture" : "MyIcon" + i, active: plus);
            var rect = Rect(node, V(0.5f, 0.5f), V(220, 220), MyPicturesStrip.Slot(i));
            var card = Child(node, "Card");
            Fill(card);
            Image(card, new Color(0.94f, 0.95f, 0.97f, 1f), 32);
            if (plus)
            {
                strip.addCard = rect;
                Text(node, "Plus", "+", 120, Accent, V(0.5f, 0.5f), V(220, 140), V(0, 30));
                Text(node, "Hint", "Drop an image here", 26, Muted, V(0.5f, 0f), V(210, 70), V(0, 40));
                Image(node, Color.Clear, raycast: true);
                node.AddComponent<Button>().onClick.AddListener(strip, s => s.OnAddTap());
                continue;
            }
            var picture = Child(node, "Picture");
            Fill(picture, 10, 10, 10, 10);
            var icon = node.AddComponent<LevelIcon>();
            icon.icon = Image(picture, Color.White);
            icon.hud = hud;
            strip.names.Add(Text(node, "Name", "", 28, Muted, V(0.5f, 0.5f), V(210, 200), V(0, 0)));
            Image(node, Color.Clear, raycast: true);
            int index = i;
            node.AddComponent<Button>().onClick.AddListener(strip, s => s.OnTap(index));
            strip.icons.Add(icon);
        }
        strip.hintText = Text(row, "DropHint", DropHint, 30, Muted, V(0.5f, 0f), V(960, 60), V(0, 30));
        return strip;
    }
}
