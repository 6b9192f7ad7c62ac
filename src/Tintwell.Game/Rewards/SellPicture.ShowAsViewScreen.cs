using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Flow;

namespace Tintwell.Rewards;

public sealed partial class SellPicture
{
    /// <summary>Opens a completed picture to look at: it shows finished over the drawing screen, and back returns home.</summary>
    public void ShowAsViewScreen(PictureDef def)
    {
        var controller = GameController.Instance;
        var hud = HUD.Instance;
        if (controller == null || hud == null) return;
        hud.home.Hide();
        hud.levelHUD?.SetActive(true);
        controller.picture.Node.SetActive(true);
        controller.DoLoadNewPicture(def, PolyPicture.Mode.ViewCompletedMode);
    }
}
