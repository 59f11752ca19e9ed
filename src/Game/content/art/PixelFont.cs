namespace Gobblefin.Game.Content.Art;

/// <summary>
/// A tiny 5 x 7 pixel font (capitals, digits, a few marks) for labels on the contact sheet, so the
/// art dump needs no font file.
/// </summary>
internal static class PixelFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    private const string Chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789_-.:";

    // Seven rows of five bits per glyph, top row first, the leftmost pixel the highest bit.
    private static readonly byte[][] s_rows =
    [
        [14, 17, 17, 31, 17, 17, 17], [30, 17, 17, 30, 17, 17, 30], [14, 17, 16, 16, 16, 17, 14], [30, 17, 17, 17, 17, 17, 30],
        [31, 16, 16, 30, 16, 16, 31], [31, 16, 16, 30, 16, 16, 16], [14, 17, 16, 23, 17, 17, 15], [17, 17, 17, 31, 17, 17, 17],
        [14, 4, 4, 4, 4, 4, 14], [7, 2, 2, 2, 2, 18, 12], [17, 18, 20, 24, 20, 18, 17], [16, 16, 16, 16, 16, 16, 31],
        [17, 27, 21, 21, 17, 17, 17], [17, 17, 25, 21, 19, 17, 17], [14, 17, 17, 17, 17, 17, 14], [30, 17, 17, 30, 16, 16, 16],
        [14, 17, 17, 17, 21, 18, 13], [30, 17, 17, 30, 20, 18, 17], [15, 16, 16, 14, 1, 1, 30], [31, 4, 4, 4, 4, 4, 4],
        [17, 17, 17, 17, 17, 17, 14], [17, 17, 17, 17, 17, 10, 4], [17, 17, 17, 21, 21, 21, 10], [17, 17, 10, 4, 10, 17, 17],
        [17, 17, 10, 4, 4, 4, 4], [31, 1, 2, 4, 8, 16, 31],
        [14, 17, 19, 21, 25, 17, 14], [4, 12, 4, 4, 4, 4, 14], [14, 17, 1, 2, 4, 8, 31], [31, 2, 4, 2, 1, 17, 14],
        [2, 6, 10, 18, 31, 2, 2], [31, 16, 30, 1, 1, 17, 14], [6, 8, 16, 30, 17, 17, 14], [31, 1, 2, 4, 8, 8, 8],
        [14, 17, 17, 14, 17, 17, 14], [14, 17, 17, 15, 1, 2, 12],
        [0, 0, 0, 0, 0, 0, 31], [0, 0, 0, 31, 0, 0, 0], [0, 0, 0, 0, 0, 12, 12], [0, 12, 12, 0, 12, 12, 0],
    ];

    /// <summary>Whether the pixel (column, row) of the glyph for c is set; unknown characters are blank.</summary>
    public static bool IsSet(char c, int column, int row)
    {
        var i = Chars.IndexOf(char.ToUpperInvariant(c));
        if (i < 0 || (uint)column >= GlyphWidth || (uint)row >= GlyphHeight) return false;
        return (s_rows[i][row] & (1 << (GlyphWidth - 1 - column))) != 0;
    }
}
