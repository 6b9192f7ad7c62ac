using Tintwell.Content;

namespace Tintwell.Rewards;

public sealed partial class SellPicture
{
    /// <summary>
    /// Opens a finished picture from its home-screen icon. The opening runs on the game controller,
    /// so the icon that asks for it needs no routine of its own.
    /// </summary>
    public void ShowAsViewScreen(PictureDef def)
    {
        if (controller != null) controller.StartCoroutine(ShowAsViewScreenRoutine(def));
        else StartCoroutine(ShowAsViewScreenRoutine(def));
    }
}
