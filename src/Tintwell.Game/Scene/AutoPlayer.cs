using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Publisher.Kit;

namespace Tintwell.Scene;

/// <summary>
/// A scripted player for unattended runs: buys the cheapest affordable upgrade, taps the drawing
/// area now and then, and answers every screen. It acts only as a player's hands do, by pointer
/// gestures at what it sees on screen (<c>AutoPlayer.Pointer.cs</c>), so a covered or hidden button
/// does not react to it. Each screen's play lives in a file of its own (<c>AutoPlayer.*.cs</c>); a
/// screen's step returns true when it acted, or waits, which ends that decision.
/// </summary>
public sealed partial class AutoPlayer(int seed)
{
    /// <summary>Frames between two decisions (a player does not tap every frame).</summary>
    public const int FramesPerDecision = 20;

    readonly Random _random = new(seed);
    // Its own stream, so leaving pictures does not reorder the other decisions of a seed.
    readonly Random _leaving = new(seed ^ 0x1EAF);
    int _frame;

    /// <summary>Out of this many decisions while drawing, one leaves the picture half-drawn for the home screen (it comes back to it there).</summary>
    public const int LeaveOneIn = 300;

    public void BeforeFrame(GameSession session)
    {
        if (++_frame % FramesPerDecision != 0) return;
        var controller = GameController.Instance;
        var hud = HUD.Instance;
        // A video covers the whole window and takes every click: a player waits for it to end.
        if (controller == null || hud == null || VeyKitHost.IsAdOnScreen) return;
        _events = session.Scene.Events;

        if (PlayScreens(session, controller.Screens)) return;
        if (LeavesHalfDrawn(controller, hud)) return;
        BuyCheapestAffordable(hud);
        if (controller.DrawingPictureRightNow() && _random.Next(3) == 0) TapOn(TouchControls.Instance?.Node);
    }

    /// <summary>
    /// The screens as the stack has them, top first: the first whose step acts (or waits) ends the
    /// decision, and one that has nothing to do leaves it to the screens under it.
    /// </summary>
    bool PlayScreens(GameSession session, ScreenStack screens)
    {
        string? acting = null;
        for (int i = 0; i < screens.Count && acting == null; i++)
            if (PlayScreen(screens[i], session)) acting = screens[i].Id;
        // A popup that was answered or left starts its patience afresh next time.
        if (acting is not (GameScreens.Daily or GameScreens.Away)) _awayVideoWait = -1;
        if (!screens.Contains(HUD.Instance!.sellPicture!.Node.GetComponent<StackedScreen>()!)) ForgetSellSteps();
        return acting != null;
    }

    bool PlayScreen(StackedScreen screen, GameSession session) => screen.Id switch
    {
        GameScreens.Daily => PlayDaily(),
        GameScreens.Away => PlayAway(),
        GameScreens.UpgradeHint => PlayUpgradeHint(),
        GameScreens.BoosterOffer => PlayBoosterOffer(screen.Node),
        GameScreens.Rate => PlayRate(screen.Node),
        GameScreens.Sell => PlaySellOrView(),
        GameScreens.Missions => PlayMissions(screen.Node),
        GameScreens.Statistics => PlayStatistics(screen.Node),
        GameScreens.Home => PlayHome(session),
        GameScreens.Drawing => PlayDrawing(),
        _ => false,
    };

    bool LeavesHalfDrawn(GameController controller, HUD hud)
    {
        if (!controller.DrawingPictureRightNow() || _leaving.Next(LeaveOneIn) != 0) return false;
        int done = controller.picture.DoneCount, count = controller.picture.PictureTriangles.Count;
        if (done < count / 5 || done > count * 4 / 5) return false;
        return TapOn(BackButton(hud));
    }

    /// <summary>The drawing screen's back button (home), or null before the scene is built.</summary>
    static Engine.Node? BackButton(HUD hud) => hud.levelHUD?.Find("BackButton");

    /// <summary>The cheapest upgrade the money buys, by its button in the strip, scrolled into view first when it lies outside.</summary>
    void BuyCheapestAffordable(HUD hud)
    {
        if (hud.upgradesPanel is not { } panel) return;
        UpgradeNode? cheapest = null;
        foreach (var node in panel.upgradeNodes)
        {
            if (node._upgrade is not { } u || !UpgradePurchase.CanBuy(u)) continue;
            if (cheapest == null || u.getNextLevelPrice() < cheapest._upgrade!.getNextLevelPrice()) cheapest = node;
        }
        if (cheapest != null) Reach(cheapest.Node);
    }
}
