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
    int _frame;

    public void BeforeFrame(GameSession session)
    {
        if (++_frame % FramesPerDecision != 0) return;
        var controller = GameController.Instance;
        if (controller == null) return;

        if (PlayScreens(session)) return;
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
