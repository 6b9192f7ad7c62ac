using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tintwell.Progress;

/// <summary>
/// Reads a save file with the framework's safe stream decoder and accepts only the store's own
/// shape: the root class "UserProgress" with exactly its five members, four string-keyed generic
/// dictionaries with the default string comparer and values of the right primitive type, and a
/// date-time. Anything else, or a stream the decoder refuses, is unreadable.
/// </summary>
static class SaveFileReader
{
    static readonly string[] RootMembers = ["IntKeys", "LongKeys", "StringKeys", "DoubleKeys", "LastClosedTime"];

    static readonly PayloadOptions Options = new()
    {
        // The store's longest type name (a pair array of two qualified types) has well under 20 parts.
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 20 },
    };

    /// <summary>
    /// Decodes <paramref name="data"/>; false when it is not a store. The decoder bounds every
    /// count it reads by the bytes that remain, so a hostile length costs nothing.
    /// </summary>
    public static bool TryRead(byte[] data, out UserProgress progress)
    {
        progress = null!;
        try
        {
            var root = NrbfDecoder.Decode(new MemoryStream(data, writable: false), Options, leaveOpen: false);
            if (root is not ClassRecord store
                || store.RecordType != SerializationRecordType.ClassWithMembersAndTypes
                || store.TypeName.FullName != NrbfNames.RootClassName
                || !HasExactly(store.MemberNames, RootMembers))
                return false;

            var result = new UserProgress
            {
                IntKeys = ReadMap<int>(store.GetClassRecord("IntKeys"), static (p, k) => p.GetInt32(k)),
                LongKeys = ReadMap<long>(store.GetClassRecord("LongKeys"), static (p, k) => p.GetInt64(k)),
                StringKeys = ReadMap<string>(store.GetClassRecord("StringKeys"), StringValue),
                DoubleKeys = ReadMap<double>(store.GetClassRecord("DoubleKeys"), static (p, k) => p.GetDouble(k)),
                LastClosedTime = store.GetDateTime("LastClosedTime"),
            };
            progress = result;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder and the typed getters report a foreign shape by throwing; every such
            // case means the same thing here.
            return false;
        }
    }

    static string StringValue(ClassRecord pair, string member)
    {
        // A missing string value is written as a null record; anything else must be a string.
        object? raw = pair.GetRawValue(member);
        return raw switch
        {
            null => null!,
            string s => s,
            _ => throw new InvalidDataException("string value expected"),
        };
    }

    static Dictionary<string, T> ReadMap<T>(ClassRecord? map, Func<ClassRecord, string, T> readValue)
    {
        if (map == null || !map.TypeNameMatches(typeof(Dictionary<string, T>)))
            throw new InvalidDataException("map expected");

        int hashSize = map.GetInt32("HashSize");
        bool hasPairs = hashSize > 0;
        if (hashSize < 0 || !HasExactly(map.MemberNames, hasPairs
                ? ["Version", "Comparer", "HashSize", "KeyValuePairs"]
                : ["Version", "Comparer", "HashSize"]))
            throw new InvalidDataException("map layout");
        _ = map.GetInt32("Version");

        var comparer = map.GetClassRecord("Comparer");
        if (comparer == null
            || !IsCoreGeneric(comparer.TypeName, "System.Collections.Generic.GenericEqualityComparer`1", "System.String")
            || comparer.MemberNames.Any())
            throw new InvalidDataException("default string comparer expected");

        if (!hasPairs) return new Dictionary<string, T>();

        var array = map.GetArrayRecord("KeyValuePairs")
            ?? throw new InvalidDataException("pairs expected");
        // The records themselves, not a materialised array: that needs code made at run time.
        if (array is not SZArrayRecord<SerializationRecord> records || !array.TypeNameMatches(typeof(KeyValuePair<string, T>[])))
            throw new InvalidDataException("pairs expected");
        var pairs = records.GetArray();
        if (pairs.Length > hashSize) throw new InvalidDataException("more pairs than buckets");

        // At least one slot keeps the bucket table of a map that had one and is now empty.
        var result = new Dictionary<string, T>(Math.Max(1, pairs.Length));
        // Pairs after the first share its layout record, so one check of a layout serves them all.
        TypeName? checkedLayout = null;
        foreach (object? item in pairs)
        {
            if (item is not ClassRecord pair) throw new InvalidDataException("pair expected");
            if (!ReferenceEquals(pair.TypeName, checkedLayout))
            {
                if (!pair.TypeNameMatches(typeof(KeyValuePair<string, T>))
                    || !HasExactly(pair.MemberNames, ["key", "value"]))
                    throw new InvalidDataException("pair expected");
                checkedLayout = pair.TypeName;
            }
            string key = pair.GetString("key") ?? throw new InvalidDataException("null key");
            if (!result.TryAdd(key, readValue(pair, "value")))
                throw new InvalidDataException("duplicate key");
        }
        return result;
    }

    /// <summary>
    /// True for a core generic type with these argument types, whichever core library name the
    /// writer gave them (the default comparer's type is not public, so it cannot be matched by type).
    /// </summary>
    static bool IsCoreGeneric(TypeName name, string definition, params string[] arguments)
    {
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != definition) return false;
        var args = name.GetGenericArguments();
        if (args.Length != arguments.Length) return false;
        for (int i = 0; i < args.Length; i++)
            if (args[i].FullName != arguments[i]) return false;
        return true;
    }

    static bool HasExactly(IEnumerable<string> names, string[] expected)
    {
        int count = 0;
        foreach (string name in names)
        {
            if (Array.IndexOf(expected, name) < 0) return false;
            count++;
        }
        return count == expected.Length;
    }
}
