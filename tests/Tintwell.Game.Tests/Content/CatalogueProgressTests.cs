/*
 * Checks how the catalogue's answers follow from the progress store, and that changes to packs and
 * pictures are written back to it. Each test first opens a store scope and keeps it to its end, so
 * it starts with nothing drawn or bought. The expected names and totals come from the shipped
 * catalogue and the order of its packs, so a change to that content changes them too.
 */
using Tintwell.Content;
using Tintwell.Game.Tests.Economy;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Content;

/// <summary>Catalogue state that lives in the progress store: drawn counts, purchases, colour shifts.</summary>
public class CatalogueProgressTests
{
    static Levels Catalogue => Levels.Instance;

    static void Complete(IEnumerable<PictureDef> pics)
    {
        foreach (PictureDef pic in pics) pic.DrawnCount++;
    }

    static IEnumerable<PictureDef> FreePictures =>
        Catalogue.Packs.Where(p => p.CrystalsPrice == 0).SelectMany(p => p.Pics);

    [Fact]
    public void Drawn_counts_decide_the_done_count_and_the_next_picture()
    {
        using var _ = new StoreScope();
        Assert.Equal(290, Catalogue.getPicturesCount(out int done));
        Assert.Equal(0, done);
        Assert.Equal("deer3", Catalogue.getFirstUnlockedUnfinishedLevel()?.Name);

        // Eight pictures are done, deer3 among them, so raising deer3 to 3 below must leave the
        // done count at 8.
        Complete(Catalogue.Packs[0].Pics.Take(8));
        Assert.Equal("sport_06", Catalogue.getFirstUnlockedUnfinishedLevel()?.Name); // tiger needs a video
        Catalogue.GetPictureDefByName("deer3")!.DrawnCount = 3; // more completions of one picture count once
        Catalogue.getPicturesCount(out done);
        Assert.Equal(8, done);

        // The filter is lazy: each picture is tested just before its own count is raised, so it is
        // raised once and those already drawn are left alone.
        Complete(FreePictures.Where(p => p.DrawnCount == 0));
        // 76 of the 290 pictures are still undone, but they belong to packs with a price that
        // nobody has bought, so there is no next picture.
        Assert.Null(Catalogue.getFirstUnlockedUnfinishedLevel());
        Catalogue.getPicturesCount(out done);
        Assert.Equal(214, done);
    }

    [Fact]
    public void A_bought_pack_is_searched_in_its_place()
    {
        using var _ = new StoreScope();
        Complete(Catalogue.Packs[0].Pics.Where(p => p.Name != "tiger"));
        Assert.Equal("pic_30", Catalogue.getFirstUnlockedUnfinishedLevel()?.Name);

        Catalogue.GetPackByKey("pop_art1")!.IsUnlocked = true;
        Assert.True(StoreScope.Store.getBoolForKey("pop_art1"));
        // The bought pack comes before the one holding pic_30, so the search now stops there
        // first.
        Assert.Equal("new5_00175", Catalogue.getFirstUnlockedUnfinishedLevel()?.Name);
    }

    [Fact]
    public void Free_packs_are_unlocked_whatever_is_stored_and_paid_packs_once_bought()
    {
        using var _ = new StoreScope();
        PicturesPack free = Catalogue.GetPackByKey("pack3")!;
        PicturesPack paid = Catalogue.GetPackByKey("noir")!;

        // A stored false must not lock a pack whose price is zero.
        StoreScope.Store.setBoolForKey("pack3", false);
        Assert.True(free.IsUnlocked);
        Assert.False(paid.IsUnlocked);
        paid.IsUnlocked = true;
        Assert.True(paid.IsUnlocked);
    }

    [Fact]
    public void A_picture_keeps_its_state_under_keys_built_from_its_name()
    {
        using var scope = new StoreScope();
        var lion = new PictureDef("lion") { Store = UserProgress.Instance };
        Assert.Equal(("lion_sold2", "lion_started", "lion_hue", "lion_sat"),
            (lion._DrawnCountKey, lion._IsStartedKey, lion._HueShiftKey, lion._SatShiftKey));
        Assert.Equal(scope.DataPath + "/lion.png", lion.IconPath);
        Assert.Equal(scope.DataPath + "/lion_thumbnail.png", lion.ThumbnailPath);
        Assert.Equal((0, false, 0f, 0f), (lion.DrawnCount, lion.IsStarted, lion.HueShift, lion.SatShift));

        lion.HueShift = 0.25f;
        lion.SatShift = -0.3f;
        lion.IsStarted = true;
        // 0.25 is exact in binary, so the stored double can be compared directly; -0.3 is not, and
        // is compared as a float.
        Assert.Equal(0.25, StoreScope.Store.getDoubleForKey("lion_hue"));
        Assert.Equal(1, StoreScope.Store.getIntForKey("lion_started"));
        Assert.Equal((true, 0.25f, -0.3f), (lion.IsStarted, lion.HueShift, lion.SatShift));

        // A second definition of the same name sees the same stored state.
        Assert.Equal(-0.3f, new PictureDef("lion", 255) { Store = UserProgress.Instance }.SatShift);
    }

    [Fact]
    public void Image_files_are_looked_up_at_each_read()
    {
        using var scope = new StoreScope();
        var lion = new PictureDef("lion", "cat") { Store = UserProgress.Instance };
        Assert.False(lion.IconFileExists);
        Assert.False(lion.ThumbnailExists);

        // Existence has already been asked once, so a remembered false would fail here. One byte
        // is enough, as the content isn't read.
        File.WriteAllBytes(lion.ThumbnailPath, [1]);
        Assert.True(lion.ThumbnailExists);
        Assert.False(lion.IconFileExists);
    }
}
