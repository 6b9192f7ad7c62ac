using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// The home card's row of the latest finished pictures (those with a saved image), filled each time
/// the home screen shows, so a finished picture can be opened, recoloured and shared.
/// </summary>
public sealed class RecentPictures : Component
{
    public const int Count = 3;

    public List<LevelIcon> icons = new(Count);

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        var done = new List<PictureDef>(Count);
        foreach (var pack in Levels.Instance.Packs)
            foreach (var def in pack.Pics)
                if (def.DrawnCount > 0 && def.ThumbnailExists) done.Add(def);
        int first = Math.Max(0, done.Count - icons.Count);
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            bool used = first + i < done.Count;
            icon.Node.SetActive(used);
            if (used) icon.InitWithPictureDef(done[first + i]);
            else icon.Node.Name = "RecentIcon" + i;
        }
    }
}
