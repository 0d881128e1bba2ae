using System.Buffers.Binary;
using System.Text;

namespace KnifeSwarm.Window;

/// <summary>
/// Reads a function's offset from the full symbol table (<c>.symtab</c>) of a 64-bit little-endian
/// ELF shared library. raylib links GLFW in statically and exports none of it, but the library it
/// ships is not stripped, so GLFW's own functions can still be found by name there.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2; // SHT_SYMTAB
    private const int FunctionSymbol = 2;     // STT_FUNC
    private const int SymbolSize = 24;        // sizeof(Elf64_Sym)
    private const int SectionHeaderSize = 64; // sizeof(Elf64_Shdr)

    /// <summary>
    /// The values (offsets from the library's load address) of the functions named in
    /// <paramref name="names"/>, in the same order; 0 for a name the table lacks. All zeros for a
    /// file that is not a 64-bit little-endian ELF or that has no symbol table (a stripped library).
    /// </summary>
    public static ulong[] Offsets(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new ulong[names.Length];
        if (elf.Length < 64 || elf[0] != 0x7F || !elf[1..4].SequenceEqual("ELF"u8)) return found;
        // Class 2 is 64-bit, data 1 little-endian: the only kind of machine the game ships native code for here.
        if (elf[4] != 2 || elf[5] != 1) return found;
        var wanted = names.Select(Encoding.ASCII.GetBytes).ToArray();
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (entrySize < SectionHeaderSize || sectionsAt <= 0 || sectionsAt + (long)entrySize * count > elf.Length) return found;

        for (var s = 0; s < count; s++)
        {
            var header = elf.Slice((int)(sectionsAt + (long)s * entrySize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            var (symbols, symbolsSize) = Range(header);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= count) return found;
            var (strings, stringsSize) = Range(elf.Slice((int)(sectionsAt + (long)link * entrySize), SectionHeaderSize));
            if (symbols + symbolsSize > elf.Length || strings + stringsSize > elf.Length) return found;
            var names8 = elf.Slice((int)strings, (int)stringsSize);
            for (var at = symbols; at + SymbolSize <= symbols + symbolsSize; at += SymbolSize)
            {
                var symbol = elf.Slice((int)at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionSymbol) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= names8.Length) continue;
                var name = names8[nameAt..];
                var end = name.IndexOf((byte)0);
                if (end < 0) continue;
                for (var n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name[..end].SequenceEqual(wanted[n]))
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
            return found;
        }
        return found;
    }

    private static (long Offset, long Size) Range(ReadOnlySpan<byte> header) =>
        ((long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
}
