using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Import;
using Tintwell.Progress;

namespace Tintwell.Flow;

public sealed partial class GameController
{
    /// <summary>A picture finished in an earlier run and never sold (the run ended during its sweep or offer), or null.</summary>
    static PictureDef? OfferedPicture()
    {
        var levels = Levels.Instance;
        for (int i = 0; levels.GetPictureDefByIndex(i) is { } def; i++)
            if (def.IsOffered) return def;
        foreach (var def in OwnPictures.Instance.Pictures)
            if (def.IsOffered) return def;
        return null;
    }

    /// <summary>Opens the home screen with the sell screen over it, offering <paramref name="def"/> again.</summary>
    void ShowOffered(PictureDef def)
    {
        OpenHome(true);
        if (HUD.Instance!.sellPicture is { } sell)
            StartCoroutine(sell.ShowOffered(def, picture, d => DoLoadNewPicture(d, PolyPicture.Mode.ViewCompletedMode)));
    }
}
