using Tintwell.Flow;
using Tintwell.Publisher;
using Tintwell.Rewards;

namespace Tintwell.Scene;

public sealed partial class AutoPlayer
{
    /// <summary>Decisions to wait for a doubling video before collecting the plain amount.</summary>
    const int VideoPatience = 15;

    int _awayVideoWait = -1;

    /// <summary>Confirms the daily reward, collects the offline earnings (doubled when a video is there), follows the upgrade hint, and sometimes takes the booster offer.</summary>
    partial void PlayPopups(GameSession session, ref bool acted)
    {
        var controller = GameController.Instance!;
        var hud = HUD.Instance;
        if (controller.dailyReward is { IsWaitingForOk: true } daily)
        {
            daily.OnOk();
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
            hinted.Press();
            acted = true;
            return;
        }
        if (controller.boosterOffer is { ActiveInHierarchy: true } && _random.Next(2) == 0)
        {
            controller.OnBoosterTap();
            acted = true;
        }
    }

    void PlayAway(AwayPopup away)
    {
        if (_awayVideoWait < 0 && VeyKit.isRewardedAvailable(AwayPopup.DoubleItPlacement))
        {
            _awayVideoWait = 0;
            away.OnDoubleItClick();
        }
        else if (_awayVideoWait < 0 || ++_awayVideoWait > VideoPatience) away.OnCollectClick();
    }
}
