/*
 * Looks up wanted names in an ELF file's symbol table without loading the library. Read checks the
 * header, finds the symbol table section and its linked string table, and hands both to Pick,
 * which keeps the entries whose names were asked for. The instance holds just that result, so
 * TryGet answers from memory after the file is closed.
 */
using System.Buffers.Binary;

namespace Tintwell.Desktop.Window;

/// <summary>
/// The static symbol table of a loaded 64-bit ELF library, read from its file: where its hidden
/// functions and data lie once loaded. Raylib's library keeps this table though it exports none of
/// GLFW's names.
/// </summary>
internal sealed class ElfSymbols
{
    const int SymbolSize = 24, SectionSize = 64, SymTab = 2;

    readonly Dictionary<string, (ulong Value, ulong Size)> _symbols;

    ElfSymbols(Dictionary<string, (ulong, ulong)> symbols) => _symbols = symbols;

    /// <summary>The wanted symbols of the file, or null when it is no 64-bit little-endian ELF with a symbol table.</summary>
    public static ElfSymbols? Read(string path, IReadOnlySet<string> wanted)
    {
        // A missing, unreadable or malformed file ends as null: ReadAt throws IOException, and a
        // bad slice throws an ArgumentException subclass.
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[64];
            // Byte 4 must be 2 (64-bit) and byte 5 must be 1 (little-endian), because the field
            // offsets and reads below hold for that layout alone.
            if (file.Read(header) != 64 || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
                || header[4] != 2 || header[5] != 1)
                return null;
            long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
            int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
            if (BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]) != SectionSize || count == 0) return null;
            byte[] sections = ReadAt(file, sectionsAt, count * SectionSize);
            for (int i = 0; i < count; i++)
            {
                var s = sections.AsSpan(i * SectionSize, SectionSize);
                // The first symbol table settles the result; later sections are not looked at.
                if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymTab) continue;
                // For a symbol table, this field is the index of the section holding its names.
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
                if (link >= count) return null;
                var strings = sections.AsSpan(link * SectionSize, SectionSize);
                byte[] names = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
                byte[] table = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(s[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(s[32..]));
                return new ElfSymbols(Pick(table, names, wanted));
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>The symbol's address relative to the library's load address, and its size in bytes.</summary>
    public bool TryGet(string name, out ulong value, out ulong size)
    {
        // A missing name leaves both outputs 0. A symbol recorded with value 0 also counts as not
        // found.
        bool found = _symbols.TryGetValue(name, out var s);
        (value, size) = s;
        return found && value != 0;
    }

    static Dictionary<string, (ulong, ulong)> Pick(byte[] table, byte[] names, IReadOnlySet<string> wanted)
    {
        var found = new Dictionary<string, (ulong, ulong)>();
        // A partial entry at the end is ignored: 50 bytes give entries at 0 and 24.
        for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
        {
            var entry = table.AsSpan(at, SymbolSize);
            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
            // Offset 0 means an unnamed symbol; offsets too big for an int turn negative and are
            // skipped too.
            if (nameAt <= 0 || nameAt >= names.Length) continue;
            // Names end at a zero byte: start 1 and end 4 give three characters.
            int end = Array.IndexOf(names, (byte)0, nameAt);
            if (end < 0) continue;
            string name = System.Text.Encoding.ASCII.GetString(names, nameAt, end - nameAt);
            // If a name occurs twice, the later entry wins.
            if (wanted.Contains(name))
                found[name] = (BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]), BinaryPrimitives.ReadUInt64LittleEndian(entry[16..]));
        }
        return found;
    }

    static byte[] ReadAt(FileStream file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > file.Length) throw new IOException("section outside the file");
        var bytes = new byte[length];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
