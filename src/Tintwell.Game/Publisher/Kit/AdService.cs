using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// The adverts' rules on the desktop. One advert at a time; while one covers the game nothing else
/// is offered. The game's callback is posted to the frame queue, so it arrives exactly once and in a
/// later frame; a declined request never calls back.
/// </summary>
internal sealed class AdService(Func<AdMode> currentMode, KitSettings settings, FrameQueue queue, Func<IAdPresenter?> presenter)
{
    // A headless simulated advert: seconds left and what to post when they run out.
    float _remaining;
    Action? _finish;
    bool _bannerShown;

    AdMode Mode => currentMode();

    /// <summary>True from an accepted request until its callback has been delivered.</summary>
    public bool OnScreen { get; private set; }

    public bool BannerShown => _bannerShown;

    public bool IsRewardedAvailable(bool ready, string? placement) =>
        ready && Mode != AdMode.Off && !OnScreen && !string.IsNullOrEmpty(placement);

    public bool ShowInterstitial(bool ready, string? placement, Action? onClose)
    {
        if (!ready || Mode == AdMode.Off || OnScreen || string.IsNullOrEmpty(placement)) return false;
        void Deliver() { OnScreen = false; onClose?.Invoke(); }
        switch (Mode)
        {
            case AdMode.Instant:
                Accept(Deliver);
                return true;
            default:
                if (presenter() is { } p)
                {
                    bool closed = false;
                    OnScreen = true;
                    if (p.ShowInterstitial(placement, () => { if (!closed) { closed = true; queue.Post(Deliver); } })) return true;
                    OnScreen = false;
                    return false;
                }
                Simulate(settings.SimulatedInterstitialSeconds, Deliver);
                return true;
        }
    }

    public void ShowRewarded(bool ready, string? placement, Action<bool>? onClose)
    {
        if (!IsRewardedAvailable(ready, placement) || onClose == null) return;
        switch (Mode)
        {
            case AdMode.Instant:
                Accept(() => { OnScreen = false; onClose(true); });
                break;
            default:
                if (presenter() is { } p)
                {
                    bool closed = false;
                    OnScreen = true;
                    void Closed(bool rewarded)
                    {
                        if (closed) return;
                        closed = true;
                        queue.Post(() => { OnScreen = false; onClose(rewarded); });
                    }
                    // A video that fails to start never calls back, as the game expects.
                    if (!p.ShowRewarded(placement!, Closed)) OnScreen = false;
                    break;
                }
                Simulate(settings.SimulatedRewardedSeconds, () => { OnScreen = false; onClose(true); });
                break;
        }
    }

    public void ShowBanner(bool ready)
    {
        if (!ready || Mode == AdMode.Off || _bannerShown) return;
        _bannerShown = true;
        presenter()?.ShowBanner();
    }

    public void HideBanner()
    {
        if (!_bannerShown) return;
        _bannerShown = false;
        presenter()?.HideBanner();
    }

    /// <summary>Unscaled seconds until a simulated advert ends; infinity while none runs.</summary>
    public double NextChangeIn() => _finish == null ? double.PositiveInfinity : Math.Max(0, _remaining);

    /// <summary>Advances a headless simulated advert by real (unscaled) seconds.</summary>
    public void Tick(float deltaSeconds)
    {
        if (_finish == null) return;
        if (float.IsFinite(deltaSeconds) && deltaSeconds > 0) _remaining -= deltaSeconds;
        if (_remaining > 0) return;
        Action finish = _finish;
        _finish = null;
        queue.Post(finish);
    }

    void Accept(Action deliver)
    {
        OnScreen = true;
        queue.Post(deliver);
    }

    void Simulate(float seconds, Action deliver)
    {
        OnScreen = true;
        _remaining = seconds;
        _finish = deliver;
    }
}
