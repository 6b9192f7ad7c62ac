/*
 * Checks the interface in two stages: which items DrawList.BuildInterface lists, in what order and
 * with which clips, and which pixels the headless host then paints. The list tests step the scene
 * and read the items through Listed or a DrawList of their own. The pixel tests step _host
 * instead, and then read its ScreenImage through Pixel. Elements are placed by the offset of their
 * centre from the parent's centre, and pixel (0, 0) is at the lower left. The constructor replaces
 * the static Platform.Resources and Dispose restores it.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

/// <summary>
/// The interface's draw list (its order, clips and looks) and the CPU rasteriser drawing it: a
/// 100 x 100 screen whose canvas units are its pixels, over a black camera.
/// </summary>
public sealed class InterfaceDrawTests : IDisposable
{
    readonly IResources _savedResources = Platform.Resources;
    readonly UiFixture _ui = new(100, 100);
    readonly HeadlessHost _host;

    public InterfaceDrawTests()
    {
        // Matches the fixture's 100 x 100 screen, so that one canvas unit is one pixel and the
        // tests can name pixels from element positions.
        _ui.Canvas.referenceResolution = new Vector2(100, 100);
        var cam = _ui.Scene.CreateRoot("cam").AddComponent<Camera>();
        cam.backgroundColor = Color.Black;
        cam.orthographicSize = 5;
        // Without RenderScreen there would be no screen image for Pixel to read.
        _host = new HeadlessHost(_ui.Scene) { RenderScreen = true };
        // The glyph atlas as the game ships it.
        Platform.Resources = new FolderResources(Path.Combine(RepoRoot(), "assets"));
    }

    public void Dispose() => Platform.Resources = _savedResources;

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tintwell.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Tintwell.sln above the test folder");
    }

    /// <summary>
    /// Red is the default because it stands out against the black camera; the fill test relies on
    /// it for its drawn pixels.
    /// </summary>
    Node Element(Node parent, string name, Vector2 pos, Vector2 size, Color? color = null)
    {
        var n = _ui.Element(parent, name, pos, size);
        n.GetComponent<Image>()!.color = color ?? Color.Red;
        return n;
    }

    /// <summary>
    /// Clip is read only for items marked Clipped; the others give null, which keeps "no clip"
    /// apart from an empty rectangle.
    /// </summary>
    List<(string Name, DrawKind Kind, Rect? Clip)> Listed()
    {
        var list = new DrawList();
        list.BuildInterface(_ui.Scene);
        var items = new List<(string, DrawKind, Rect?)>();
        foreach (var it in list.Items) items.Add((it.Graphic!.Node.Name, it.Kind, it.Clipped ? it.Clip : null));
        return items;
    }

    /// <summary>
    /// Needs a _host.Step() beforehand, since the picture is made by stepping the host.
    /// </summary>
    Color Pixel(int x, int y) => _host.ScreenImage!.GetPixel(x, y);

    /// <summary>
    /// Rounds to bytes so that tinted colours compare exactly, as with 0.6, which becomes 153.
    /// </summary>
    static (byte, byte, byte) Bytes(Color c) => (Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b));

    [Fact]
    public void Canvases_draw_by_sorting_order_then_each_tree_parents_first_and_masks_clip_what_follows()
    {
        var top = _ui.Scene.CreateRoot("top canvas").AddComponent<Canvas>();
        top.sortingOrder = 1;
        // Created before the other elements yet expected last, because its canvas has the higher
        // sorting order.
        Element(top.Node, "over all", Vector2.Zero, new(10, 10));
        var a = Element(_ui.Canvas.Node, "a", Vector2.Zero, new(80, 80));
        Element(a, "a child", Vector2.Zero, new(10, 10));
        var masked = Element(_ui.Canvas.Node, "masked", new(-20, 0), new(40, 40));
        masked.AddComponent<RectMask>();
        // Its centre is at (40, 60), so it spans x 20 to 60 and y 40 to 80 and sticks out of the
        // outer mask at the right and the top.
        var inner = Element(masked, "inner mask", new(10, 10), new(40, 40));
        inner.AddComponent<RectMask>();
        Element(inner, "doubly clipped", Vector2.Zero, new(100, 100));
        // This element and the next leave the list in different ways, one by an inactive node and
        // one by a disabled component.
        Element(_ui.Canvas.Node, "hidden", Vector2.Zero, new(10, 10)).SetActive(false);
        Element(_ui.Canvas.Node, "switched off", Vector2.Zero, new(10, 10)).GetComponent<Image>()!.Enabled = false;
        // Comes after the masked subtree, and so shows that a clip ends with the mask's own
        // descendants.
        Element(_ui.Canvas.Node, "unclipped sibling", Vector2.Zero, new(10, 10));
        _ui.Scene.Step(1 / 60f);

        // The mask's centre is (50 - 20, 50) and its size 40, giving x 10 to 50 and y 30 to 70.
        // Cut with the inner mask this leaves x 20 to 50 and y 40 to 70, the 30 x 30 clip expected
        // for the innermost element.
        var outer = new Rect(10, 30, 40, 40);
        Assert.Equal(
            [
                ("a", DrawKind.Image, null), ("a child", DrawKind.Image, null),
                // The mask's own image is drawn before the mask applies; what follows it is clipped.
                ("masked", DrawKind.Image, null),
                ("inner mask", DrawKind.Image, outer),
                ("doubly clipped", DrawKind.Image, new Rect(20, 40, 30, 30)),
                ("unclipped sibling", DrawKind.Image, null),
                ("over all", DrawKind.Image, null),
            ],
            Listed());
    }

    [Fact]
    public void Rounded_cards_get_a_shadow_first_and_a_button_that_cannot_be_pressed_is_greyed()
    {
        var card = Element(_ui.Canvas.Node, "card", Vector2.Zero, new(60, 40), Color.White);
        card.GetComponent<Image>()!.cornerRadius = 10;
        // Rounded like the first card but at alpha 0.4, and expected to be listed once, without a
        // shadow.
        var faint = Element(_ui.Canvas.Node, "faint card", Vector2.Zero, new(60, 40), new Color(1, 1, 1, 0.4f));
        faint.GetComponent<Image>()!.cornerRadius = 10;
        // White, so that the colour found in the list is the greying itself.
        var button = Element(_ui.Canvas.Node, "button", Vector2.Zero, new(20, 20), Color.White);
        button.AddComponent<Button>().interactable = false;
        _ui.Scene.Step(1 / 60f);

        var list = new DrawList();
        list.BuildInterface(_ui.Scene);
        var items = list.Items.ToArray();
        // The shadow is an item of its own with the same Graphic, which is why "card" appears
        // twice.
        Assert.Equal(["card", "card", "faint card", "button"], items.Select(i => i.Graphic!.Node.Name));
        Assert.True(items[0].Color.a < 0.2f && items[1].Color == Color.White, "the shadow is a faint copy under the card");
        Assert.True(items[3].Color.r < 0.8f && items[3].Color.a < 0.7f, $"button drawn in {items[3].Color}");
    }

    /// <summary>
    /// Origin 0 means left, bottom or, for radial fills, top; origin 1 is the opposite side. Radial
    /// fills run clockwise, so three quarters from the bottom cover lower left, upper left and
    /// upper right and leave (75, 25) black. Probes near a straight edge stay about two pixels away
    /// from it, such as 48 and 52 around 50. The "whole" case shows that a Simple image ignores its
    /// fill amount.
    /// </summary>
    public static TheoryData<string, ImageType, FillMethod, int, float, (int X, int Y)[], (int X, int Y)[]> Fills => new()
    {
        // name, type, method, origin, amount, pixels drawn, pixels left black
        { "whole", ImageType.Simple, FillMethod.Horizontal, 0, 0.3f, [(1, 1), (98, 98)], [] },
        { "left half", ImageType.Filled, FillMethod.Horizontal, 0, 0.5f, [(10, 50), (48, 50)], [(52, 50), (90, 50)] },
        { "right half", ImageType.Filled, FillMethod.Horizontal, 1, 0.5f, [(52, 50), (90, 50)], [(10, 50), (48, 50)] },
        { "bottom quarter", ImageType.Filled, FillMethod.Vertical, 0, 0.25f, [(50, 5), (50, 23)], [(50, 27), (50, 90)] },
        { "top quarter", ImageType.Filled, FillMethod.Vertical, 1, 0.25f, [(50, 94), (50, 77)], [(50, 73), (50, 10)] },
        { "clockwise quarter from the top", ImageType.Filled, FillMethod.Radial360, 0, 0.25f, [(75, 75), (55, 95)], [(25, 75), (75, 25), (25, 25)] },
        { "three quarters from the bottom", ImageType.Filled, FillMethod.Radial360, 1, 0.75f, [(25, 25), (25, 75), (75, 75)], [(75, 25)] },
        { "empty", ImageType.Filled, FillMethod.Radial360, 0, 0f, [], [(50, 50), (75, 75)] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void The_cpu_rasteriser_fills_images_as_their_fill_says(string name, ImageType type, FillMethod method, int origin, float amount, (int X, int Y)[] drawn, (int X, int Y)[] empty)
    {
        // The image covers the whole screen, so a fill of 0.25 ends at pixel 25.
        var img = Element(_ui.Canvas.Node, name, Vector2.Zero, new(100, 100)).GetComponent<Image>()!;
        img.type = type;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        _host.Step();

        foreach (var (x, y) in drawn) Assert.True(Pixel(x, y) == Color.Red, $"{name}: ({x},{y}) is {Pixel(x, y)}");
        foreach (var (x, y) in empty) Assert.True(Pixel(x, y) == Color.Black, $"{name}: ({x},{y}) is {Pixel(x, y)}");
    }

    [Fact]
    public void The_cpu_rasteriser_rounds_corners_clips_to_masks_and_samples_textures()
    {
        // Covers x 0 to 50 and y 50 to 100. The upper left corner's circle has its centre at (15,
        // 85), and pixel (1, 98) lies about 19 away from it, beyond the radius of 15.
        var card = Element(_ui.Canvas.Node, "card", new(-25, 25), new(50, 50));
        card.GetComponent<Image>()!.cornerRadius = 15;
        // A clear image paints nothing itself but still carries the mask, which spans x 65 to 85
        // and y 15 to 35.
        var mask = Element(_ui.Canvas.Node, "mask", new(25, -25), new(20, 20), Color.Clear);
        mask.AddComponent<RectMask>();
        // Reaches over x 50 to 100 and y 0 to 50, so (62, 25) and (75, 37) below are inside this
        // element and outside the mask.
        Element(mask, "clipped", Vector2.Zero, new(50, 50), Color.Green);
        // A texture whose left half is white and right half blue, tinted by the image's colour.
        var tex = new Texture(2, 1) { filterMode = FilterMode.Point };
        tex.SetPixel(0, 0, Color.White);
        tex.SetPixel(1, 0, Color.Blue);
        tex.Apply();
        // Spans x 5 to 45, with the texture's two halves meeting at 25. The tint multiplies: white
        // becomes (255, 153, 255), while blue has no green to lose and stays (0, 0, 255).
        var pic = Element(_ui.Canvas.Node, "picture", new(-25, -25), new(40, 40), new Color(1, 0.6f, 1, 1)).GetComponent<Image>()!;
        pic.texture = tex;
        _host.Step();

        Assert.Equal(Color.Red, Pixel(25, 75));
        Assert.True(Pixel(1, 98).r < 0.5f, $"the rounded corner is drawn: {Pixel(1, 98)}");
        Assert.Equal(Color.Green, Pixel(75, 25));
        Assert.Equal(Color.Black, Pixel(62, 25)); // the child goes past the mask but is not drawn there
        Assert.Equal(Color.Black, Pixel(75, 37));
        Assert.Equal(((byte)255, (byte)153, (byte)255), Bytes(Pixel(10, 25)));
        Assert.Equal(((byte)0, (byte)0, (byte)255), Bytes(Pixel(40, 25)));
    }

    /// <summary>
    /// The upper half begins at row 50, and a vertically centred T is expected to count as upper.
    /// </summary>
    public static TheoryData<TextAnchor, bool, bool> Alignments => new()
    {
        // alignment, in the left half, in the upper half
        { TextAnchor.UpperLeft, true, true },
        { TextAnchor.MiddleRight, false, true },
        { TextAnchor.LowerLeft, true, false },
        { TextAnchor.LowerRight, false, false },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void The_cpu_rasteriser_draws_text_upright_where_its_alignment_puts_it(TextAnchor alignment, bool left, bool upper)
    {
        var n = _ui.Canvas.Node.CreateChild("label");
        n.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        var text = n.AddComponent<Text>();
        text.text = "T";
        text.fontSize = 40;
        text.color = Color.White;
        text.alignment = alignment;
        _host.Step();

        // Lit pixels and the widest lit row: a T's bar is at its top.
        int lit = 0, xs = 0, ys = 0, widestRow = -1, widest = 0, top = -1, bottom = 100;
        for (int y = 0; y < 100; y++)
        {
            int row = 0;
            for (int x = 0; x < 100; x++)
            {
                // Skips the background and the fainter pixels at the letter's smooth edges.
                if (Pixel(x, y).r < 0.5f) continue;
                lit++; row++; xs += x; ys += y;
                top = Math.Max(top, y); bottom = Math.Min(bottom, y);
            }
            // The strict comparison keeps the lowest of equally wide rows, so for a bar several
            // rows thick this is its bottom row, which must still lie above the letter's middle.
            if (row > widest) { widest = row; widestRow = y; }
        }
        // Also guards the divisions below: with nothing lit the test stops here and not on a
        // division by zero.
        Assert.InRange(lit, 80, 1200);
        // The average column of the lit pixels tells which half holds the letter.
        Assert.Equal(left, xs / lit < 50);
        Assert.Equal(upper, ys / lit >= 50);
        Assert.True(widestRow > (top + bottom) / 2, $"the T's bar is at row {widestRow}, the letter spans rows {bottom}..{top}");
    }
}
