using Tintwell.Publisher.Kit;

namespace Tintwell.Publisher;

/// <summary>Cross-promotion of the publisher's other games. Unavailable unless a creative is installed.</summary>
public static class VeyPromo
{
    /// <summary>True when a creative (video and texts) is loaded.</summary>
    public static bool isAvailable => VeyKitHost.Runtime.Promo.IsAvailable;

    /// <summary>
    /// If a creative is available: moves on to the next promoted game, writes its texts into the two
    /// elements and plays its video; otherwise changes nothing.
    /// </summary>
    public static void show(IPromoVideoPlayer player, IPromoText title, IPromoText callToAction)
    {
        var promo = VeyKitHost.Runtime.Promo;
        if (!promo.Next() || promo.Current is not { } creative) return;
        title.text = creative.Title;
        callToAction.text = creative.CallToAction;
        player.Play(creative.VideoPath);
        VeyKitHost.Runtime.Track("promo_show", w => w.WriteString("value", creative.Title));
    }

    /// <summary>Opens the promoted game's store page; a second click on the same showing does nothing.</summary>
    public static void click()
    {
        if (VeyKitHost.Runtime.Promo.TakeClick() is not { } url) return;
        VeyKitHost.Runtime.Track("promo_click");
        VeyKitHost.OpenUrl?.Invoke(url);
    }
}
