using System.Numerics;
using Tintwell.Desktop.Input;
using Tintwell.Desktop.Window;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.Input;

/// <summary>
/// One frame's mouse transitions, in the order the window system reported them, through the
/// window's pointer path into a real scene: two buttons on a strip that scrolls when dragged, in a
/// 540 x 960 window (half the canvas).
/// </summary>
[Collection("in-process game")]
public sealed class PointerInputTests
{
    // Window points (y down) of the two buttons' centres.
    static readonly Vector2 Left = new(135, 480), Right = new(405, 480);

    readonly Engine.Scene _scene = new() { RethrowErrors = true };
    readonly WindowContext _context = new(() => false);
    readonly List<string> _clicks = new();
    readonly RectTransform _strip;

    public PointerInputTests()
    {
        Screen.SetSize(540, 960);
        var canvas = _scene.CreateRoot("Canvas").AddComponent<Canvas>();
        var view = canvas.Node.CreateChild("View");
        view.AddComponent<RectTransform>().sizeDelta = new Vector2(1080, 400);
        view.AddComponent<Image>();
        var strip = view.CreateChild("Strip");
        _strip = strip.AddComponent<RectTransform>();
        _strip.sizeDelta = new Vector2(2160, 400);
        var scroller = view.AddComponent<MyScroller>();
        scroller.direction = MyScroller.ScrollDirection.Horizontal;
        scroller.Content = _strip;
        foreach (var (name, x) in new[] { ("left", -270f), ("right", 270f) })
        {
            var button = strip.CreateChild(name);
            var rt = button.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(400, 300);
            rt.anchoredPosition = new Vector2(x, 0);
            button.AddComponent<Image>();
            button.AddComponent<Button>().onClick.AddListener(() => _clicks.Add(name));
        }
        _scene.Step(1 / 60f);
    }

    static InputEvent Move(Vector2 at) => new(InputKind.Move, at);

    static InputEvent Press(Vector2 at) => new(InputKind.Press, at);

    static InputEvent Release(Vector2 at) => new(InputKind.Release, at);

    void Frame(params InputEvent[] events)
    {
        var pointer = new PointerInput(_context, _scene.Events);
        foreach (var e in events) pointer.Handle(e);
        pointer.EndFrame();
        _scene.Step(1 / 60f);
        _scene.Step(1 / 60f);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click_where_it_happened()
    {
        Frame(Move(Left), Press(Left), Release(Left));
        Assert.Equal(["left"], _clicks);
    }

    [Fact]
    public void Two_chained_clicks_inside_one_frame_each_click_their_button_and_nothing_scrolls()
    {
        float before = _strip.anchoredPosition.X;
        // The release comes before the move on to the next button: the move is no drag.
        Frame(Move(Left), Press(Left), Release(Left), Move(Right), Press(Right), Release(Right));
        Assert.Equal(["left", "right"], _clicks);
        Assert.Equal(before, _strip.anchoredPosition.X);
    }

    [Fact]
    public void While_a_sponsor_card_is_up_its_clicks_never_reach_the_game()
    {
        _context.Sponsor.ShowRewarded("test", _ => { });
        Frame(Move(Left), Press(Left), Release(Left), Press(Right), Release(Right));
        Assert.Empty(_clicks);
    }
}
