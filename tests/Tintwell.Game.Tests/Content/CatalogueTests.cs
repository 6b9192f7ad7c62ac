/*
 * Pins the catalogue in Levels.Instance to literal values and changes nothing in it. A single
 * numbering ties the tests together: IndexInGame runs on from pack to pack, and the pack table,
 * the index lookups and the rewarded list all rely on it. Adding or moving a picture therefore
 * shifts the expected numbers in several tests, and a new tag or opacity override changes the
 * counts near the end.
 */
using Tintwell.Content;

namespace Tintwell.Game.Tests.Content;

/// <summary>The fixed content of the catalogue: packs, order, numbering, tags and unlock rules.</summary>
public class CatalogueTests
{
    static Levels Catalogue => Levels.Instance;

    /// <summary>
    /// Columns follow the parameters of the test below: position, title, key, price, pictures to
    /// unlock, count, first index. Each first index is the previous row's first index plus its
    /// count, as in 34 + 14 = 48 for pack3, and the last row ends at 280 + 10 = 290.
    /// </summary>
    public static TheoryData<int, string, string, int, int, int, int> PackRows => new()
    {
        { 0, "", "pack1", 0, 0, 12, 0 },
        { 1, "POP ART PACK #1", "pop_art1", 50, 0, 10, 12 },
        { 2, "", "pack2", 0, 0, 12, 22 },
        { 3, "RETRO NEON PACK", "neon", 200, 0, 14, 34 },
        { 4, "", "pack3", 0, 20, 16, 48 },
        { 5, "MANDALA ANIMALS PACK #1", "mandalas1", 200, 0, 10, 64 },
        { 6, "", "pack4", 0, 35, 20, 74 },
        { 7, "SILHOUETTE PACK", "silhouette", 200, 0, 10, 94 },
        { 8, "", "pack5", 0, 50, 24, 104 },
        { 9, "ZODIAC SIGNS PACK", "zodiac", 300, 0, 12, 128 },
        { 10, "", "pack6", 0, 75, 24, 140 },
        { 11, "POP ART PACK #2", "pop_art2", 300, 0, 10, 164 },
        { 12, "", "pack7", 0, 95, 24, 174 },
        { 13, "NOIR PACK", "noir", 300, 0, 10, 198 },
        { 14, "", "pack8", 0, 120, 24, 208 },
        { 15, "", "pack9", 0, 140, 24, 232 },
        { 16, "", "pack10", 0, 160, 24, 256 },
        { 17, "", "pack11", 0, 200, 10, 280 },
    };

    [Theory]
    [MemberData(nameof(PackRows))]
    public void Packs_come_in_catalogue_order(int position, string title, string key, int price, int picsToUnlock, int count, int firstIndex)
    {
        PicturesPack pack = Catalogue.Packs[position];
        Assert.Equal((title, key, price, picsToUnlock), (pack.Title, pack.Key, pack.CrystalsPrice, pack.PicsToUnlock));
        Assert.Equal(key + "_empty", pack.EmptyLevelResourceKey);
        // Comparing with a range checks count, order and numbering at once: neon must give exactly
        // 34 to 47.
        Assert.Equal(Enumerable.Range(firstIndex, count), pack.Pics.Select(p => p.IndexInGame));
        // The link back must be the very same pack object, not an equal one.
        Assert.All(pack.Pics, p => Assert.Same(pack, p.pack));
        Assert.All(pack.Pics, p => Assert.Equal(picsToUnlock, p.UnlockAfterSoldNumber));
    }

