using System.Buffers.Binary;
using System.Text;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared object: the addresses of functions the library
/// does not export (raylib links GLFW in without exporting it) but still lists.
/// </summary>
internal static class ElfSymbols
{
    const int SymbolTable = 2;
    const int SymbolSize = 24;
    const int SectionHeaderSize = 64;

    /// <summary>The value (offset from the load address) of each of <paramref name="names"/> found; an empty result for a file that is not such an ELF.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
            return found;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int s = 0; s < count; s++)
        {
            var section = Slice(file, sectionsAt + (long)s * SectionHeaderSize, SectionHeaderSize);
            if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                continue;
            var symbols = Slice(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var strings = Slice(file, sectionsAt + link * SectionHeaderSize, SectionHeaderSize);
            if (strings.IsEmpty)
                continue;
            var text = Slice(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            for (int i = 0; i + SymbolSize <= symbols.Length; i += SymbolSize)
            {
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[i..]);
                if (nameAt >= text.Length)
                    continue;
                var rest = text[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name))
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(i + 8)..]);
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, long start, long length) =>
        start < 0 || length < 0 || start + length > file.Length ? [] : file.Slice((int)start, (int)length);
}
