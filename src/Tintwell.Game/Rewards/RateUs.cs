using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>
/// The rate-the-game popup: grows in; "Rate" closes it at once and opens the store page a moment
/// later, "Close" plays the hide and then deactivates. It stores nothing.
/// </summary>
public sealed class RateUs : Component
{
    public IDelayedCalls? controller;
    public Animator? animator;

    public void Show()
    {
        Node.SetActive(true);
        if (Node.Find("Content") is { } content) content.LocalScale = System.Numerics.Vector3.Zero;
        animator?.Play("popup_show");
    }

    public void OnRate()
    {
        Node.SetActive(false);
        controller?.WaitAndCall(0.1f, OpenStorePage);
    }

    public void OnClose()
    {
        animator?.Play("popup_hide");
        controller?.WaitAndCall(0.5f, () => Node.SetActive(false));
    }

    static void OpenStorePage() =>
        Platform.Browser.Open(StorePage.FromSettings(Platform.Resources).AddressFor(StorePage.PackageIdentifier));
}