    [Fact]
    public void The_catalogue_holds_18_packs_of_290_distinct_pictures()
    {
        Assert.Equal(18, Catalogue.Packs.Count);
        var names = Catalogue.Packs.SelectMany(p => p.Pics).Select(p => p.Name).ToList();
        Assert.Equal(290, names.Count);
        // Case is ignored here because lookup by name ignores it too; two names differing only in
        // case could not both be found.
        Assert.Equal(290, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>
    /// The cases sit on pack borders: 0 and 11 are the ends of pack1, 12 and 22 open the next two
    /// packs, and 197 closes pack7. Just outside the range, at 290 and -1, the lookup gives null
    /// rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "deer3")]
    [InlineData(11, "earth")]
    [InlineData(12, "new5_00175")]
    [InlineData(22, "pic_30")]
    [InlineData(197, "pic_57")]
    [InlineData(289, "new5_00038")]
    [InlineData(290, null)]
    [InlineData(-1, null)]
    public void Pictures_are_found_by_index(int index, string? name)
    {
        PictureDef? pic = Catalogue.GetPictureDefByIndex(index);
        Assert.Equal(name, pic?.Name);
        if (pic != null) Assert.Equal(index, pic.IndexInGame);
    }

    /// <summary>
    /// The whole name has to match, so a prefix such as "tige" finds nothing, and the result
    /// carries the catalogue's own spelling.
    /// </summary>
    [Theory]
    [InlineData("TIGER", "tiger")]
    [InlineData("New5_00242-2", "new5_00242-2")]
    [InlineData("_35", "_35")]
    [InlineData("tige", null)]
    [InlineData("", null)]
    public void Pictures_are_found_by_name_ignoring_case(string query, string? name)
    {
        Assert.Equal(name, Catalogue.GetPictureDefByName(query)?.Name);
    }

    [Theory]
    [InlineData("POP_ART1", "pop_art1")]
    [InlineData("pack10", "pack10")]
    [InlineData("pack12", null)]
    public void Packs_are_found_by_key_ignoring_case(string query, string? key)
    {
        Assert.Equal(key, Catalogue.GetPackByKey(query)?.Key);
    }

    /// <summary>
    /// Only pictures in packs without a price are counted. The ninth is index 8; the eighteenth is
    /// the sixth of pack2, 22 + 5 = 27, because pop_art1 is skipped. 214 free pictures give 23 full
    /// nines, hence 23 rows.
    /// </summary>
    [Fact]
    public void Every_ninth_free_picture_needs_a_rewarded_video()
    {
        var expected = new (string, int)[]
        {
            ("tiger", 8), ("pic_97", 27), ("new5_00264", 50), ("ip_32", 59), ("pic_46", 78), ("new_90", 87),
            ("ip_24", 106), ("panda2", 115), ("ip_1", 124), ("ip_29", 145), ("iceberg", 154), ("pic_52", 163),
            ("new5_00087", 182), ("ip_26", 191), ("new_88", 210), ("new5_00055", 219), ("new_5", 228),
            ("new5_00259", 237), ("pic_68", 246), ("pic_20", 255), ("pic_75", 264), ("pic_5", 273),
            ("new5_00122", 282),
        };
        var rewarded = Catalogue.Packs.SelectMany(p => p.Pics).Where(p => p.UnlockedWithRewarded)
            .Select(p => (p.Name, p.IndexInGame));
        Assert.Equal(expected, rewarded);
    }

    [Theory]
    [InlineData("cat", 25)]
    [InlineData("bird", 32)]
    [InlineData("nature", 7)]
    [InlineData("sea", 11)]
    [InlineData("bear", 13)]
    [InlineData("dog", 1)]
    [InlineData("", 201)]
    public void Tags_are_counted_per_word(string tag, int count)
    {
        // Compares the whole tag string. The seven counts add up to 290, so each picture has one
        // of these tags or an empty one.
        Assert.Equal(count, Catalogue.Packs.SelectMany(p => p.Pics).Count(p => p.Tags == tag));
    }

    /// <summary>
    /// -1 marks a picture without an override. The four counts also add up to 290, so no other
    /// value occurs.
    /// </summary>
    [Theory]
    [InlineData(255, 49)]
    [InlineData(200, 3)]
    [InlineData(210, 1)]
    [InlineData(-1, 237)]
    public void Backdrop_opacity_overrides_are_counted_per_value(int opacity, int count)
    {
        Assert.Equal(count, Catalogue.Packs.SelectMany(p => p.Pics).Count(p => p.OverrideBgOpacity == opacity));
    }

    /// <summary>
    /// Covers a tag with an override, an override alone, a tag alone and neither.
    /// </summary>
    [Theory]
    [InlineData("new5_00175", "cat", 255)]
    [InlineData("new5_00040", "bear", 255)]
    [InlineData("new5_00055", "", 210)]
    [InlineData("new4_2", "", 200)]
    [InlineData("ip_33", "dog", -1)]
    [InlineData("deer3", "", -1)]
    public void A_picture_carries_both_its_tag_and_its_override(string name, string tag, int opacity)
    {
        PictureDef pic = Catalogue.GetPictureDefByName(name)!;
        Assert.Equal((tag, opacity), (pic.Tags, pic.OverrideBgOpacity));
    }
}
