using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>A Windows executable's subsystem and its Win32 resources (type id to the resources' bytes), read as Explorer reads them.</summary>
public sealed class PeResources
{
    public const int Icon = 3, GroupIcon = 14, Version = 16;

    public PeResources(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var header = pe.PEHeaders.PEHeader ?? throw new InvalidDataException(path + " has no PE header");
        Subsystem = header.Subsystem;
        int root = header.ResourceTableDirectory.RelativeVirtualAddress;
        if (root == 0) return;
        byte[] section = pe.GetSectionData(root).GetContent().ToArray();
        foreach (var (type, typeDir) in Entries(section, 0))
            foreach (var (_, nameDir) in Entries(section, typeDir))
                foreach (var (_, leaf) in Entries(section, nameDir))
                {
                    int rva = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(leaf));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(leaf + 4));
                    if (!Resources.TryGetValue(type, out var list)) Resources[type] = list = [];
                    list.Add(pe.GetSectionData(rva).GetContent(0, size).ToArray());
                }
    }

    public Subsystem Subsystem { get; }

    public Dictionary<int, List<byte[]>> Resources { get; } = [];

    /// <summary>A string of the version resource's string table, such as "ProductName", or null.</summary>
    public string? VersionString(string key)
    {
        if (!Resources.TryGetValue(Version, out var versions)) return null;
        byte[] info = versions[0];
        byte[] needle = Encoding.Unicode.GetBytes(key + "\0");
        int at = info.AsSpan().IndexOf(needle);
        if (at < 0) return null;
        int value = (at + needle.Length + 3) & ~3; // the value starts on the next 32-bit boundary
        var text = new StringBuilder();
        for (int i = value; i + 1 < info.Length; i += 2)
        {
            char c = (char)BinaryPrimitives.ReadUInt16LittleEndian(info.AsSpan(i));
            if (c == '\0') break;
            text.Append(c);
        }
        return text.ToString();
    }

    /// <summary>A resource directory's entries: each id with the offset of what it points at (the subdirectory's flag cleared).</summary>
    static IEnumerable<(int Id, int Offset)> Entries(byte[] section, int directory)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(section.AsSpan(directory + 12));
        int ids = BinaryPrimitives.ReadUInt16LittleEndian(section.AsSpan(directory + 14));
        for (int i = 0; i < named + ids; i++)
        {
            int entry = directory + 16 + 8 * i;
            int id = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(entry));
            int offset = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(entry + 4)) & 0x7FFFFFFF;
            yield return (id, offset);
        }
    }
}
