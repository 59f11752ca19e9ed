/*
 * Collects the code points that a font maps to a real glyph, going by the file's big-endian
 * tables. Of finds the cmap table, walks its encoding records and passes each Unicode subtable to
 * the reader for its format; other formats add nothing. All readers fill one set, so the result is
 * the union of the subtables and overlaps do no harm.
 */
using System.Buffers.Binary;

namespace Gobblefin.Game.Tests.Support;

/// <summary>The characters a TrueType font has glyphs for, read from its character map (formats 4 and 12).</summary>
public static class FontCharacters
{
    public static HashSet<int> Of(string path)
    {
        var font = File.ReadAllBytes(path);
        var cmap = Table(font, "cmap");
        var found = new HashSet<int>();
        int count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var (platform, encoding) = (U16(font, record), U16(font, record + 2));
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            // Subtable offsets count from the start of cmap, not of the file.
            var at = cmap + (int)U32(font, record + 4);
            switch (U16(font, at))
            {
                case 4: Format4(font, at, found); break;
                case 12: Format12(font, at, found); break;
            }
        }
        return found;
    }

    private static void Format4(byte[] f, int at, HashSet<int> found)
    {
        var segments = U16(f, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var offsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2), delta = U16(f, deltas + s * 2), offset = U16(f, offsets + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // A zero offset maps by delta modulo 65536: character 65 with delta 65476 gives
                // glyph 5. Otherwise the offset counts in bytes from its own position in the
                // offsets array, and a 0 found there means no glyph, so delta must not be added to
                // it.
                var glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(f, offsets + s * 2 + offset + (c - start) * 2);
                if (offset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) found.Add(c);
            }
        }
    }

    private static void Format12(byte[] f, int at, HashSet<int> found)
    {
        var groups = U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = at + 16 + g * 12;
            var (start, end, glyph) = (U32(f, group), U32(f, group + 4), U32(f, group + 8));
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) found.Add((int)c);
        }
    }

    private static int Table(byte[] f, string tag)
    {
        // The table directory starts at byte 12 with 16 bytes per entry; the table's file offset
        // is 8 bytes into its entry.
        int tables = U16(f, 4);
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(f, entry, 4) == tag) return (int)U32(f, entry + 8);
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
