using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

/// <summary>
/// The keyboard focus over a small screen: a row of two buttons above a wider one, a greyed-out
/// button, and a popup with its own button whose dim covers the rest when shown.
/// </summary>
public sealed class FocusTests
{
    readonly UiFixture _ui = new();
    readonly Node _left, _right, _wide, _hidden, _popup, _ok;
    readonly List<string> _clicked = new();
    string _screen = "main";

    public FocusTests()
    {
        var root = _ui.Canvas.Node;
        // The right button sits a little higher than the left one: still the same row.
        _right = Button(root, "Right", new(200, 410), new(300, 120));
        _left = Button(root, "Left", new(-200, 400), new(300, 120));
        _wide = Button(root, "Wide", new(0, 100), new(700, 120));
        _hidden = Button(root, "Hidden", new(0, -200), new(300, 120));
        _hidden.SetActive(false);
        _popup = _ui.Element(root, "Popup", Vector2.Zero, new(1080, 1920));
        _ok = Button(_popup, "OK", new(0, -600), new(300, 120));
        _popup.SetActive(false);
        _ui.Scene.Focus.ScreenName = () => _screen;
        _ui.Scene.Step(1 / 60f);
    }

    Node Button(Node parent, string name, Vector2 at, Vector2 size)
    {
        var n = _ui.Element(parent, name, at, size);
        n.AddComponent<Button>().onClick.AddListener(() => _clicked.Add(name));
        return n;
    }

    FocusNavigator Focus => _ui.Scene.Focus;

    string? Moved(FocusMove move)
    {
        Focus.Move(move);
        return Focus.Focused?.Name;
    }

    [Fact]
    public void Tab_walks_the_shown_controls_in_reading_order_and_wraps()
    {
        Assert.Equal(["Left", "Right", "Wide"], Focus.Candidates().Select(n => n.Name));
        Assert.Equal("Left", Moved(FocusMove.Next)); // the first key shows the ring where the focus is
        Assert.Equal(["Right", "Wide", "Left"], new[] { Moved(FocusMove.Next), Moved(FocusMove.Next), Moved(FocusMove.Next) });
        Assert.Equal("Wide", Moved(FocusMove.Previous));
    }

    [Theory]
    [InlineData("Left", FocusMove.Right, "Right")]
    [InlineData("Right", FocusMove.Down, "Wide")]
    [InlineData("Wide", FocusMove.Up, "Left")]
    [InlineData("Left", FocusMove.Left, "Left")]
    [InlineData("Wide", FocusMove.Down, "Wide")]
    public void Arrows_go_to_the_nearest_control_that_way_and_stay_put_at_an_edge(string from, FocusMove move, string to)
    {
        Focus.Show();
        Focus.Focus(_ui.Canvas.Node.FindDeepChild(from)!);
        Assert.Equal(to, Moved(move));
    }

    [Fact]
    public void A_popup_takes_the_focus_from_what_it_covers_and_gives_it_back_when_its_screen_returns()
    {
        Focus.Show();
        Moved(FocusMove.Down);
        Assert.Equal("Wide", Focus.Focused!.Name);

        _popup.SetActive(true);
        _screen = "popup";
        Assert.Equal(["OK"], Focus.Candidates().Select(n => n.Name));
        Assert.True(Focus.Press());
        Assert.Equal(["OK"], _clicked);

        _popup.SetActive(false);
        _screen = "main";
        Assert.Same(_wide, Focus.Current());
    }

    [Fact]
    public void A_click_moves_the_focus_and_hides_the_ring_until_the_next_key()
    {
        Focus.Show();
        Assert.True(Focus.KeyboardInUse);
        _ui.Tap(_right.RectTransform!.WorldRect.center);
        Assert.Equal((false, "Right"), (Focus.KeyboardInUse, Focus.Focused!.Name));
        // The first key after the mouse shows where the focus is without moving it.
        Assert.Equal("Right", Moved(FocusMove.Next));
        Assert.Equal("Wide", Moved(FocusMove.Next));
    }
}
