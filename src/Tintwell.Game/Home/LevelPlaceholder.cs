using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>An empty slot for one picture in the home list; an icon of the pool sits on it while it is on screen.</summary>
public sealed class LevelPlaceholder : Component
{
    public PictureDef? picDef;
    public RectTransform rectTransform = null!;
    public bool isFilledWithIcon;

    /// <summary>The icon pool that fills the slot; set in the scene.</summary>
    public LevelIconsPool? pool;

    public static string PlaceholderName(PictureDef def) => "place_for_" + def.Name;

    public void InitWithPictureDef(PictureDef def)
    {
        rectTransform = Node.RectTransform!;
        Node.Name = PlaceholderName(def);
        picDef = def;
        pool?.RegisterLevelIconPlaceholder(this);
    }
}
