using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests.UI;

/// <summary>The screen stack: the last screen shown lies on top for drawing, taps, keys and names.</summary>
public sealed class ScreenStackTests
{
    sealed class Screens
    {
        public readonly UiFixture Ui = new();
        public readonly ScreenStack Stack = new();
        public readonly List<string> Log = new();

        /// <summary>A hidden full-screen node under the canvas that is a screen of <see cref="Stack"/>; Esc logs and takes the key when <paramref name="takesEsc"/>.</summary>
        public Node Add(string name, bool takesEsc = true, bool pauses = false)
        {
            var node = Ui.Element(Ui.Canvas.Node, name, Vector2.Zero, new Vector2(1080, 1920));
            node.SetActive(false);
            var screen = node.AddComponent<StackedScreen>();
            screen.stack = Stack;
            screen.Id = name;
            screen.name = () => name;
            screen.PausesDrawing = pauses;
            screen.Esc = () =>
            {
                Log.Add("esc " + name);
                return takesEsc;
            };
            screen.Entering += other => Log.Add($"{name} entering {other?.Id}");
            screen.Suspending += other => Log.Add($"{name} suspending {other?.Id}");
            screen.Resuming += other => Log.Add($"{name} resuming {other?.Id}");
            screen.Exiting += other => Log.Add($"{name} exiting {other?.Id}");
            return node;
        }

        /// <summary>What the top screen's name, a tap at the centre and the canvas order say lies on top.</summary>
        public (string name, string? tapped, string drawnLast) OnTop()
        {
            var shown = Ui.Canvas.Node.Children.Where(n => n.ActiveSelf).ToList();
            return (Stack.TopName(), Ui.Scene.Events.RaycastTop(new Vector2(540, 960))?.Name, shown[^1].Name);
        }
    }

    [Fact]
    public void Each_screen_hears_entering_suspending_resuming_and_exiting_in_stack_order()
    {
        var s = new Screens();
        var (a, b, c) = (s.Add("a"), s.Add("b"), s.Add("c"));
        a.SetActive(true);
        b.SetActive(true);
        c.SetActive(true);
        c.SetActive(false);
        a.SetActive(false); // under b: b stays on top and resumes nothing
        b.SetActive(false);
        Assert.Equal(
        [
            "a entering ",
            "a suspending b", "b entering a",
            "b suspending c", "c entering b",
            "c exiting b", "b resuming c",
            "a exiting b",
            "b exiting ",
        ], s.Log);
        Assert.Equal(0, s.Stack.Count);
        Assert.Equal("drawing", s.Stack.TopName());
    }

    [Fact]
    public void The_last_shown_lies_on_top_for_drawing_taps_and_keys_whatever_order_the_nodes_were_built_in()
    {
        var s = new Screens();
        var home = s.Add("home", pauses: true);
        var rate = s.Add("rate", takesEsc: false);
        var daily = s.Add("daily");
        home.SetActive(true);
        daily.SetActive(true);
        rate.SetActive(true); // built before the daily reward, shown after it
        Assert.Equal(("rate", "rate", "rate"), s.OnTop());
        Assert.True(s.Stack.IsOnTop(rate));
        Assert.False(s.Stack.IsOnTop(daily));
        Assert.Equal(s.Stack.Top, s.Stack.ScreenOf(rate.CreateChild("button")));

        // The top screen leaves Esc to the one under it.
        Assert.True(s.Stack.Escape());
        Assert.Equal(["esc rate", "esc daily"], s.Log.Where(l => l.StartsWith("esc", StringComparison.Ordinal)));
        Assert.True(s.Stack.PausesDrawing);

        rate.SetActive(false);
        Assert.Equal(("daily", "daily", "daily"), s.OnTop());
        home.SetActive(false);
        Assert.False(s.Stack.PausesDrawing);
    }

    [Fact]
    public void A_leaving_screen_stays_on_top_until_it_hides_and_a_screen_shown_meanwhile_goes_under_it()
    {
        var s = new Screens();
        var sell = s.Add("sell");
        var home = s.Add("home"); // built after the sell screen: would draw over it by node order
        sell.SetActive(true);
        sell.GetComponent<StackedScreen>()!.Leave();
        home.SetActive(true);
        Assert.Equal(("sell", "sell", "sell"), s.OnTop());
        // Home enters under the leaving screen, which goes on uncovered.
        Assert.Equal(["sell entering ", "home entering "], s.Log);
        Assert.Equal("home", s.Stack[1].Id);

        sell.SetActive(false);
        Assert.Equal(("home", "home", "home"), s.OnTop());

        // Shown again while leaving, a screen stays where it is and takes screens over it again.
        sell.SetActive(true);
        var screen = sell.GetComponent<StackedScreen>()!;
        screen.Leave();
        screen.Stay();
        var popup = s.Add("popup");
        popup.SetActive(true);
        Assert.Equal(("popup", "popup", "popup"), s.OnTop());
    }
}
