using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Flow;

public sealed partial class GameController
{
    /// <summary>
    /// Loads <paramref name="def"/> into the picture. A broken picture file (missing, truncated,
    /// undrawable) is logged, told to the player and not offered again in this run; the game moves
    /// on to the next unlocked unfinished picture, or home when there is none. False in that case.
    /// </summary>
    bool TryLoadPicture(PictureDef def, PolyPicture.Mode mode)
    {
        try
        {
            DoLoadNewPicture(def, mode);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            GameLog.Write("Picture skipped: " + e.Message);
            Platform.Notices.Toast(Localization.Format("TOAST_PICTURE_SKIPPED", def.IndexInGame + 1));
            Levels.Instance.BrokenPictures.Add(def.Name);
            var next = mode == PolyPicture.Mode.DrawMode ? Levels.Instance.getFirstUnlockedUnfinishedLevel() : null;
            if (next != null) StartLevelFromHome(next, false);
            else OpenHome(false);
            return false;
        }
    }
}
