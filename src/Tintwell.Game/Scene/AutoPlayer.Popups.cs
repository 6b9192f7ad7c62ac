using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Publisher;
using Tintwell.Rewards;

namespace Tintwell.Scene;

public sealed partial class AutoPlayer
{
    /// <summary>Decisions to wait for a doubling video before collecting the plain amount.</summary>
    const int VideoPatience = 15;

    int _awayVideoWait = -1;

    /// <summary>Taps the daily reward's OK, collects the offline earnings (doubled when a video is there), taps the upgrade the hint points at, and sometimes the booster offer.</summary>
    partial void PlayPopups(GameSession session, ref bool acted)
    {
        var controller = GameController.Instance!;
        var hud = HUD.Instance;
        if (controller.dailyReward is { IsWaitingForOk: true } daily)
        {
            TapOn(daily.Node.FindDeepChild("Ok"));
            acted = true;
            return;
        }
        if (hud?.awayPopup is { IsOpen: true, collected: false } away)
        {
            PlayAway(away);
            acted = true;
            return;
        }
        _awayVideoWait = -1;
        if (hud?.upgradeTutorial is { ActiveInHierarchy: true } && controller.HintedButton is { } hinted)
        {
            Reach(hinted.Node);
            acted = true;
            return;
        }
        if (controller.boosterOffer is { ActiveInHierarchy: true } offer && _random.Next(2) == 0)
            acted = TapOn(offer);
    }

    void PlayAway(AwayPopup away)
    {
        if (_awayVideoWait < 0 && VeyKit.isRewardedAvailable(AwayPopup.DoubleItPlacement) && TapOn(away.doubleItButton?.Node))
            _awayVideoWait = 0;
        else if (_awayVideoWait < 0 || ++_awayVideoWait > VideoPatience) TapOn(away.collectButton?.Node);
    }
}
