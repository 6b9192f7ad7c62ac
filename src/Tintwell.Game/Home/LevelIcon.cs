using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Flow;

namespace Tintwell.Home;

/// <summary>
/// A picture icon on the home screen: shows a completed picture's thumbnail in its chosen colours
/// and opens it in the view screen when tapped. Its node carries the picture's name, so the sell
/// screen's flight home finds it.
/// </summary>
public sealed class LevelIcon : Component
{
    public PictureDef? _def;
    public Image? icon;
    public HUD? hud;

    public void InitWithPictureDef(PictureDef def)
    {
        _def = def;
        Node.Name = def.Name;
        UpdateView();
    }

    public void UpdateView()
    {
        if (_def == null || icon == null) return;
        LevelIconsPool.Instance?.CacheLevelIcon(_def);
        icon.sprite = LevelIconsPool.Instance?.GetLevelSprite(_def);
        icon.material ??= new Material(CpuShaders.PictureEffect);
        icon.material.SetFloat("_HueShift", _def.HueShift);
        icon.material.SetFloat("_SatShift", _def.SatShift);
    }

    /// <summary>A tap: a finished picture with a saved image opens in the view screen.</summary>
    public void OnTap()
    {
        if (_def == null || _def.DrawnCount <= 0 || !_def.ThumbnailExists) return;
        if (hud?.sellPicture is { } screen) screen.ShowAsViewScreen(_def);
    }
}
