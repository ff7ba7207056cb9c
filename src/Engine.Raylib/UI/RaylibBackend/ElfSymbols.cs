using System.Buffers.Binary;
using System.Text;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>Reads the addresses of named symbols from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB: every symbol, local ones too, unlike the dynamic table

    /// <summary>The value (offset from the load base) of each name found; names not there are missing from the result.</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var wanted = names.Select(n => (Text: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        var elf = File.ReadAllBytes(path);
        ReadOnlySpan<byte> magic = [0x7F, (byte)'E', (byte)'L', (byte)'F'];
        if (elf.Length < 64 || !elf.AsSpan(0, 4).SequenceEqual(magic) || elf[4] != 2 || elf[5] != 1) return found;

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        for (var i = 0; i < sectionCount; i++)
        {
            var header = elf.AsSpan((int)(sectionsAt + (long)i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var strings = elf.AsSpan((int)(sectionsAt + (long)link * sectionSize), sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var at = offset; at + entry <= offset + size; at += entry)
            {
                // compared as bytes: a library has thousands of symbols, and few of them are wanted
                var name = elf.AsSpan(stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan(at)));
                var end = name.IndexOf((byte)0);
                if (end < 0) continue;
                name = name[..end];
                foreach (var (text, bytes) in wanted)
                    if (name.SequenceEqual(bytes)) found[text] = BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(at + 8));
            }
        }
        return found;
    }
}
