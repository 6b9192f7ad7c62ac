using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Tintwell.Content;

public sealed partial class PictureFile
{
    /// <summary>
    /// Reads a picture serialised as an MS-NRBF stream whose root is a <c>PictureFile</c> record
    /// (members Width, Height, bgColorR..A and the generic list <c>triangles</c>). The stream is
    /// decoded by a safe reader; no type is instantiated from it. <c>bb</c> stays zero.
    /// </summary>
    /// <exception cref="FileNotFoundException">The asset does not exist.</exception>
    /// <exception cref="FormatException">The stream is malformed or its root is not a picture file.</exception>
    public static PictureFile loadFromContentPackage(ContentPackage bundle, string name)
    {
        byte[] bytes = bundle.LoadAsset(name);
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(stream, out _, new PayloadOptions(), leaveOpen: false);
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or NotSupportedException or ArgumentException)
        {
            throw new FormatException($"asset \"{name}\" is not a readable serialised picture: {e.Message}", e);
        }
        try
        {
            return FromRecord(root as ClassRecord, name);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException or NullReferenceException)
        {
            throw new FormatException($"asset \"{name}\" holds a picture record of an unexpected shape: {e.Message}", e);
        }
    }

    static PictureFile FromRecord(ClassRecord? record, string name)
    {
        if (record == null || ShortName(record.TypeName.FullName) != nameof(PictureFile))
            throw new FormatException($"asset \"{name}\" does not hold a {nameof(PictureFile)} (root is {record?.TypeName.FullName ?? "not a class record"})");

        var picture = new PictureFile
        {
            Width = record.GetSingle("Width"),
            Height = record.GetSingle("Height"),
            bgColorR = record.GetSingle("bgColorR"),
            bgColorG = record.GetSingle("bgColorG"),
            bgColorB = record.GetSingle("bgColorB"),
            bgColorA = record.GetSingle("bgColorA"),
        };

        // A generic list is serialised as its backing array "_items" and its length "_size".
        ClassRecord? list = record.GetClassRecord("triangles");
        if (list == null) return picture;
        int size = list.GetInt32("_size");
        var items = list.GetArrayRecord("_items") as SZArrayRecord<SerializationRecord>;
        if (size < 0 || items == null && size > 0 || items != null && size > items.Length)
            throw new FormatException($"asset \"{name}\": triangle list of size {size} is inconsistent");
        if (items == null) return picture;

        SerializationRecord?[] elements = items.GetArray();
        picture.triangles = new List<PictureFileTriangle>(size);
        for (int i = 0; i < size; i++)
        {
            var t = elements[i] as ClassRecord
                ?? throw new FormatException($"asset \"{name}\": triangle {i} is not a record");
            picture.triangles.Add(new PictureFileTriangle
            {
                a = ReadVec2(t.GetClassRecord("a")),
                b = ReadVec2(t.GetClassRecord("b")),
                c = ReadVec2(t.GetClassRecord("c")),
                z = t.GetInt32("z"),
                figureIndex = t.GetInt32("figureIndex"),
                colorR = t.GetSingle("colorR"),
                colorG = t.GetSingle("colorG"),
                colorB = t.GetSingle("colorB"),
                colorA = t.GetSingle("colorA"),
            });
        }
        return picture;
    }

    static Vec2 ReadVec2(ClassRecord? v) =>
        v == null ? throw new FormatException("a vertex is missing") : new Vec2(v.GetSingle("x"), v.GetSingle("y"));

    static string ShortName(string fullName)
    {
        int dot = fullName.LastIndexOf('.');
        return dot < 0 ? fullName : fullName[(dot + 1)..];
    }
}
