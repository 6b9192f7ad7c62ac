using Tintwell.Flow;
using Tintwell.Publisher;
using Tintwell.Rewards;

namespace Tintwell.Scene;

public sealed partial class AutoPlayer
{
    /// <summary>Decisions to wait for a doubling video before collecting the plain amount.</summary>
    const int VideoPatience = 15;

    int _awayVideoWait = -1;

    /// <summary>The daily reward: its OK, once it waits for one.</summary>
    bool PlayDaily()
    {
        if (GameController.Instance!.dailyReward is not { IsWaitingForOk: true } daily) return false;
        TapOn(daily.Node.FindDeepChild("Ok"));
        return true;
    }

    /// <summary>The offline earnings: doubled when a video is there (waiting for it a while), else collected.</summary>
    bool PlayAway()
    {
        if (HUD.Instance!.awayPopup is not { IsOpen: true, collected: false } away) return false;
        if (_awayVideoWait < 0 && VeyKit.isRewardedAvailable(AwayPopup.DoubleItPlacement) && TapOn(away.doubleItButton?.Node))
            _awayVideoWait = 0;
        else if (_awayVideoWait < 0 || ++_awayVideoWait > VideoPatience) TapOn(away.collectButton?.Node);
        return true;
    }

    /// <summary>The upgrade hint: the upgrade it points at.</summary>
    bool PlayUpgradeHint()
    {
        if (GameController.Instance!.HintedButton is not { } hinted) return false;
        Reach(hinted.Node);
        return true;
    }

    /// <summary>The booster offer: taken one time in two.</summary>
    bool PlayBoosterOffer(Engine.Node offer) => _random.Next(2) == 0 && TapOn(offer);
}
