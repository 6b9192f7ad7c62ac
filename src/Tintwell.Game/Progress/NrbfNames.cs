namespace Tintwell.Progress;

/// <summary>
/// Record and type codes of the binary object stream, and the type names that the framework's own
/// serialiser gives the store's maps, so that every reader of that stream resolves them.
/// </summary>
static class NrbfNames
{
    // Record types.
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;

    // Member types.
    public const byte TypePrimitive = 0;
    public const byte TypeString = 1;
    public const byte TypeSystemClass = 3;

    // Primitive types.
    public const byte PrimitiveDouble = 6;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveInt64 = 9;
    public const byte PrimitiveDateTime = 13;

    // Array kind: single-dimensional, zero-based.
    public const byte ArraySingle = 0;

    // Old-framework names: the framework's serialiser writes core types under this library, so
    // readers on any runtime resolve them.
    const string CoreLibrary = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string RootClassName = "UserProgress";

    static string Qualified(string typeName) => "[" + typeName + CoreLibrary + "]";

    public static readonly string StringComparer =
        "System.Collections.Generic.GenericEqualityComparer`1[" + Qualified("System.String") + "]";

    public static readonly MapTypeNames IntMap = new("System.Int32");
    public static readonly MapTypeNames LongMap = new("System.Int64");
    public static readonly MapTypeNames StringMap = new("System.String");
    public static readonly MapTypeNames DoubleMap = new("System.Double");

    /// <summary>The names of a string-keyed map type, its pair type and its pair array type.</summary>
    public sealed class MapTypeNames(string valueType)
    {
        public string Dictionary { get; } =
            "System.Collections.Generic.Dictionary`2[" + Qualified("System.String") + "," + Qualified(valueType) + "]";

        public string Pair { get; } = PairName(valueType);

        public string PairArray { get; } = PairName(valueType) + "[]";

        static string PairName(string valueType) =>
            "System.Collections.Generic.KeyValuePair`2[" + Qualified("System.String") + "," + Qualified(valueType) + "]";
    }
}
