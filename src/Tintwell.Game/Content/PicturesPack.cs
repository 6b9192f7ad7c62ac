using Tintwell.Progress;

namespace Tintwell.Content;

/// <summary>A group of pictures under a title and key; free packs open by completed pictures, paid packs by crystals.</summary>
public sealed class PicturesPack
{
    /// <summary>Shown on the locked pack's icon; empty for the free packs.</summary>
    public string Title;

    /// <summary>Identifier of the pack and its progress key (bought or not).</summary>
    public string Key;

    /// <summary>Placeholder icon image, loaded from "packs_icons/" + this value.</summary>
    public string EmptyLevelResourceKey;

    /// <summary>Completed pictures needed before the pack's pictures can be started.</summary>
    public int PicsToUnlock;

    /// <summary>Crystals needed to buy the pack; 0 for a free pack.</summary>
    public int CrystalsPrice;

    /// <summary>The pictures in display order.</summary>
    public List<PictureDef> Pics;

    /// <summary>The progress store that says whether a paid pack is bought.</summary>
    public required UserProgress Store { get; init; }

    /// <summary>Takes ownership of <paramref name="pics"/>: each picture points back to this pack and gets its threshold.</summary>
    public PicturesPack(string title, string key, int picsCountToUnlock, int crystalsToUnlock, List<PictureDef> pics)
    {
        Title = title;
        Key = key;
        PicsToUnlock = picsCountToUnlock;
        CrystalsPrice = crystalsToUnlock;
        Pics = pics;
        EmptyLevelResourceKey = key + "_empty";
        foreach (PictureDef pic in pics)
        {
            pic.pack = this;
            pic.UnlockAfterSoldNumber = picsCountToUnlock;
        }
    }

    /// <summary>A free pack is always unlocked; a paid one once true is stored under <see cref="Key"/>.</summary>
    public bool IsUnlocked
    {
        get => CrystalsPrice <= 0 || Store.getBoolForKey(Key);
        set => Store.setBoolForKey(Key, value);
    }
}
