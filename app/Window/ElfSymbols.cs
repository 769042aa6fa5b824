using System.Buffers.Binary;
using System.Text;

namespace App.Window;

/// <summary>
/// Function symbols of a 64-bit little-endian ELF shared library as its full symbol table
/// lists them, local ones included: a library that is not stripped knows where all its own
/// functions are, though it exports only some of them.
/// </summary>
public sealed class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolFunction = 2;

    private readonly Dictionary<string, ulong> _functions;

    private ElfSymbols(Dictionary<string, ulong> functions) => _functions = functions;

    /// <summary>The function's address relative to the library's load address, if it is listed.</summary>
    public bool TryGetFunction(string name, out ulong value) => _functions.TryGetValue(name, out value);

    /// <summary>Reads from the symbol table of <paramref name="path"/> the functions named in
    /// <paramref name="wanted"/>; null when the file is not a 64-bit little-endian ELF file or
    /// has no full symbol table (it was stripped).</summary>
    public static ElfSymbols? TryRead(string path, params string[] wanted)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return TryParse(file, wanted);
    }

    public static ElfSymbols? TryParse(ReadOnlySpan<byte> file, params string[] wanted)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1) return null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)file.Length) return null;

        for (var i = 0; i < sectionCount; i++)
        {
            var section = file.Slice((int)sectionsAt + i * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SectionSymbolTable) continue;
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount) return null;
            var names = file.Slice((int)sectionsAt + (int)link * sectionSize, 64);
            return ReadFunctions(file, section, names, wanted);
        }
        return null;
    }

    private static ElfSymbols? ReadFunctions(ReadOnlySpan<byte> file, ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, string[] wanted)
    {
        var at = BinaryPrimitives.ReadUInt64LittleEndian(symbols[24..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(symbols[32..]);
        var entrySize = BinaryPrimitives.ReadUInt64LittleEndian(symbols[56..]);
        var namesAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
        var namesSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
        if (entrySize < 24 || at + size > (ulong)file.Length || namesAt + namesSize > (ulong)file.Length) return null;
        var names = file.Slice((int)namesAt, (int)namesSize);

        var wantedBytes = new byte[wanted.Length][];
        for (var i = 0; i < wanted.Length; i++) wantedBytes[i] = Encoding.UTF8.GetBytes(wanted[i]);
        var functions = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (ulong offset = 0; offset + entrySize <= size; offset += entrySize)
        {
            var symbol = file.Slice((int)(at + offset), 24);
            if ((symbol[4] & 0xf) != SymbolFunction) continue;
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (value == 0 || nameAt >= names.Length) continue;
            var rest = names[(int)nameAt..];
            var end = rest.IndexOf((byte)0);
            if (end <= 0) continue;
            var name = rest[..end];
            for (var i = 0; i < wanted.Length; i++)
            {
                if (name.SequenceEqual(wantedBytes[i])) functions.TryAdd(wanted[i], value);
            }
        }
        return new ElfSymbols(functions);
    }
}
