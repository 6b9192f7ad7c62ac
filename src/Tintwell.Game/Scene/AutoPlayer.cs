using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Flow;

namespace Tintwell.Scene;

/// <summary>
/// A scripted player for unattended runs: buys the cheapest affordable upgrade, taps the drawing
/// area now and then, and answers every screen, all through the operations a player's taps reach.
/// Each screen's play lives in a file of its own (<c>AutoPlayer.*.cs</c>); a screen's step returns
/// true when it acted, which ends that decision.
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
        if (controller == null) return;

        if (PlayScreens(session)) return;
        if (LeavesHalfDrawn(controller)) return;
        BuyCheapestAffordable();
        if (controller.DrawingPictureRightNow() && _random.Next(3) == 0) TouchControls.Instance?.Tap();
    }

    /// <summary>Popups first (they cover screens), then full screens.</summary>
    bool PlayScreens(GameSession session)
    {
        bool acted = false;
        PlayPopups(session, ref acted);
        if (!acted) PlaySellAndView(session, ref acted);
        if (!acted) PlayHomeAndMissions(session, ref acted);
        return acted;
    }

    partial void PlayPopups(GameSession session, ref bool acted);
    partial void PlaySellAndView(GameSession session, ref bool acted);
    partial void PlayHomeAndMissions(GameSession session, ref bool acted);

    bool LeavesHalfDrawn(GameController controller)
    {
        if (!controller.DrawingPictureRightNow() || _leaving.Next(LeaveOneIn) != 0) return false;
        var triangles = controller.picture.PictureTriangles;
        int done = 0;
        foreach (var t in triangles) done += t.IsDone ? 1 : 0;
        if (done < triangles.Count / 5 || done > triangles.Count * 4 / 5) return false;
        controller.OnBackClickInLevelUI();
        return true;
    }

    static void BuyCheapestAffordable()
    {
        Upgrade? cheapest = null;
        var all = Upgrades.Instance.All;
        for (int i = 0; i < all.Count; i++)
        {
            var u = all[i];
            if (!UpgradePurchase.CanBuy(u)) continue;
            if (cheapest == null || u.getNextLevelPrice() < cheapest.getNextLevelPrice()) cheapest = u;
        }
        if (cheapest == null) return;
        var button = HUD.Instance?.upgradesPanel?.FindButton(cheapest);
        if (button != null) button.OnTap();
        else UpgradePurchase.TryBuy(cheapest);
    }
}
