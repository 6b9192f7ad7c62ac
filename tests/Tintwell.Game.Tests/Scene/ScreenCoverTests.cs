using System.Numerics;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Rewards;
using Tintwell.Scene;
using static Tintwell.Game.Tests.Rewards.PopupTestKit;

namespace Tintwell.Game.Tests.Scene;

/// <summary>
/// Each screen and popup takes every tap on the window while it shows: a grid of points over the
/// whole screen, each hit-tested as a press is, lands on the screen's own nodes, never on the
/// drawing screen's strip or the home list under it.
/// </summary>
public sealed class ScreenCoverTests
{
    [Theory]
    [InlineData("sell")]
    [InlineData("rate")]
    [InlineData("missions")]
    [InlineData("daily")]
    [InlineData("away")]
    [InlineData("home")]
    [InlineData("settings")]
    public void A_shown_screen_takes_every_tap_on_the_window(string screen)
    {
        using var game = new GameFixture(trianglesPerPicture: screen == "away" ? 200 : 20, hintsFollowed: true);
        Clock.Override = Noon;
        game.Step(3);
        Node[] owners = Show(screen, game);

        var events = game.Session.Scene.Events;
        var leaks = new List<string>();
        for (int gx = 0; gx <= 12; gx++)
            for (int gy = 0; gy <= 20; gy++)
            {
                var at = new Vector2(Engine.Screen.width * (gx + 0.5f) / 13f, Engine.Screen.height * (gy + 0.5f) / 21f);
                var hit = events.RaycastTop(at);
                if (hit != null && !owners.Any(o => IsUnder(hit, o))) leaks.Add($"{at}: {Path(hit)}");
            }
        Assert.True(leaks.Count == 0, $"taps on the {screen} screen reach what lies under it:\n{string.Join("\n", leaks.Distinct().Take(12))}");
    }

    /// <summary>Opens <paramref name="screen"/> as the layout test does and checks it is on top; returns the nodes that belong to it.</summary>
    static Node[] Show(string screen, GameFixture game)
    {
        var owners = EveryLanguageLayoutTests.Show(screen, game);
        Assert.Equal(screen == "settings" ? "home" : screen, TopScreen.Name());
        return owners;
    }

    static bool IsUnder(Node node, Node owner) => EveryLanguageLayoutTests.IsUnder(node, owner);

    static string Path(Node node) => node.Parent == null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
