using System.Globalization;
using Tintwell.Audio;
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

    /// <summary>The home screen, which asks before crystals are spent.</summary>
    public Home? home;

    // Set in the scene.
    public LevelIconsPool? pool;
    public UserProgress store = null!;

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
            var sprite = pool?.GetPackSprite(pack);
            packIcon.sprite = sprite;
            packIcon.Node.SetActive(sprite != null);
        }
    }

    /// <summary>
    /// With the price in crystals, asks the player first (or buys at once where no home screen asks);
    /// without, opens the missions screen where crystals are earned, saying what is missing.
    /// </summary>
    public void OnUnlockTap()
    {
        if (_pack == null || _pack.IsUnlocked) return;
        if (store.Crystals >= _pack.CrystalsPrice)
        {
            if (home != null) home.AskUnlock(this);
            else Unlock();
        }
        else
        {
            // Crystals come from the missions, so the tap says what is missing and opens them.
            Platform.Notices.Toast(Localization.Format("HOME_PACK_NEEDS", _pack.CrystalsPrice));
            missionsList?.Show(System.Numerics.Vector3.Zero, false);
        }
    }

    /// <summary>Buys the pack for its crystals; false when it is bought already or cannot be paid, so a second call finds it bought.</summary>
    public bool Unlock()
    {
        if (_pack == null || _pack.IsUnlocked) return false;
        if (store.Crystals < _pack.CrystalsPrice) return false;
        _pack.IsUnlocked = true;
        store.Crystals -= _pack.CrystalsPrice;
        store.SaveSoon();
        GameSounds.Play(GameSounds.PackUnlocked);
        placeholder?.DoUnlock();
        return true;
    }
}
