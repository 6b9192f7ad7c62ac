using Tintwell.Engine;
using Tintwell.Flow;

namespace Tintwell.Home;

/// <summary>
/// The home screen with its packs. Until the pack list is built this is the screen's node with the
/// operations the controller calls; showing it returns the player to the next picture to draw.
/// </summary>
public sealed class Home : Component
{
    public void Init() { }

    public bool IsShown => Node.ActiveInHierarchy;

    public void Show(bool gotoUndonePic)
    {
        Node.SetActive(true);
        GameController.Instance?.SetBgOverlayColorForHome();
    }

    public void Hide() => Node.SetActive(false);
}
