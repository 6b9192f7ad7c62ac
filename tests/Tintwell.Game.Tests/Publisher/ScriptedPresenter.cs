using Tintwell.Engine;
using Tintwell.Publisher.Kit;

namespace Tintwell.Game.Tests.Publisher;

/// <summary>Stands in for the window's sponsor card: keeps what it was asked to show and lets the test close it.</summary>
sealed class ScriptedPresenter : IAdPresenter
{
    public bool CanShow = true;
    public Action<bool>? Rewarded;
    public Action? Interstitial;
    public int BannerShows, BannerHides;
    /// <summary>When set, the card reports this result before ShowRewarded even returns.</summary>
    public bool? CloseAtOnceWith;

    public bool ShowRewarded(string placement, Action<bool> closed)
    {
        if (!CanShow) return false;
        Rewarded = closed;
        if (CloseAtOnceWith is { } r) closed(r);
        return true;
    }

    public bool ShowInterstitial(string placement, Action closed)
    {
        if (!CanShow) return false;
        Interstitial = closed;
        return true;
    }

    public void ShowBanner() => BannerShows++;

    public void HideBanner() => BannerHides++;
}
