using System.Buffers.Binary;
using System.Text;

namespace SirenStunts.Platform.Input;

/// <summary>
/// Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF shared library,
/// the local ones too (a library linked from static parts keeps its inner functions there, though it does not
/// export them). A value is the symbol's offset from the library's load address.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;   // SHT_SYMTAB
    private const int SymbolSize = 24;   // Elf64_Sym
    private const int SectionHeaderSize = 64;

    /// <summary>The values of those of <paramref name="names"/> the file defines; empty when it is no such file or carries no table.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(names.Count);
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        if (file.Read(header) != 64 || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
            || header[4] != 2 || header[5] != 1)
            return found;
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (entrySize != SectionHeaderSize || count == 0 || sections <= 0 || sections + (long)count * entrySize > file.Length) return found;

        var table = new byte[count * entrySize];
        file.Position = sections;
        file.ReadExactly(table);
        for (int i = 0; i < count; i++)
        {
            var s = table.AsSpan(i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            if (link >= count || offset < 0 || size <= 0 || offset + size > file.Length) return found;
            var strings = table.AsSpan(link * entrySize, entrySize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt < 0 || stringsSize <= 0 || stringsAt + stringsSize > file.Length) return found;

            var symbols = new byte[size];
            file.Position = offset;
            file.ReadExactly(symbols);
            var names8 = new byte[stringsSize];
            file.Position = stringsAt;
            file.ReadExactly(names8);
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            for (long at = 0; at + SymbolSize <= size; at += SymbolSize)
            {
                var sym = symbols.AsSpan((int)at, SymbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt >= stringsSize) continue;
                var rest = names8.AsSpan((int)nameAt);
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name)) found[name] = value;
            }
            return found;
        }
        return found;
    }
}
