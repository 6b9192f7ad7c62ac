/*
 * Builds overlapping screens, each with its own default button, and asks
 * DefaultButton.PressTopmost to choose among them. Screens creates the nodes and logs the name of
 * a button when it is clicked, so a test can check both the returned bool and which button
 * reacted.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests.UI;

/// <summary>Enter presses the default button drawn on top, only while it can react.</summary>
public sealed class DefaultButtonTests
{
    sealed class Screens
    {
        public readonly UiFixture Ui = new();
        public readonly List<string> Pressed = new();

        /// <summary>A full-screen node under <paramref name="parent"/> whose default button records <paramref name="name"/>.</summary>
        public (Node screen, Button button) Add(Node parent, string name)
        {
            var screen = Ui.Element(parent, name, Vector2.Zero, new Vector2(1080, 1920));
            var buttonNode = Ui.Element(screen, name + "Ok", Vector2.Zero, new Vector2(200, 100));
            var button = buttonNode.AddComponent<Button>();
            button.onClick.AddListener(() => Pressed.Add(name));
            screen.AddComponent<DefaultButton>().button = button;
            return (screen, button);
        }

        public bool Enter() => DefaultButton.PressTopmost(Ui.Scene);
    }

    [Fact]
    public void The_latest_in_draw_order_wins_down_to_nested_popups()
    {
        var s = new Screens();
        var canvas = s.Ui.Canvas.Node;
        var (home, _) = s.Add(canvas, "home");
        var (sheet, _) = s.Add(home, "sheet");     // drawn over home, inside it
        var (popup, _) = s.Add(canvas, "popup");   // drawn over both
        Assert.True(s.Enter());
        popup.SetActive(false);
        Assert.True(s.Enter());
        sheet.SetActive(false);
        Assert.True(s.Enter());
        popup.SetActive(true);
        // The first sibling is drawn first, so home now covers the popup. The sheet inside home is
        // still inactive, which leaves home as the winner for the second time.
        popup.SetAsFirstSibling();                  // now under home
        Assert.True(s.Enter());
        Assert.Equal(["popup", "sheet", "home", "home"], s.Pressed);
    }

    [Fact]
    public void Nothing_is_pressed_when_the_button_cannot_react_or_taps_are_off()
    {
        var s = new Screens();
        var (screen, button) = s.Add(s.Ui.Canvas.Node, "only");
        button.interactable = false;
        Assert.False(s.Enter());
        button.interactable = true;
        // The button is interactable again at this point, so the false result comes from the
        // canvas switch alone.
        s.Ui.Canvas.HitTesting = false;
        Assert.False(s.Enter());
        s.Ui.Canvas.HitTesting = true;
        // A DefaultButton with no button assigned must count as nothing to press: the result is
        // false and no exception is thrown.
        screen.GetComponent<DefaultButton>()!.button = null;
        Assert.False(s.Enter());
        Assert.Empty(s.Pressed);
    }
}
