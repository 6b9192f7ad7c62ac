namespace Tintwell.Engine;

/// <summary>
/// Puts simulated adverts on screen (the desktop window's sponsor card). The publisher kit calls it on the
/// main thread; the presenter reports back through the given action, at most once per advert,
/// and the kit turns that into the game's callback in a later frame.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Covers the game with a rewarded advert. Returns false when it cannot show one (the kit then
    /// never calls the game back). Otherwise calls <paramref name="closed"/> once, with true when
    /// the player watched to the end.
    /// </summary>
    bool ShowRewarded(string placement, Action<bool> closed);

    /// <summary>Covers the game with a skippable advert; false when it cannot. Calls <paramref name="closed"/> once when dismissed.</summary>
    bool ShowInterstitial(string placement, Action closed);

    void ShowBanner();

    void HideBanner();
}
