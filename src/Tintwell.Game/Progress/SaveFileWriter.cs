using System.Text;
using static Tintwell.Progress.NrbfNames;

namespace Tintwell.Progress;

/// <summary>
/// Writes the store as one binary object stream (MS-NRBF): a class record "UserProgress" with the
/// members IntKeys, LongKeys, StringKeys, DoubleKeys and LastClosedTime, each map in the layout the
/// framework's serialiser gives a generic dictionary (Version, Comparer, HashSize and, when the map
/// has a bucket table, KeyValuePairs). The framework's serialiser reads the result back, and
/// <see cref="SaveFileReader"/> reads what that serialiser writes.
/// </summary>
static class SaveFileWriter
{
    const int RootId = 1;
    const int LibraryId = 2;
    const int FirstMapId = 3; // the four maps take ids 3..6
    const int ComparerId = 7;

    static readonly string[] RootMembers = ["IntKeys", "LongKeys", "StringKeys", "DoubleKeys", "LastClosedTime"];

    public static void Write(UserProgress progress, Stream stream)
    {
        using var w = WriterFor(stream);
        Write(progress, w);
    }

    /// <summary>A writer in the save's encoding that leaves <paramref name="stream"/> open.</summary>
    public static BinaryWriter WriterFor(Stream stream) => new(stream, new UTF8Encoding(false), leaveOpen: true);

    public static void Write(UserProgress progress, BinaryWriter w)
    {
        int nextId = ComparerId + 1;

        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1); // header id
        w.Write(1);  // major version
        w.Write(0);  // minor version

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(typeof(UserProgress).Assembly.FullName ?? "Tintwell.Game");

        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(RootClassName);
        w.Write(RootMembers.Length);
        foreach (string name in RootMembers) w.Write(name);
        w.Write(TypeSystemClass);
        w.Write(TypeSystemClass);
        w.Write(TypeSystemClass);
        w.Write(TypeSystemClass);
        w.Write(TypePrimitive);
        w.Write(IntMap.Dictionary);
        w.Write(LongMap.Dictionary);
        w.Write(StringMap.Dictionary);
        w.Write(DoubleMap.Dictionary);
        w.Write(PrimitiveDateTime);
        w.Write(LibraryId);
        for (int i = 0; i < 4; i++)
        {
            w.Write(MemberReference);
            w.Write(FirstMapId + i);
        }
        w.Write(DateTimeData(progress.LastClosedTime));

        // Each map record refers to its pair array by id; the arrays follow the comparer.
        int intPairs = WriteMap(w, FirstMapId, IntMap, progress.IntKeys, ref nextId);
        int longPairs = WriteMap(w, FirstMapId + 1, LongMap, progress.LongKeys, ref nextId);
        int stringPairs = WriteMap(w, FirstMapId + 2, StringMap, progress.StringKeys, ref nextId);
        int doublePairs = WriteMap(w, FirstMapId + 3, DoubleMap, progress.DoubleKeys, ref nextId);

        w.Write(SystemClassWithMembersAndTypes);
        w.Write(ComparerId);
        w.Write(NrbfNames.StringComparer);
        w.Write(0); // no members

        WritePairs(w, intPairs, PrimitiveInt32, IntMap, progress.IntKeys, static (w, v) => w.Write(v), ref nextId);
        WritePairs(w, longPairs, PrimitiveInt64, LongMap, progress.LongKeys, static (w, v) => w.Write(v), ref nextId);
        WritePairs(w, stringPairs, 0, StringMap, progress.StringKeys, null, ref nextId);
        WritePairs(w, doublePairs, PrimitiveDouble, DoubleMap, progress.DoubleKeys, static (w, v) => w.Write(v), ref nextId);

        w.Write(MessageEnd);
        w.Flush();
    }

    /// <summary>The 64-bit form of a date-time: ticks in the low 62 bits, the kind in the top two.</summary>
    public static long DateTimeData(DateTime value) => value.Ticks | ((long)value.Kind << 62);

    /// <summary>Writes one map record; returns the id of its pair array, or 0 when it has no bucket table.</summary>
    static int WriteMap<T>(BinaryWriter w, int id, MapTypeNames names, Dictionary<string, T> map, ref int nextId)
    {
        // The capacity of a map is its bucket count; 0 means it never had a table.
        int hashSize = map.EnsureCapacity(0);
        bool hasPairs = hashSize > 0;

        w.Write(SystemClassWithMembersAndTypes);
        w.Write(id);
        w.Write(names.Dictionary);
        w.Write(hasPairs ? 4 : 3);
        w.Write("Version");
        w.Write("Comparer");
        w.Write("HashSize");
        if (hasPairs) w.Write("KeyValuePairs");
        w.Write(TypePrimitive);
        w.Write(TypeSystemClass);
        w.Write(TypePrimitive);
        if (hasPairs) w.Write(TypeSystemClass);
        w.Write(PrimitiveInt32);
        w.Write(NrbfNames.StringComparer);
        w.Write(PrimitiveInt32);
        if (hasPairs) w.Write(names.PairArray);

        w.Write(map.Count); // a map filled by adds has as many versions as entries
        w.Write(MemberReference);
        w.Write(ComparerId);
        w.Write(hashSize);
        if (!hasPairs) return 0;
        int arrayId = nextId++;
        w.Write(MemberReference);
        w.Write(arrayId);
        return arrayId;
    }

    /// <summary>
    /// Writes the pair array of a map: the first pair carries the pair type's member layout, the
    /// others refer to it. A null <paramref name="writeValue"/> writes string values.
    /// </summary>
    static void WritePairs<T>(BinaryWriter w, int arrayId, byte primitive, MapTypeNames names,
        Dictionary<string, T> map, Action<BinaryWriter, T>? writeValue, ref int nextId)
    {
        if (arrayId == 0) return;
        w.Write(BinaryArray);
        w.Write(arrayId);
        w.Write(ArraySingle);
        w.Write(1); // rank
        w.Write(map.Count);
        w.Write(TypeSystemClass);
        w.Write(names.Pair);

        int layoutId = 0;
        foreach (var (key, value) in map)
        {
            int id = nextId++;
            if (layoutId == 0)
            {
                layoutId = id;
                w.Write(SystemClassWithMembersAndTypes);
                w.Write(id);
                w.Write(names.Pair);
                w.Write(2);
                w.Write("key");
                w.Write("value");
                w.Write(TypeString);
                if (writeValue == null)
                {
                    w.Write(TypeString);
                }
                else
                {
                    w.Write(TypePrimitive);
                    w.Write(primitive);
                }
            }
            else
            {
                w.Write(ClassWithId);
                w.Write(id);
                w.Write(layoutId);
            }

            WriteString(w, key, ref nextId);
            if (writeValue != null) writeValue(w, value);
            else WriteString(w, value as string, ref nextId);
        }
    }

    static void WriteString(BinaryWriter w, string? value, ref int nextId)
    {
        if (value == null)
        {
            w.Write(ObjectNull);
            return;
        }
        w.Write(BinaryObjectString);
        w.Write(nextId++);
        w.Write(value);
    }
}
