using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Desktop.Overlay;

/// <summary>
/// The simulated adverts of the publisher kit, drawn as our own sponsor card over the game.
/// Rewarded: a countdown of <see cref="RewardedSeconds"/>; it grants the reward when it runs out,
/// and its close button forfeits it. Interstitial: the close button works after
/// <see cref="SkipAfterSeconds"/> and the card leaves by itself after <see cref="InterstitialSeconds"/>.
/// Banner: a strip at the bottom. While a card is up it takes every click, so the game underneath
/// gets no input. Every shown advert reports its close exactly once.
/// </summary>
public sealed class SponsorCard : IAdPresenter
{
    public const float RewardedSeconds = 5f, SkipAfterSeconds = 2f, InterstitialSeconds = 6f;

    /// <summary>Layout on the canvas (y down).</summary>
    public static readonly CanvasRect Card = new(90, 460, 900, 1000);
    public static readonly CanvasRect CloseButton = new(850, 490, 110, 110);
    public static readonly CanvasRect Banner = new(0, 1760, 1080, 160);

    Action<bool>? _rewardedClosed;
    Action? _interstitialClosed;

    public SponsorCardKind Kind { get; private set; }

    public string Placement { get; private set; } = "";

    /// <summary>Real seconds since the card appeared.</summary>
    public float Age { get; private set; }

    public bool BannerShown { get; private set; }

    public bool IsShown => Kind != SponsorCardKind.None;

    /// <summary>Whole seconds left on a rewarded countdown (shown on the card).</summary>
    public int SecondsLeft => Kind == SponsorCardKind.Rewarded ? (int)MathF.Ceiling(MathF.Max(0f, RewardedSeconds - Age)) : 0;

    /// <summary>True when the close button does something now.</summary>
    public bool CanClose => Kind == SponsorCardKind.Rewarded || (Kind == SponsorCardKind.Interstitial && Age >= SkipAfterSeconds);

    public bool ShowRewarded(string placement, Action<bool> closed)
    {
        if (IsShown || closed == null) return false;
        Open(SponsorCardKind.Rewarded, placement);
        _rewardedClosed = closed;
        return true;
    }

    public bool ShowInterstitial(string placement, Action closed)
    {
        if (IsShown || closed == null) return false;
        Open(SponsorCardKind.Interstitial, placement);
        _interstitialClosed = closed;
        return true;
    }

    public void ShowBanner() => BannerShown = true;

    public void HideBanner() => BannerShown = false;

    /// <summary>Advances the card by real time (adverts run while the game is paused too).</summary>
    public void Update(float unscaledDt)
    {
        if (!IsShown || !(unscaledDt > 0)) return;
        Age += unscaledDt;
        if (Kind == SponsorCardKind.Rewarded && Age >= RewardedSeconds) Finish(rewarded: true);
        else if (Kind == SponsorCardKind.Interstitial && Age >= InterstitialSeconds) Finish(rewarded: false);
    }

    /// <summary>
    /// A click at a canvas point (y down). Returns true when the overlay took it: always while a
    /// card is up; on the banner strip too.
    /// </summary>
    public bool Click(Vector2 canvasPoint)
    {
        if (!IsShown) return BannerShown && Banner.Contains(canvasPoint);
        if (CloseButton.Contains(canvasPoint)) Close();
        return true;
    }

    /// <summary>The close button or the back key: forfeits a rewarded advert, skips an interstitial once allowed.</summary>
    public void Close()
    {
        if (CanClose) Finish(rewarded: false);
    }

    void Open(SponsorCardKind kind, string placement)
    {
        Kind = kind;
        Placement = placement ?? "";
        Age = 0f;
    }

    void Finish(bool rewarded)
    {
        var rewardedClosed = _rewardedClosed;
        var interstitialClosed = _interstitialClosed;
        _rewardedClosed = null;
        _interstitialClosed = null;
        Kind = SponsorCardKind.None;
        rewardedClosed?.Invoke(rewarded);
        interstitialClosed?.Invoke();
    }
}

public enum SponsorCardKind
{
    None,
    Rewarded,
    Interstitial,
}
