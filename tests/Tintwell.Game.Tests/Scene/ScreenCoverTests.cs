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
[Collection("store")]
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
        var controller = GameController.Instance!;
        var hud = HUD.Instance!;
        Node[] owners = Show(screen, game, controller, hud);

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

    /// <summary>Opens <paramref name="screen"/> as the game does and waits for it to settle; returns the nodes that belong to it.</summary>
    static Node[] Show(string screen, GameFixture game, GameController controller, HUD hud)
    {
        switch (screen)
        {
            case "sell":
                Rewards.SellScreenDriver.FinishPictureAndWaitForChoice(game);
                return [hud.sellPicture!.Node];
            case "rate":
                controller.rateUs!.Show();
                break;
            case "missions":
                controller.missionsList!.Show(Vector3.Zero, false);
                break;
            case "daily":
                controller.dailyReward!.Show(1);
                break;
            case "away":
                LeaveAndComeBack(game, 3600);
                break;
            case "home":
            case "settings":
                controller.OpenHome(false);
                game.Step(30);
                if (screen == "settings") hud.home!.OnSettigns();
                break;
        }
        game.Step(60);
        Assert.Equal(screen == "settings" ? "home" : screen, TopScreen.Name());
        return screen switch
        {
            "rate" => [controller.rateUs!.Node],
            "missions" => [controller.missionsList!.Node],
            "daily" => [controller.dailyReward!.Node],
            "away" => [hud.awayPopup!.Node],
            "settings" => [hud.home!.settings!],
            // The crystal counter is the home screen's header, drawn above it.
            _ => [hud.home!.Node, hud.home.crystalsBar!],
        };
    }

    static bool IsUnder(Node node, Node owner)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == owner) return true;
        return false;
    }

    static string Path(Node node) => node.Parent == null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
