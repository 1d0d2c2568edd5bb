/*
 * Looks up function offsets by walking an ELF file's section headers. Find checks the file's
 * identification, then pairs each symbol table with the string table that holds its names and
 * collects the wanted entries. Slice and NameAt answer bad ranges and offsets with empty results,
 * so such entries drop out of the search. The values are relative to the library's load address,
 * which the caller has to add.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quiver.Window.Input;

/// <summary>
/// Reads the offsets of named functions from a 64-bit little-endian ELF file's full symbol table,
/// which also lists the functions a shared library keeps to itself.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int SymbolSize = 24;

    /// <summary>The offsets found for the wanted names; names the file does not hold are left out.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The header takes 64 bytes; class 2 means 64-bit and data encoding 1 means little-endian.
        // Other files give an empty result, not an exception.
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1) return found;
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var header = Slice(elf, sections + (long)i * entrySize, 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var table = Slice(elf, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            // A symbol table's link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var linked = Slice(elf, sections + (long)link * entrySize, 64);
            if (linked.IsEmpty) continue;
            var strings = Slice(elf, (long)BinaryPrimitives.ReadUInt64LittleEndian(linked[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(linked[0x20..]));
            // A partial entry at the end is ignored: 60 bytes yield the symbols at 0 and 24 only.
            for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.Slice(at, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Zero marks symbols without an address here, such as imports.
                if (value == 0) continue;
                string name = NameAt(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    /// <summary>
    /// Offset 100 with length 64 in 150 bytes gives an empty span, since 164 is past the end.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long offset, long length) =>
        offset < 0 || length < 0 || offset + length > data.Length ? default : data.Slice((int)offset, (int)length);

    private static string NameAt(ReadOnlySpan<byte> strings, int offset)
    {
        // Offset 0 is ELF's empty name.
        if (offset <= 0 || offset >= strings.Length) return "";
        var rest = strings[offset..];
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }
}
