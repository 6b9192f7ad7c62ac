using System.Globalization;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Home;

/// <summary>The one locked-pack card, moved by the pool onto the locked pack on screen: its title, picture and crystal price.</summary>
public sealed class LockedPackIcon : Component
{
    public Text? packTitleText;
    public Image? packIcon;
    public Text? packPrice;
    public PicturesPack? _pack;
    public PackPlaceholder? placeholder;
    public IMissionsScreen? missionsList;

    public void Retitle()
    {
        if (packTitleText != null && _pack != null) packTitleText.text = PackPlaceholder.TitleOf(_pack);
    }

    public void InitWithPack(PicturesPack pack)
    {
        if (_pack == pack) return;
        _pack = pack;
        if (packTitleText != null) packTitleText.text = PackPlaceholder.TitleOf(pack);
        if (packPrice != null) packPrice.text = pack.CrystalsPrice.ToString(CultureInfo.InvariantCulture);
        if (packIcon != null)
        {
            var sprite = LevelIconsPool.Instance?.GetPackSprite(pack);
            packIcon.sprite = sprite;
            packIcon.Node.SetActive(sprite != null);
        }
    }

    /// <summary>
    /// Buys the pack when the player has its price in crystals, else opens the missions screen where
    /// crystals are earned, saying what is missing. A second tap in the same frame finds the pack bought and does nothing.
    /// </summary>
    public void OnUnlockTap()
    {
        if (_pack == null || _pack.IsUnlocked) return;
        var store = UserProgress.Instance;
        if (store.Crystals >= _pack.CrystalsPrice)
        {
            _pack.IsUnlocked = true;
            store.Crystals -= _pack.CrystalsPrice;
            store.SaveSoon();
            placeholder?.DoUnlock();
        }
        else
        {
            // Crystals come from the missions, so the tap says what is missing and opens them.
            Platform.Notices.Toast(string.Format(CultureInfo.InvariantCulture, "Needs {0} crystals", _pack.CrystalsPrice));
            missionsList?.Show(System.Numerics.Vector3.Zero, false);
        }
    }
}
