using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Progress;

namespace Tintwell.Rewards;

/// <summary>
/// The completed-picture screen. Until the sale itself is built, a completed picture is booked as
/// drawn (without a price) and, two seconds later, the next unlocked unfinished picture starts,
/// so play goes on from picture to picture.
/// </summary>
public sealed partial class SellPicture : Component
{
    /// <summary>Seconds between a completed picture and the next one while the sale is not built.</summary>
    public const float NextPictureDelay = 2f;

    /// <summary>The completion sweep, kept inside the delay: its length and one triangle's share of it.</summary>
    const float SweepSeconds = 1.6f, SweepTriangleShare = 0.1f;

    public void Hide() => Node.SetActive(false);

    public void ShowSellPicture(PolyPicture pic)
    {
        if (pic.PicDef is { } def)
        {
            def.DrawnCount += 1;
            UserProgress.Instance.DrawnPictures += 1;
            DailyMissions.Instance.trackDrawPicture(def);
        }
        var controller = GameController.Instance;
        if (controller == null) return;
        controller.StartCoroutine(pic.CompleteAnimation(SweepSeconds, SweepSeconds * SweepTriangleShare));
        controller.WaitAndCall(NextPictureDelay, StartNextPicture);
    }

    static void StartNextPicture()
    {
        var controller = GameController.Instance;
        if (controller == null) return;
        PictureDef? next = Levels.Instance.getFirstUnlockedUnfinishedLevel();
        if (next != null) controller.StartLevelFromHome(next, false);
        else controller.OpenHome(false);
    }
}
