/*
 * Walks the section table of an ELF image in memory to its version-needs sections, and from each
 * along two nested chains: one entry per library and, under it, one record per version asked of
 * that library. The records hold no names, only offsets into a string table that the section links
 * to. Needs collects the pairs, and NewestGlibc reduces them to a single version.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gobblefin.Release;

/// <summary>The versions of the system's libraries a 64-bit Linux program or library needs (its GNU version requirements).</summary>
public static class ElfFile
{
    private const uint VersionNeeds = 0x6FFFFFFE;

    /// <summary>Every version it names, such as "GLIBC_2.34", with the library it is of.</summary>
    public static List<(string Library, string Version)> Needs(byte[] f)
    {
        if (f.Length < 64 || f[0] != 0x7F || f[1] != 'E' || f[2] != 'L' || f[3] != 'F') throw new InvalidDataException("it is not an ELF file");
        if (f[4] != 2 || f[5] != 1) throw new InvalidDataException("it is not a 64-bit little-endian ELF file");
        var sections = (long)U64(f, 0x28);
        int size = U16(f, 0x3A), count = U16(f, 0x3C);
        // A header of at least 64 bytes covers the fields read below, the last of which ends at
        // byte 48. A count of zero passes and gives an empty list.
        if (size < 64 || sections < 0 || sections + (long)size * count > f.Length) throw new InvalidDataException("its section table runs past its end");
        var needs = new List<(string, string)>();
        for (var i = 0; i < count; i++)
        {
            var header = (int)sections + i * size;
            if (U32(f, header + 4) != VersionNeeds) continue;
            var at = (int)U64(f, header + 24);
            var entries = (int)U32(f, header + 44);
            // The link field is the index of the section that holds the names, not an offset:
            // index 5 with 64-byte headers is 320 bytes into the table.
            var strings = (int)sections + (int)U32(f, header + 40) * size;
            var names = (int)U64(f, strings + 24);
            for (var e = 0; e < entries; e++)
            {
                var library = Name(f, names + (int)U32(f, at + 4));
                // Offsets in the chains count from the record that holds them: an entry at 1000
                // with 16 here has its first version record at 1016.
                var aux = at + (int)U32(f, at + 8);
                for (int a = 0, n = U16(f, at + 2); a < n; a++)
                {
                    needs.Add((library, Name(f, names + (int)U32(f, aux + 8))));
                    aux += (int)U32(f, aux + 12);
                }
                // The last entry's distance to the next is zero, so the count has to end the loop,
                // not the distance.
                at += (int)U32(f, at + 12);
            }
        }
        return needs;
    }

    /// <summary>The newest glibc version among the needs, or null for a file that needs none.</summary>
    public static Version? NewestGlibc(IEnumerable<(string Library, string Version)> needs)
    {
        Version? newest = null;
        // Versions compare as numbers, so 2.34 is newer than 2.9. A name such as GLIBC_PRIVATE
        // does not parse and is passed over.
        foreach (var (_, name) in needs)
            if (name.StartsWith("GLIBC_", StringComparison.Ordinal) && Version.TryParse(name[6..], out var v) && (newest is null || v > newest)) newest = v;
        return newest;
    }

    private static string Name(byte[] f, int at)
    {
        if (at < 0 || at >= f.Length) throw new InvalidDataException("a name lies past the file's end");
        // A name runs to its zero byte, or to the file's end if none follows.
        var end = Array.IndexOf(f, (byte)0, at);
        return Encoding.ASCII.GetString(f, at, (end < 0 ? f.Length : end) - at);
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16LittleEndian(Span(f, at, 2));
    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32LittleEndian(Span(f, at, 4));
    private static ulong U64(byte[] f, int at) => BinaryPrimitives.ReadUInt64LittleEndian(Span(f, at, 8));

    private static ReadOnlySpan<byte> Span(byte[] f, int at, int length) =>
        at >= 0 && at + length <= f.Length ? f.AsSpan(at, length) : throw new InvalidDataException("it runs past its end");
}
