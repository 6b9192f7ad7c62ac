using System.Numerics;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Rewards;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>Plays the sell and view screens through the event system, as a player's pointer would.</summary>
public static class SellScreenDriver
{
    public static SellPicture Sell => HUD.Instance!.sellPicture!;

    public static Vector2 Centre(Node node) => node.GetComponent<RectTransform>()!.WorldRect.center;

    /// <summary>Draws the first picture to the end and waits until the sell screen offers both choices.</summary>
    public static void FinishPictureAndWaitForChoice(GameFixture game)
    {
        game.StepUntil(() => GameController.Instance!.picture.Completed);
        game.StepUntil(() => Sell.Node.ActiveInHierarchy && Sell.NoThanks!.color.a >= 1f);
    }

    /// <summary>Steps until the sell or view screen has closed; a missions popup the sale opened is closed too.</summary>
    public static void StepUntilClosed(GameFixture game, int maxFrames)
    {
        game.StepUntil(() => !Sell.Node.ActiveInHierarchy, maxFrames);
        if (GameController.Instance!.missionsList is { IsShown: true } missions)
        {
            missions.OnOK();
            game.StepUntil(() => !missions.IsShown, 60);
        }
    }

    public static void Tap(GameFixture game, Node node) => Tap(game, Centre(node));

    public static void Tap(GameFixture game, Vector2 at)
    {
        var events = game.Session.Scene.Events;
        events.Press(at);
        game.Step();
        events.Release(at);
        game.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a few steps to <paramref name="to"/>; releases unless told not to.</summary>
    public static void Drag(GameFixture game, Vector2 from, Vector2 to, bool release = true)
    {
        var events = game.Session.Scene.Events;
        events.Press(from);
        game.Step();
        for (int i = 1; i <= 4; i++)
        {
            events.MoveTo(Vector2.Lerp(from, to, i / 4f));
            game.Step();
        }
        if (!release) return;
        events.Release(to);
        game.Step();
    }

    /// <summary>A point of the shown picture's screen rectangle, (0, 0) lower left to (1, 1) upper right.</summary>
    public static Vector2 OnPicture(float u, float v)
    {
        var r = Sell.CompletedImage!.rectTransform.WorldRect;
        return new Vector2(r.x + u * r.width, r.y + v * r.height);
    }

    /// <summary>The kit's analytics lines so far.</summary>
    public static string Analytics(GameFixture game)
    {
        string path = Path.Combine(game.DataDir, "veykit", "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }
}
