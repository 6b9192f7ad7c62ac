/*
 * Pins down how the typed getters and setters of UserProgress share its int, long, string and
 * double maps. A bool lives in the int map and a float in the double map, so each of these pairs
 * sees the other's entry under the same key. A test builds its own store, writes through one view
 * and reads through another, without loading or saving a file.
 */
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Progress;

/// <summary>The typed views of the store's maps: defaults, bools in the int map, floats in the double map.</summary>
public sealed class UserProgressValueTests
{
    [Fact]
    public void Missing_keys_read_zero_false_and_zero()
    {
        var store = new UserProgress();

        Assert.Equal(0, store.getIntForKey("k"));
        Assert.Equal(0L, store.getLongForKey("k"));
        Assert.False(store.getBoolForKey("k"));
        Assert.Equal(0.0, store.getDoubleForKey("k"));
        Assert.Equal(0f, store.getFloatForKey("k"));
        // A default is returned without being stored: the reads above must leave no entry behind.
        Assert.Empty(store.IntKeys);
        Assert.Empty(store.DoubleKeys);
    }

    /// <summary>
    /// The rule is "greater than zero", not "other than zero": -5 reads as false, 2 as true.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, false)]
    [InlineData(-5, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_bool_is_true_exactly_when_its_int_is_positive(int stored, bool expected)
    {
        var store = new UserProgress();
        store.setIntForKey("k", stored);

        Assert.Equal(expected, store.getBoolForKey("k"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_bool_is_stored_as_0_or_1_in_the_int_entry_of_the_same_name(bool value, int expected)
    {
        var store = new UserProgress();
        // The 7 is there to be overwritten. Storing false must turn it into 0, not leave it or
        // remove the entry.
        store.setIntForKey("k", 7);
        store.setBoolForKey("k", value);

        Assert.Equal(expected, store.getIntForKey("k"));
        Assert.Equal(value, store.getBoolForKey("k"));
        Assert.Single(store.IntKeys);
    }

    /// <summary>
    /// Every float has an exact double, so widening and narrowing again loses nothing, even at the
    /// largest value and the smallest positive one.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0.75f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    public void A_float_is_widened_into_the_double_entry_and_read_back_exactly(float value)
    {
        var store = new UserProgress();
        store.setFloatForKey("k", value);

        Assert.Equal((double)value, store.getDoubleForKey("k"));
        Assert.Equal(value, store.getFloatForKey("k"));
        Assert.Single(store.DoubleKeys);
    }

    /// <summary>
    /// 0.1f is the float nearest to a tenth, and widening keeps its error, so code that reads the
    /// entry as a double must not compare it with 0.1.
    /// </summary>
    [Fact]
    public void A_float_of_a_tenth_reads_as_its_single_precision_value_in_double()
    {
        var store = new UserProgress();
        store.setFloatForKey("k", 0.1f);

        Assert.Equal(0.10000000149011612, store.getDoubleForKey("k"));
        Assert.NotEqual(0.1, store.getDoubleForKey("k"));
    }

    /// <summary>
    /// Narrowing rounds to the nearest float. 1e300 is far above the float limit of about 3.4e38
    /// and becomes infinity instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0.1f)]
    [InlineData(1e300, float.PositiveInfinity)]
    [InlineData(-1e300, float.NegativeInfinity)]
    public void A_double_read_as_float_is_narrowed(double stored, float expected)
    {
        var store = new UserProgress();
        store.setDoubleForKey("k", stored);

        Assert.Equal(expected, store.getFloatForKey("k"));
    }

    [Fact]
    public void Named_properties_use_their_keys()
    {
        var store = new UserProgress
        {
            DrawnPictures = 3,
            SellTutorial = true,
            ViewTutorial = true,
            Crystals = 40,
            VibroOff = true,
        };
        // Written by key and read by property, the opposite direction to the properties above.
        store.setDoubleForKey("money", 12.5);

        // Sorted by ordinal key so the comparison does not depend on the order of the map. The
        // bools appear as 1.
        Assert.Equal(
            [("crystals", 40), ("games_n", 3), ("sell_tut", 1), ("vibro_no", 1), ("view_tut", 1)],
            store.IntKeys.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, e.Value)));
        Assert.Equal(12.5, store.Money);
    }

    [Fact]
    public void Clear_empties_the_maps_and_keeps_the_close_time()
    {
        var closed = new DateTime(2025, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        // The close time is held outside the four maps, so clear() leaves it alone.
        var store = new UserProgress { LastClosedTime = closed };
        store.setIntForKey("a", 1);
        store.setLongForKey("b", 2);
        store.StringKeys["c"] = "3";
        store.setDoubleForKey("d", 4);

        store.clear();

        Assert.Empty(store.IntKeys);
        Assert.Empty(store.LongKeys);
        Assert.Empty(store.StringKeys);
        Assert.Empty(store.DoubleKeys);
        Assert.Equal(closed, store.LastClosedTime);
    }
}
