using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Import;

namespace Tintwell.Home;

/// <summary>
/// The "My pictures" pack on the home screen: the latest own pictures, each drawn again or viewed
/// when tapped, and a "+" card that tells the player how to add one. Filled each time it shows and
/// whenever an import lands.
/// </summary>
public sealed class MyPicturesStrip : Component
{
    public const int Count = 3;

    public List<LevelIcon> icons = new(Count);
    public List<Text> names = new(Count);
    public Text? countText;
    public HUD? hud;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        var own = OwnPictures.Instance.Pictures;
        int first = Math.Max(0, own.Count - icons.Count);
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            bool used = first + i < own.Count;
            icon.Node.SetActive(used);
            if (!used) continue;
            var def = own[first + i];
            icon.InitWithPictureDef(def);
            if (i < names.Count) names[i].text = def.DrawnCount > 0 ? "" : def.Name;
        }
        if (countText != null) countText.text = own.Count == 0 ? "" : $"{own.Count} of {ImportLimits.MaxPictures}";
    }

    /// <summary>A tap on an icon: a finished picture opens in the view screen, any other is drawn.</summary>
    public void OnTap(int index)
    {
        if (index >= icons.Count || icons[index]._def is not { } def || !icons[index].Node.ActiveInHierarchy) return;
        if (def.DrawnCount > 0 && def.ThumbnailExists && hud?.sellPicture is { } screen) screen.ShowAsViewScreen(def);
        else GameController.Instance?.StartLevelFromHome(def, false);
    }
}
