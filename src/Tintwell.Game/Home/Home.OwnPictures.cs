using System.Numerics;
using Tintwell.Engine;
using Tintwell.Import;

namespace Tintwell.Home;

/// <summary>
/// The "My pictures" pack at the end of the list: the player's own pictures and, after them, the
/// "+" card. The pack is built again from a pristine copy of the pack template whenever a picture
/// is added, since a built pack keeps no slot template of its own.
/// </summary>
public sealed partial class Home
{
    /// <summary>The "+" card the scene builds; it moves into the own pack's last cell.</summary>
    public RectTransform? addPictureCard;

    public PackPlaceholder? ownPack;

    Node? _ownPackTemplate;

    void AddOwnPack(Node template)
    {
        _ownPackTemplate = template.Clone();
        BuildOwnPack();
    }

    void BuildOwnPack()
    {
        if (_ownPackTemplate == null) return;
        var placeholder = _ownPackTemplate.Clone(allPacks).GetComponent<PackPlaceholder>()!;
        placeholder.home = this;
        placeholder.extraCells = 1;
        placeholder.InitWithPack(ownPictures().Pack);
        ownPack = placeholder;
        packPlaceholders.Add(placeholder);
        if (addPictureCard != null)
        {
            addPictureCard.Node.SetParent(placeholder.levels);
            addPictureCard.anchoredPosition = PackPlaceholder.CellPosition(ownPictures().Pictures.Count);
            addPictureCard.Node.SetActive(true);
        }
    }

    /// <summary>Shows a newly added own picture: the pack is rebuilt and the list scrolled to it.</summary>
    public void RefreshOwnPictures()
    {
        if (ownPack != null)
        {
            var old = ownPack;
            // The pool must let go of the old slots before they go.
            iconsPool.RemovePlaceholders(p => p.picDef?.IsOwn == true);
            packPlaceholders.Remove(old);
            addPictureCard?.Node.SetParent(Node);
            old.Node.Destroy();
        }
        BuildOwnPack();
        LayoutPacks();
        packStrip?.Build(packPlaceholders);
        ScrollToOwnPictures();
    }

    /// <summary>Scrolls the list so the own pack's title is at its top.</summary>
    public void ScrollToOwnPictures()
    {
        if (ownPack != null) ScrollToPack(ownPack);
    }
}
