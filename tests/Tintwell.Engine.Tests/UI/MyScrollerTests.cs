using System.Numerics;

namespace Tintwell.Engine.Tests.UI;

/// <summary>A 600 × 300 view in the middle of the screen over a 1,500-unit-wide content, driven by real pointer events.</summary>
public sealed class MyScrollerTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly Engine.Scene _scene = new();
    readonly MyScroller _scroller;
    readonly RectTransform _content;
    static readonly Vector2 Center = new(540, 960);

    public MyScrollerTests()
    {
        Screen.SetSize(1080, 1920);
        var canvasNode = new Node("Canvas");
        canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent<Canvas>().referenceResolution = new Vector2(1080, 1920);
        var view = new Node("View");
        view.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(600, 300), Vector2.Zero);
        view.AddComponent<Image>().raycastTarget = true;
        view.SetParent(canvasNode);
        var content = new Node("Content");
        _content = content.AddComponent<RectTransform>();
        // The view reaches from -300 to 300 around its own centre, so x -300 with a left pivot
        // aligns the left edges. The content can then travel 1500 - 600 = 900 units to the left.
        _content.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0.5f), new(1500, 300), new(-300, 0));
        content.SetParent(view);
        _scroller = view.AddComponent<MyScroller>();
        _scroller.direction = MyScroller.ScrollDirection.Horizontal;
        _scroller.Content = _content;
        _scene.Add(canvasNode);
        _scene.Step(Dt);
    }

    public void Dispose()
    {
        GameTime.timeScale = 1f;
        Accessibility.CalmMotion = false;
    }

    float X => _content.anchoredPosition.X;

    /// <summary>
    /// The press gets a frame of its own, then each move is followed by one step, so perFrame also
    /// sets the speed: 40 units a frame are 2,400 a second. With release false the pointer stays
    /// down and the caller has to release it.
    /// </summary>
    void Drag(Vector2 perFrame, int frames, bool release = true)
    {
        var at = Center;
        _scene.Events.Press(at);
        _scene.Step(Dt);
        for (int i = 0; i < frames; i++)
        {
            at += perFrame;
            _scene.Events.MoveTo(at);
            _scene.Step(Dt);
        }
        if (release)
        {
            _scene.Events.Release(at);
            _scene.Step(Dt);
        }
    }

    void Frames(int n) { for (int i = 0; i < n; i++) _scene.Step(Dt); }

    // The threshold only tells a drag from a tap: once the drag starts the content has come the
    // whole way from the press, however small the pointer's steps (a mouse sends one per pixel).
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 10)]
    [InlineData(4, 40)]
    [InlineData(9, 3)]
    [InlineData(30, 1)]
    public void A_slow_drag_moves_with_the_finger_from_the_press_and_stops_on_release(int step, int steps)
    {
        Drag(new Vector2(-step, 0), steps, release: false);
        float during = X;
        Assert.Equal(-300f - step * steps, during, 3);
        Frames(35); // hold still for over half a second: no fling
        _scene.Events.Release(Center + new Vector2(-step * steps, 0));
        Frames(30);
        Assert.Equal(during, X);
    }

    [Fact]
    public void Past_the_edge_the_content_moves_at_half_speed_and_springs_back_in_one_second()
    {
        // The content starts at its left limit, so pulling it to the right takes it past the edge.
        // The pointer ends 200 from the centre, which makes the next move, to 240, exactly 40
        // units.
        Drag(new Vector2(20, 0), 10, release: false);
        float before = X;
        _scene.Events.MoveTo(Center + new Vector2(200 + 40, 0));
        _scene.Step(Dt);
        Assert.Equal(before + 20, X, 3); // 40 units of finger, 20 of content
        _scene.Events.Release(Center + new Vector2(240, 0));
        _scene.Step(Dt);
        Assert.True(X > -300);
        // With the frame already stepped after the release, this is just over the one second the
        // spring takes.
        Frames(62);
        Assert.Equal(-300f, X, 3);
        Frames(70); // the end of a bounce checks the bounds once more before its last step: a vanishing second bounce
        Assert.False(_scroller._autoScrolling);
        Assert.Equal(-300f, X, 3);
    }

    [Fact]
    public void A_flick_glides_with_inertia_and_a_new_press_catches_it()
    {
        // The release follows straight after the last move, with no pause, so the drag's speed is
        // still there to carry the content on.
        Drag(new Vector2(-40, 0), 6);
        float released = X;
        Assert.True(_scroller._autoScrolling);
        Frames(20);
        Assert.True(X < released - 50);
        _scene.Events.Press(Center);
        _scene.Step(Dt);
        _scene.Events.MoveTo(Center + new Vector2(0, 12)); // past the drag threshold, across the axis
        _scene.Step(Dt);
        float caught = X;
        Assert.False(_scroller._autoScrolling);
        Frames(20);
        Assert.Equal(caught, X);
        _scene.Events.Release(Center + new Vector2(0, 12));
        _scene.Step(Dt);
    }

    [Fact]
    public void A_flick_into_the_far_end_brakes_and_bounces_back_inside()
    {
        Drag(new Vector2(-120, 0), 6);
        // Ten seconds, long enough for the glide, the braking and the bounce to come to rest.
        Frames(600);
        Assert.False(_scroller._autoScrolling);
        Assert.Equal(-300f - 900f, X, 2); // right edges aligned: content right = view right
        Assert.False(_scroller.isOutOfBoundary());
    }

    [Fact]
    public void Disabled_scrolling_ignores_drags_and_cross_axis_moves_are_dropped()
    {
        _scroller.disableScrolling();
        Drag(new Vector2(-40, 0), 5);
        Assert.Equal(-300f, X);
        _scroller.enableScrolling();
        // The scroller is horizontal, so a vertical drag has to leave both axes as they were, even
        // with scrolling enabled again.
        Drag(new Vector2(0, 40), 5);
        Assert.Equal(-300f, X);
        Assert.Equal(0f, _content.anchoredPosition.Y);
    }

    [Fact]
    public void A_wheel_notch_over_the_view_scrolls_one_step_and_stops_at_the_end()
    {
        _scene.Events.MoveTo(Center);
        _scene.Events.Scroll(new Vector2(0, -1)); // towards the player: further along the strip
        Frames(30);
        Assert.Equal(-300f - MyScroller.WheelStep, X, 2);
        // These notches push on against the far end. The content must come to rest on -1200
        // itself, not a step beyond it.
        for (int i = 0; i < 20; i++) { _scene.Events.Scroll(new Vector2(0, -1)); Frames(20); }
        Assert.Equal(-300f - 900f, X, 2);
        Assert.False(_scroller.isOutOfBoundary());
    }

    [Fact]
    public void With_calm_motion_a_notch_jumps_its_step_and_a_flick_stops_where_it_was_let_go()
    {
        Accessibility.CalmMotion = true;
        _scene.Events.MoveTo(Center);
        _scene.Events.Scroll(new Vector2(0, -1));
        Frames(1);
        Assert.Equal(-300f - MyScroller.WheelStep, X, 2);

        Drag(new Vector2(-40, 0), 5);
        float released = X;
        Frames(60);
        Assert.Equal(released, X, 2);
        // Past the end, the content is put back in bounds at once rather than bouncing.
        for (int i = 0; i < 12; i++) _scene.Events.Scroll(new Vector2(0, -1));
        Frames(1);
        Assert.Equal(-300f - 900f, X, 2);
    }

    // Notches all inside one frame, or each while the last still glides: every one moves a whole step.
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 4)]
    public void Quick_wheel_notches_each_scroll_a_whole_step(int notches, int framesApart)
    {
        _scene.Events.MoveTo(Center);
        for (int i = 0; i < notches; i++)
        {
            _scene.Events.Scroll(new Vector2(0, -1));
            // With framesApart 0 this steps nothing, so the notches all wait for the same frame;
            // with 4 each new one arrives during the glide of the last.
            Frames(framesApart);
        }
        Frames(40);
        Assert.Equal(-300f - notches * MyScroller.WheelStep, X, 2);
    }

    /// <summary>
    /// The curve is 1 - (1 - t)^5: at 0.5 that is 1 - 0.03125 = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.96875f)]
    [InlineData(1f, 1f)]
    public void Quintic_ease_out(float t, float expected) => Assert.Equal(expected, MyScroller.quintEaseOut(t), 5);
}
