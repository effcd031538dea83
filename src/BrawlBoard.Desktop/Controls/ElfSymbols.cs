using System.Buffers.Binary;
using System.Text;

namespace BrawlBoard.Desktop.Controls;

/// <summary>Reads the offsets of named functions from the full symbol table of a 64-bit little-endian ELF shared library.</summary>
/// <remarks>
/// The full table (.symtab) also lists the library's internal functions, which the dynamic table leaves out:
/// raylib links its windowing library in without exporting it.
/// </remarks>
public static class ElfSymbols
{
    const int SymbolSize = 24, SectionHeaderSize = 64, SymbolTable = 2, FunctionType = 2;

    /// <summary>Fills <paramref name="offsets"/> with each named function's offset from the library's load address; false when the file is no such library or a name is missing.</summary>
    public static bool TryFind(string path, IReadOnlyList<string> names, ulong[] offsets)
    {
        try
        {
            using var file = File.OpenRead(path);
            return TryFind(file, names, offsets);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    static bool TryFind(FileStream file, IReadOnlyList<string> names, ulong[] offsets)
    {
        Array.Clear(offsets);
        var header = Read(file, 0, 64);
        // "\x7fELF", 64-bit, little-endian
        if (header.Length < 64 || BinaryPrimitives.ReadUInt32LittleEndian(header) != 0x464C457F || header[4] != 2 || header[5] != 1) return false;
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A)) != SectionHeaderSize || count == 0) return false;
        var table = Read(file, sections, count * SectionHeaderSize);
        if (table.Length < count * SectionHeaderSize) return false;

        for (int s = 0; s < count; s++)
        {
            var section = table.AsSpan(s * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= count) return false;
            var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
            var strings = table.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            var text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            Match(symbols, text, names, offsets);
        }
        foreach (ulong offset in offsets) if (offset == 0) return false;
        return true;
    }

    static void Match(byte[] symbols, byte[] text, IReadOnlyList<string> names, ulong[] offsets)
    {
        var wanted = new byte[names.Count][];
        for (int i = 0; i < names.Count; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if ((symbol[4] & 0xF) != FunctionType || value == 0) continue;
            int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (name >= text.Length) continue;
            var rest = text.AsSpan(name);
            int end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            for (int i = 0; i < wanted.Length; i++)
                if (rest[..end].SequenceEqual(wanted[i])) offsets[i] = value;
        }
    }

    static byte[] Read(FileStream file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > file.Length) return Array.Empty<byte>();
        var bytes = new byte[length];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
