/*
 * Checks pointer feedback, on-screen visibility, node search, image loading, effects, the sound
 * registry and the frame-rate label. The constructor fixes the screen size and puts a canvas into
 * a new scene, and xUnit creates a new instance per test case, so scene and canvas are not carried
 * over. Tests hang nodes under that canvas or build a small tree of their own, run frames by hand
 * with Step where a component needs them, and then read the state that results.
 */
using System.Numerics;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Home;

/// <summary>The small interface helpers, on a 1080 × 1920 screen canvas driven by real pointer events.</summary>
public sealed class InterfaceFeedbackTests : IDisposable
{
    readonly Engine.Scene _scene = new();
    readonly Node _canvas = new("Canvas");
    readonly TempFolder _files = new();

    public InterfaceFeedbackTests()
    {
        Screen.SetSize(1080, 1920);
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<Canvas>();
        _scene.Add(_canvas);
    }

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Anchors and pivot are at the centre, so position is the offset between the two centres:
    /// under the canvas, (200, -300) ends at screen point (540 + 200, 960 - 300) = (740, 660).
    /// Without a parent argument the element goes under the canvas.
    /// </summary>
    Node Element(string name, Vector2 size, Vector2 position, Node? parent = null)
    {
        var n = new Node(name);
        n.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, position);
        n.SetParent(parent ?? _canvas);
        return n;
    }

    [Theory]
    [InlineData(true, 0.92f)]
    [InlineData(false, 1f)]
    public void A_button_shrinks_while_pressed_only_when_it_can_be_pressed_and_always_returns(bool interactable, float pressedScale)
    {
        var node = Element("Button", new(200, 100), Vector2.Zero);
        node.AddComponent<Image>().raycastTarget = true;
        var button = node.AddComponent<Button>();
        button.interactable = interactable;
        node.AddComponent<ScaleButton>().PressedScale = new Vector3(0.92f, 0.92f, 1f);
        _scene.Step(1 / 60f);
        // An offset of zero puts the button's centre at half of 1080 × 1920, so the press lands
        // inside it.
        var centre = new Vector2(540, 960);

        _scene.Events.Press(centre);
        _scene.Step(1 / 60f);
        Assert.Equal(pressedScale, node.LocalScale.X);
        _scene.Events.Release(centre);
        _scene.Step(1 / 60f);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, true)]          // the middle of the screen
    [InlineData(490, 900, true)]      // lower-left corner on screen, upper-right beyond the top right
    [InlineData(0, 1100, false)]      // entirely above the screen
    [InlineData(-591, 0, false)]      // right edge just left of the screen
    [InlineData(-590, 0, true)]       // right edge on the screen's left edge, which belongs to the screen
    [InlineData(0, 1010, false)]      // bottom edge on the screen's top edge, which does not
    public void An_element_is_visible_when_its_lower_left_or_upper_right_corner_is_on_screen(float x, float y, bool visible)
    {
        // The square reaches 50 to either side of its centre. With x = -590 the centre is at 540 -
        // 590 = -50 and the right edge at 0, still on screen; with y = 1010 the centre is at 1970
        // and the bottom edge at 1920, just past the last row.
        var rect = Element("E", new(100, 100), new(x, y)).RectTransform!;
        Assert.Equal(visible, rect.IsVisibleOnScreen());
    }

    [Fact]
    public void An_element_larger_than_the_screen_with_both_corners_outside_is_not_visible()
    {
        var rect = Element("Big", new(3000, 4000), Vector2.Zero).RectTransform!;
        Assert.False(rect.IsVisibleOnScreen());
        // Half the size is taken from the centre: 540 - 1500 = -960 and 960 - 2000 = -1040. The
        // opposite corner is at (2040, 2960), so both tested corners miss the screen although the
        // element covers it.
        Assert.Equal(new Engine.Rect(-960, -1040, 3000, 4000), Utils.ElementToScreenSpace(rect));
    }

    [Fact]
    public void The_deep_search_tries_direct_children_first_and_then_each_subtree_in_order()
    {
        var root = new Node("root");
        var a = root.CreateChild("a");
        var deep = a.CreateChild("b").CreateChild("c").CreateChild("target");
        Assert.Same(deep, root.FindDeepChild("target"));
        // Added after "a", whose subtree already holds a match, yet it must win; a plain
        // depth-first walk would still return the deep one.
        var direct = root.CreateChild("target");
        Assert.Same(direct, root.FindDeepChild("target"));
        var second = root.CreateChild("d").CreateChild("only");
        // Lies in the earlier subtree of "a", so a search that accepted a matching prefix would
        // return this node instead.
        a.CreateChild("x").CreateChild("only-not");
        Assert.Same(second, root.FindDeepChild("only"));
    }

    /// <summary>
    /// Null bytes mean that no file is written, which is a different case from the empty array, a
    /// file of zero length.
    /// </summary>
    public static TheoryData<string, byte[]?> Unloadable => new()
    {
        { "missing", null },
        { "not an image", "no picture here"u8.ToArray() },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Unloadable))]
    public void LoadTexture_gives_nothing_for_a_file_that_is_no_usable_image(string why, byte[]? bytes)
    {
        string path = _files.File("t.png");
        if (bytes != null) File.WriteAllBytes(path, bytes);
        // Assert.True takes a message, so a failure names the case that broke.
        Assert.True(Utils.LoadTexture(path) == null, why);
    }

    [Theory]
    [InlineData(4096, 1, true)]
    [InlineData(1, 4097, false)]
    public void LoadTexture_refuses_images_larger_than_4096_on_a_side(int w, int h, bool loads)
    {
        string path = _files.File("big.png");
        // The other side is one pixel, so both neighbours of the limit, 4096 and 4097, are tried
        // without a large image.
        File.WriteAllBytes(path, new Texture(w, h).EncodeToPNG());
        var t = Utils.LoadTexture(path);
        Assert.Equal(loads, t != null);
        if (t != null) Assert.Equal((w, h), (t.width, t.height));
    }

    [Fact]
    public void Effects_are_found_by_name_ignoring_case_and_play_over_an_element()
    {
        var effects = _canvas.AddComponent<UIEffects>();
        var cameraNode = new Node("EffectsCamera");
        cameraNode.AddComponent<Camera>();
        cameraNode.SetParent(_canvas);
        var image = Element("CoinsImage", new(300, 300), Vector2.Zero);
        var coinsNode = new Node("Coins");
        coinsNode.AddComponent<ParticleSystem>();
        var coins = coinsNode.AddComponent<UIEffect>();
        coins.effectUIImage = image;
        coins.CameraOrthographicSize = 250f;
        coinsNode.SetParent(cameraNode);
        effects.effects.Add(coins);
        // The test assigns neither particles nor particlesCamera; the effect must have found them
        // itself by the time they are read below.
        _scene.Step(1 / 60f);
        Assert.False(coins.particles!.isPlaying);

        var target = Element("Target", new(100, 100), new(200, -300)).RectTransform!;
        Assert.Same(coins, effects.GetEffectByName("COINS"));
        Assert.Null(effects.GetEffectByName("gems"));
        effects.PlayEffect("coins", target);
        Assert.True(coins.particles.isPlaying);
        Assert.Equal(250f, coins.particlesCamera!.orthographicSize);
        // Playing moves the effect's image from the canvas centre onto the target: 540 + 200 and
        // 960 - 300.
        Assert.Equal(new Vector2(740, 660), new Vector2(image.Position.X, image.Position.Y));
    }

    [Fact]
    public void The_sound_registry_keeps_the_last_source_of_each_name_and_plays_nothing()
    {
        var node = new Node("Sounds");
        var manager = node.AddComponent<SoundManager>();
        // ChildCount is read after the child is created, so the clips are "tap1", "coin2" and
        // "tap3", which tells the two "tap" sources apart.
        foreach (string name in new[] { "tap", "coin", "tap" })
            node.CreateChild(name).AddComponent<AudioSource>().clip = name + node.ChildCount;
        node.CreateChild("silent");
        _scene.Add(node);
        Assert.Same(manager, SoundManager.Instance);
        Assert.Equal(["coin", "tap"], manager.allSources.Keys.Order());
        Assert.Equal("tap3", manager.allSources["tap"].clip);
        // These two calls have no assertion: they pass as long as neither throws.
        manager.Play("tap");
        manager.Stop("coin");
    }

    [Fact]
    public void The_frame_rate_label_counts_the_frames_of_each_real_second()
    {
        var node = Element("Fps", new(300, 40), Vector2.Zero);
        var fps = node.AddComponent<FpsDisplay>();
        fps.style = node.AddComponent<Text>();
        // 130 frames of 1/60 s take the real clock to about 2.17 s, enough to complete a
        // one-second count. The clock is handed in, so the speed of the test run has no influence.
        for (int i = 0; i < 130; i++) _scene.Step(1 / 60f, realtime: (i + 1) / 60.0);
        Assert.Equal(60, fps.FramesPerSec);
        Assert.Equal("FPS: 60", fps.style.text);
        Assert.Equal(Color.White, fps.style.color);
    }
}
