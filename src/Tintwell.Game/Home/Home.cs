using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Flow;

namespace Tintwell.Home;

/// <summary>
/// The home screen. Until the pack list is built it is a small card that counts the finished
/// pictures and offers the next one, so a returning player (or one who pressed back) can always
/// draw on.
/// </summary>
public sealed class Home : Component
{
    /// <summary>"N of M pictures drawn", rewritten whenever the screen shows.</summary>
    public Text? progressText;

    public void Init() { }

    public bool IsShown => Node.ActiveInHierarchy;

    public void Show(bool gotoUndonePic)
    {
        Node.SetActive(true);
        GameController.Instance?.SetBgOverlayColorForHome();
        if (progressText != null)
        {
            int all = Levels.Instance.getPicturesCount(out int done);
            progressText.text = $"{done} of {all} pictures drawn";
        }
    }

    public void Hide() => Node.SetActive(false);

    /// <summary>The card's button: the next unlocked picture not drawn yet, or the first one again.</summary>
    public void OnContinue()
    {
        var controller = GameController.Instance;
        if (controller == null) return;
        PictureDef? next = Levels.Instance.getFirstUnlockedUnfinishedLevel() ?? Levels.Instance.GetPictureDefByIndex(0);
        if (next != null) controller.StartLevelFromHome(next, false);
    }
}
