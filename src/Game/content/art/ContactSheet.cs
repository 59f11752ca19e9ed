/*
 * Works in two passes over the sprite list. The first picks a shrink factor and a position for
 * each sprite, filling rows from left to right; the second paints onto a sheet whose height is
 * known only once the last row is placed. Blit and Label write straight into the sheet's pixel
 * array, at positions Build worked out.
 */
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// Lays every sprite out on one picture, each on a checkerboard (so transparency shows) with its name
/// under it, for reviewing the art at a glance.
/// </summary>
public static class ContactSheet
{
    private const int Pad = 10;
    private const int LabelScale = 2;
    /// <summary>
    /// The 6 extra pixels are the 4 that Build leaves between sprite and name, plus 2 below the
    /// text.
    /// </summary>
    private const int LabelHeight = PixelFont.GlyphHeight * LabelScale + 6;
    private const int MaxCell = 420;
    private const int SheetWidth = 2400;

    public static Texture Build(IReadOnlyList<Sprite> sprites)
    {
        // Rows of cells, each sprite shrunk (by a whole factor) to fit a cell.
        var placements = new List<(Sprite Sprite, int X, int Y, int Step, int W, int H)>();
        int x = Pad, y = Pad, rowHeight = 0;
        foreach (var s in sprites)
        {
            // A sprite 1000 pixels wide gets step 3: 1000 / 2 = 500 is over 420, 1000 / 3 = 333
            // fits. Division rounds down, so leftover edge pixels are dropped and Blit never reads
            // past the sprite's rectangle.
            var step = 1;
            while (s.Rect.Width / step > MaxCell || s.Rect.Height / step > MaxCell) step++;
            var w = s.Rect.Width / step;
            var h = s.Rect.Height / step;
            var cellW = Math.Max(w, LabelWidth(s.Name));
            if (x + cellW + Pad > SheetWidth)
            {
                x = Pad;
                y += rowHeight + LabelHeight + Pad;
                rowHeight = 0;
            }
            placements.Add((s, x, y, step, w, h));
            x += cellW + Pad;
            rowHeight = Math.Max(rowHeight, h);
        }
        // The last row is never closed by a wrap, so its height is added here. An empty list still
        // gives a sheet one label high.
        var height = y + rowHeight + LabelHeight + Pad;
        var sheet = Texture.Solid(SheetWidth, height, Color.FromHex("#202833"));
        foreach (var (s, px, py, step, w, h) in placements)
        {
            Blit(sheet, s, px, py, step, w, h);
            Label(sheet, s.Name, px, py + h + 4);
        }
        return sheet;
    }

    private static int LabelWidth(string text) => text.Length * (PixelFont.GlyphWidth + 1) * LabelScale;

    /// <summary>
    /// Does no bounds checks on the sheet: it relies on Build keeping w within MaxCell and wrapping
    /// before the right edge.
    /// </summary>
    private static void Blit(Texture sheet, Sprite s, int ox, int oy, int step, int w, int h)
    {
        var src = s.Texture.Pixels;
        var dst = sheet.Pixels;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var checker = ((x / 8 + y / 8) & 1) == 0 ? 0.42f : 0.5f;
            // Average the step x step block so shrunk cells are not aliased.
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < step; sy++)
            for (var sx = 0; sx < step; sx++)
            {
                var i = ((s.Rect.Y + y * step + sy) * s.Texture.Width + s.Rect.X + x * step + sx) * 4;
                var pa = src[i + 3] / 255f;
                // Colour is weighted by alpha so that clear pixels do not tint the average.
                r += src[i] / 255f * pa; g += src[i + 1] / 255f * pa; b += src[i + 2] / 255f * pa; a += pa;
            }
            var n = step * step;
            r /= n; g /= n; b /= n; a /= n;
            var j = ((oy + y) * sheet.Width + ox + x) * 4;
            // The sum is already weighted by alpha, so only the checker is scaled. One opaque
            // white pixel in a 2 x 2 block gives 0.25 + 0.42 * 0.75 = 0.565.
            dst[j] = Texture.ToByte(r + checker * (1 - a));
            dst[j + 1] = Texture.ToByte(g + checker * (1 - a));
            dst[j + 2] = Texture.ToByte(b + checker * (1 - a));
            dst[j + 3] = 255;
        }
    }

    private static void Label(Texture sheet, string text, int ox, int oy)
    {
        for (var c = 0; c < text.Length; c++)
        for (var row = 0; row < PixelFont.GlyphHeight; row++)
        for (var col = 0; col < PixelFont.GlyphWidth; col++)
        {
            if (!PixelFont.IsSet(text[c], col, row)) continue;
            for (var sy = 0; sy < LabelScale; sy++)
            for (var sx = 0; sx < LabelScale; sx++)
            {
                var x = ox + (c * (PixelFont.GlyphWidth + 1) + col) * LabelScale + sx;
                var y = oy + row * LabelScale + sy;
                // A name wider than the sheet is cut off here rather than running on into the next
                // pixel row.
                if (x >= sheet.Width || y >= sheet.Height) continue;
                var j = (y * sheet.Width + x) * 4;
                sheet.Pixels[j] = 230; sheet.Pixels[j + 1] = 236; sheet.Pixels[j + 2] = 244;
            }
        }
    }
}
