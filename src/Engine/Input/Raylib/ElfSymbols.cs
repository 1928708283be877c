/*
 * Looks up where named functions sit inside a compiled library by walking its section headers.
 * Find reads the whole file into memory, checks the header, then for each symbol table follows the
 * link to its string table and matches names there. Fits guards the ranges taken from the file
 * before they are sliced. No state is kept between calls, and a failure to read the file itself
 * reaches the caller as an exception.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>
/// Reads the values (offsets from the load address) of named symbols from a 64-bit little-endian
/// ELF file's full symbol table, local symbols included. Anything that does not look like such a
/// file, or a table that runs past the file's end, gives no symbols rather than an error.
/// </summary>
public static class ElfSymbols
{
    const uint SymbolTable = 2;

    /// <summary>
    /// A name that is not found has no entry in the result, so a caller can compare the count with
    /// the number of distinct names asked for.
    /// </summary>
    public static Dictionary<string, ulong> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> b = file;
        if (b.Length < 64 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1) return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(b[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3C..]);
        // The last field read from a section header is eight bytes at 0x38, hence the minimum of
        // 0x40.
        if (sectionSize < 0x40 || !Fits(b, sectionsAt, (ulong)sectionSize * (ulong)sectionCount)) return found;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = b.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            if (entry < 24 || link >= sectionCount || !Fits(b, at, size)) continue;
            var strings = b.Slice((int)sectionsAt + (int)link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Fits(b, stringsAt, stringsSize)) continue;
            var table = b.Slice((int)stringsAt, (int)stringsSize);
            // A partial entry at the end is left out: with size 50 and entry 24, entries at 0 and
            // 24 are read.
            for (ulong s = at; s + entry <= at + size; s += entry)
            {
                var symbol = b.Slice((int)s, (int)entry);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= table.Length) continue;
                var rest = table[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                // Zero means an empty name, -1 a name with no terminator before the table ends.
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(rest[..end]);
                // When a name occurs more than once, the last occurrence wins.
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    /// <summary>
    /// The order matters: at is checked first so that the subtraction cannot wrap. For 100 bytes,
    /// at 90 and length 20 fail because only 10 remain.
    /// </summary>
    static bool Fits(ReadOnlySpan<byte> b, ulong at, ulong length) => at <= (ulong)b.Length && length <= (ulong)b.Length - at && at + length <= int.MaxValue;
}
