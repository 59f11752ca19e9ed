namespace Gobblefin.Engine.Rendering;

/// <summary>
/// The characters the window's fonts are made with (each size's atlas holds these and no others): a
/// glyph outside them is drawn as a question mark. Every text the game can draw keeps to them, and
/// the shipped typefaces hold every one; a test walks both.
/// </summary>
public static class FontGlyphs
{
    /// <summary>
    /// Basic Latin, Latin-1 and Latin Extended-A (Polish, and French's œ), Cyrillic (Russian), and the
    /// signs the game's texts use in its languages: dashes, curly, low and angle quotes, the narrow
    /// no-break space (French's digit groups), the ellipsis, arrows, the minus sign, the play triangle,
    /// the star, the heart and the tick.
    /// </summary>
    public static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x400, 0x45F), (0x2013, 0x2014), (0x2018, 0x201A), (0x201C, 0x201E),
        (0x2026, 0x2026), (0x202F, 0x202F), (0x2039, 0x203A), (0x2190, 0x2193), (0x2212, 0x2212), (0x25B6, 0x25B6),
        (0x2605, 0x2605), (0x2665, 0x2665), (0x2713, 0x2713),
    ];

    /// <summary>Every character of <see cref="Ranges"/>, in order: what a font size is made with.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }

    /// <summary>
    /// The character whose glyph stands for <paramref name="codepoint"/> in the atlas: a no-break space
    /// (French's before "!" and ":", and the narrow one between its digit groups) is measured and drawn
    /// as a space. The typefaces give those blank glyphs no outline, and a glyph without one is loaded
    /// with no width, so "100 %" came out as "100%".
    /// </summary>
    public static int Drawn(int codepoint) => codepoint is 0xA0 or 0x202F ? ' ' : codepoint;

    /// <summary>Whether a character is in the fonts' atlas.</summary>
    public static bool Has(int codepoint)
    {
        foreach (var (first, last) in Ranges)
            if (codepoint >= first && codepoint <= last) return true;
        return false;
    }
}
