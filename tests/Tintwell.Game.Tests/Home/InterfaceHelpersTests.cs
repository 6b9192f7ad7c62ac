/*
 * Tests the static helpers behind the interface directly, mostly on loose nodes and textures
 * without a canvas: loading and scaling images, fading, finding nodes by name and testing for
 * visibility. Image files go into a temporary folder that is removed with each test. Only the fade
 * needs a running scene, since a coroutine advances when the scene steps.
 */
using System.Numerics;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Home;

public class InterfaceHelpersTests
{
    /// <summary>
    /// Null stands for a file that is never written. The truncated case ends after twelve bytes,
    /// before any pixel data, so looking at the beginning of the file is not enough to reject it.
    /// </summary>
    public static TheoryData<string, byte[]?> NotImages => new()
    {
        { "missing", null },
        { "empty", [] },
        { "text", "not a picture at all"u8.ToArray() },
        { "truncated png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13] },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void LoadTexture_gives_none_for_what_is_not_an_image(string name, byte[]? content)
    {
        using var folder = new TempFolder();
        string path = folder.File(name + ".png");
        if (content != null) File.WriteAllBytes(path, content);
        Assert.Null(Utils.LoadTexture(path));
    }

    /// <summary>
    /// The two coloured pixels sit in opposite corners, so an image flipped in either direction
    /// would fail. PNG is lossless, which allows exact comparison of the colours.
    /// </summary>
    [Fact]
    public void LoadTexture_reads_a_png_with_its_size_and_rows_from_the_bottom()
    {
        using var folder = new TempFolder();
        var source = new Texture(3, 2);
        source.SetPixel(0, 0, Color.Red);
        source.SetPixel(2, 1, Color.Blue);
        File.WriteAllBytes(folder.File("a.png"), source.EncodeToPNG());
        var loaded = Utils.LoadTexture(folder.File("a.png"))!;
        Assert.Equal((3, 2), (loaded.width, loaded.height));
        Assert.Equal(Color.Red, loaded.GetPixel(0, 0));
        Assert.Equal(Color.Blue, loaded.GetPixel(2, 1));
    }

    [Fact]
    public void Trilinear_scaling_averages_the_pixels_under_each_target_pixel()
    {
        // A 4 × 4 checkerboard of black and white becomes mid grey at 2 × 2; point sampling would keep one colour.
        var board = new Texture(4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                board.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.Black);
        // Each target pixel covers a 2 × 2 block with two white and two black pixels, so the
        // average is 0.5; the range leaves room for rounding to bytes.
        var small = new Texture(2, 2, TextureFormat.RGB24);
        TextureScaler.scaledBytesToTexture(board, small, 2, 2, FilterMode.Trilinear);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                Assert.InRange(small.GetPixel(x, y).r, 0.45f, 0.55f);

        var scaled = Utils.ScaleTexture(board, 8, 8);
        Assert.Equal((8, 8), (scaled.width, scaled.height));
        // Unlike ScaleTexture, whose result is returned, this call resizes the texture it is
        // given, so it comes last, when the checkerboard is no longer needed.
        TextureScaler.scale(board, 1, 1);
        Assert.Equal((1, 1), (board.width, board.height));
    }

    [Fact]
    public void FadeTo_with_no_duration_sets_the_alpha_at_the_end_of_the_first_frame_and_stops()
    {
        // RethrowErrors is meant to let an exception inside the coroutine fail the test instead of
        // leaving only a wrong colour behind.
        var scene = new Engine.Scene { RethrowErrors = true };
        var node = scene.CreateRoot("Fader");
        var image = node.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var routine = node.AddComponent<RectTransform>().StartCoroutine(Utils.FadeTo(image, 0f, 0f));
        scene.Step(1 / 60f);
        // Only alpha has changed; red, green and blue keep their starting values.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.color);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void FindDeepChild_prefers_a_direct_child_and_reaches_three_levels_down()
    {
        var root = new Node("root");
        var a = new Node("a");
        a.SetParent(root);
        var deep = new Node("x");
        deep.SetParent(a);
        var deeper = new Node("target");
        deeper.SetParent(deep);
        deeper.AddComponent<RectTransform>();
        // The typed search returns the component on the node it finds, here three levels down: a,
        // x, target.
        Assert.Same(deeper.GetComponent<RectTransform>(), root.FindDeepChildOfType<RectTransform>("target"));
        var direct = new Node("x");
        direct.SetParent(root);
        Assert.Same(direct, TransformDeepChildExtension.FindDeepChild(root, "x"));
        // A node named target exists but carries no Image, so the name alone is not enough.
        Assert.Null(root.FindDeepChildOfType<Image>("target"));
    }

    /// <summary>
    /// For the first row the corners are (850, 1650) and (1150, 1950): one on screen is enough. In
    /// the third they are (-1960, -1540) and (3040, 3460), so the element counts as not visible
    /// although it covers the whole screen.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1800f, 300f, 300f, true)]   // lower-left corner on screen, upper-right off
    [InlineData(540f, 2400f, 200f, 200f, false)]   // entirely above
    [InlineData(540f, 960f, 5000f, 5000f, false)]  // larger than the screen: both corners off
    [InlineData(540f, 960f, 100f, 100f, true)]
    public void IsVisibleOnScreen_tests_the_two_screen_corners(float x, float y, float w, float h, bool visible)
    {
        Screen.SetSize(1080, 1920);
        // Without a parent the local position is the screen position, and it marks the centre of
        // the rectangle, hence the half sizes subtracted below.
        var node = new Node("e") { LocalPosition = new Vector3(x, y, 0) };
        var rt = node.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        Assert.Equal(visible, rt.IsVisibleOnScreen());
        Assert.Equal(new Rect(x - w / 2, y - h / 2, w, h), Utils.ElementToScreenSpace(rt));
    }
}
