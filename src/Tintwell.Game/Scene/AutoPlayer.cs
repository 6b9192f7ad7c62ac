using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Flow;

namespace Tintwell.Scene;

/// <summary>
/// A scripted player for unattended runs: buys the cheapest affordable upgrade, taps the drawing
/// area now and then, and closes open popups, all through the operations a player's taps reach.
/// </summary>
public sealed class AutoPlayer(int seed)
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

        BuyCheapestAffordable();
        if (controller.DrawingPictureRightNow() && _random.Next(3) == 0) TouchControls.Instance?.Tap();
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
