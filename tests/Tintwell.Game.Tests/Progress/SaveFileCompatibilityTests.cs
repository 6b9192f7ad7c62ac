/*
 * Checks that the game's save format and the framework serialiser's agree, using named sample
 * stores. Build turns a case name into a filled peer object; one theory writes it with
 * ReferencePeer and loads it through the game, the other saves it through the game and reads it
 * with ReferencePeer. Both end in AssertSame, which compares the four maps and the date, and
 * AssertMap, which compares one map's entries and whether it has a bucket table.
 */
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Progress;

/// <summary>
/// The save file against the framework's serialiser, both ways: what the peer writes the game
/// loads, and what the game saves the peer reads, with the same entries, bucket tables and date.
/// </summary>
public sealed class SaveFileCompatibilityTests
{
    /// <summary>
    /// Each name here needs a branch in Build, which throws ArgumentException for one it does not
    /// know.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "empty maps without bucket tables",
        "empty maps with bucket tables",
        "non-ASCII keys",
        "extreme numbers",
        "utc date",
        "local date",
        "many keys",
    };

    static Peer.UserProgress Build(string name)
    {
        var p = new Peer.UserProgress();
        switch (name)
        {
            // A new Dictionary allocates no bucket table until its first insert, so the untouched
            // maps are already this case.
            case "empty maps without bucket tables":
                break;
            case "empty maps with bucket tables":
                // The insert allocates the table, and Clear or Remove empties the map without
                // releasing it, leaving a count of 0 with a capacity above 0.
                p.IntKeys["x"] = 1; p.IntKeys.Clear();
                p.LongKeys["x"] = 1; p.LongKeys.Remove("x");
                p.StringKeys["x"] = "y"; p.StringKeys.Clear();
                p.DoubleKeys["x"] = 1; p.DoubleKeys.Clear();
                break;
            case "non-ASCII keys":
                p.IntKeys["ключ_sold2"] = 3;
                p.IntKeys["鍵🎨"] = 4;
                p.IntKeys[""] = 5;
                // This key mixes an e with a combining accent and a precomposed é, so any Unicode
                // normalisation on the way would change it.
                p.LongKeys["e\u0301t\u00e9"] = 6;
                p.StringKeys["ü"] = "ß🙂";
                // A null value must come back as null under its key, neither dropped nor turned
                // into an empty string.
                p.StringKeys["nothing"] = null!;
                p.DoubleKeys["ñ_hue"] = 0.25;
                break;
            case "extreme numbers":
                p.IntKeys["min"] = int.MinValue;
                p.IntKeys["max"] = int.MaxValue;
                p.LongKeys["min"] = long.MinValue;
                p.LongKeys["max"] = long.MaxValue;
                p.DoubleKeys["nan"] = double.NaN;
                p.DoubleKeys["inf"] = double.PositiveInfinity;
                p.DoubleKeys["-inf"] = double.NegativeInfinity;
                p.DoubleKeys["-0"] = -0.0;
                p.DoubleKeys["tiny"] = double.Epsilon;
                p.DoubleKeys["max"] = double.MaxValue;
                p.DoubleKeys["money"] = 1.234567890123456789e300;
                // The largest tick count is paired with an explicit UTC kind, since
                // DateTime.MaxValue itself has an unspecified kind.
                p.LastClosedTime = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
                break;
            case "utc date":
                p.IntKeys["games_n"] = 12;
                // The added ticks are 123.4567 ms, so a format that kept only whole milliseconds
                // would lose 4567 ticks.
                p.LastClosedTime = new DateTime(2025, 3, 30, 1, 30, 0, DateTimeKind.Utc).AddTicks(1234567);
                break;
            case "local date":
                // In central European time zones this local time occurs twice, as clocks go back
                // from 03:00 to 02:00 that night, so a conversion through UTC meets an ambiguous
                // hour.
                p.LastClosedTime = new DateTime(2025, 10, 26, 2, 30, 0, DateTimeKind.Local);
                break;
            case "many keys":
                // Two maps of 1500 entries each have to grow their tables repeatedly, and most of
                // the sevenths have no exact binary form.
                for (int i = 0; i < 1500; i++)
                {
                    p.IntKeys["pic" + i + "_sold2"] = i;
                    p.DoubleKeys["pic" + i + "_hue"] = i / 7.0;
                }
                p.LongKeys["newMissionsTimestamp"] = 638_000_000_000_000_000;
                break;
            default:
                throw new ArgumentException(name);
        }
        return p;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Game_loads_what_the_peer_writes(string name)
    {
        using var scope = new DataFolderScope();
        var expected = Build(name);
        File.WriteAllBytes(scope.SavePath, ReferencePeer.Write(expected));

        var loaded = scope.Reload();

        AssertSame(expected, loaded);
        // A rejected file would be kept aside under this pattern. Without this check the empty
        // cases could pass on the fallback store, which is empty too.
        Assert.Empty(Directory.GetFiles(scope.Folder, "*.unreadable-*"));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Peer_reads_what_the_game_saves(string name)
    {
        using var scope = new DataFolderScope();
        var source = Build(name);
        var store = UserProgress.Instance;
        // The store takes over the very dictionaries of the sample, so their bucket tables come
        // along unchanged.
        store.IntKeys = source.IntKeys;
        store.LongKeys = source.LongKeys;
        store.StringKeys = source.StringKeys;
        store.DoubleKeys = source.DoubleKeys;
        store.LastClosedTime = source.LastClosedTime;

        store.SaveToDisk();

        AssertSame(ReferencePeer.Read(scope.SavePath), store);
        // Reload builds a new store from the file, so this comparison does not look at the
        // dictionaries shared above.
        AssertSame(source, scope.Reload());
    }

    static void AssertSame(Peer.UserProgress expected, UserProgress actual)
    {
        AssertMap(expected.IntKeys, actual.IntKeys, v => v);
        AssertMap(expected.LongKeys, actual.LongKeys, v => v);
        AssertMap(expected.StringKeys, actual.StringKeys, v => v);
        // Doubles are compared by bit pattern because -0.0 and 0.0 count as equal otherwise, and a
        // lost sign would go unnoticed.
        AssertMap(expected.DoubleKeys, actual.DoubleKeys, BitConverter.DoubleToInt64Bits);
        Assert.Equal(expected.LastClosedTime.Ticks, actual.LastClosedTime.Ticks);
        // DateTime equality looks at ticks only, so the kind needs its own check.
        Assert.Equal(expected.LastClosedTime.Kind, actual.LastClosedTime.Kind);
    }

    static void AssertMap<T, TBits>(Dictionary<string, T> expected, Dictionary<string, T> actual, Func<T, TBits> bits)
    {
        // Both sides are sorted by ordinal key because a dictionary's enumeration order is not
        // guaranteed.
        Assert.Equal(
            expected.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, bits(e.Value))),
            actual.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, bits(e.Value))));
        // A map keeps having a bucket table (or none) across the file, as the serialiser records it.
        Assert.Equal(expected.EnsureCapacity(0) > 0, actual.EnsureCapacity(0) > 0);
    }
}
