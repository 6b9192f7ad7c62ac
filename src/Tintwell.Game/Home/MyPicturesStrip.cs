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
    /// <summary>Says how to add a picture; a tap on the "+" card makes it stand out.</summary>
    public Text? hintText;
    /// <summary>The "+" card, which follows the last picture shown.</summary>
    public RectTransform? addCard;
    public HUD? hud;

    /// <summary>Where the icon or card number <paramref name="index"/> sits in the strip.</summary>
    public static System.Numerics.Vector2 Slot(int index) => new((index - 1.5f) * 245, -40);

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
        if (addCard != null) addCard.anchoredPosition = Slot(Math.Min(own.Count, icons.Count));
    }

    /// <summary>The "+" card cannot open a file picker in this game; it points at the way in instead.</summary>
    public void OnAddTap()
    {
        if (hintText is not { } hint) return;
        Tween.Scale(hint.Node, new System.Numerics.Vector3(1.12f, 1.12f, 1f), 0.15f).SetEase(Ease.OutBack)
            .OnComplete(() => Tween.Scale(hint.Node, System.Numerics.Vector3.One, 0.2f).SetEase(Ease.OutSine));
    }

    /// <summary>A tap on an icon: a finished picture opens in the view screen, any other is drawn.</summary>
    public void OnTap(int index)
    {
        if (index >= icons.Count || icons[index]._def is not { } def || !icons[index].Node.ActiveInHierarchy) return;
        if (def.DrawnCount > 0 && def.ThumbnailExists && hud?.sellPicture is { } screen) screen.ShowAsViewScreen(def);
        else GameController.Instance?.StartLevelFromHome(def, false);
    }
}
