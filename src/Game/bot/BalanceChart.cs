/*
 * Paints a finished `BalanceTable` into a new texture, in layers where later drawing covers
 * earlier: background, grid and axis labels, then for each skill its band, median line and legend
 * entry. `Draw` holds the scales that turn seconds and levels into pixels and takes its statistics
 * from `BalanceTable.Percentile`. Text, lines and rectangles all end in `Fill`, which does the
 * clipping and blending. No state is kept between calls.
 */
using System.Globalization;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Play;

namespace Gobblefin.Game.Bot;

/// <summary>
/// Draws the balance report's chart: the level (on a log scale) over the measured minutes, one colour
/// per skill, its median as a line over the band from its 10th to its 90th percentile. A run that has
/// ended keeps the level it reached, so the chart reads as "level reached by then".
/// </summary>
public static class BalanceChart
{
    public const int Width = 1000;
    public const int Height = 560;
    /// <summary>
    /// Margins in pixels around the plot, which leave it 1000 - 78 - 24 = 898 wide and 560 - 56 -
    /// 50 = 454 high.
    /// </summary>
    private const int Left = 78, Right = 24, Top = 56, Bottom = 50;
    /// <summary>
    /// Bottom edge of the log scale; lower levels are raised to it, so the logarithm never sees
    /// zero.
    /// </summary>
    private const double MinLevel = 2;

    private static readonly (byte R, byte G, byte B)[] s_colours = [(92, 214, 128), (86, 164, 255), (255, 112, 96)];

    public static Texture Draw(BalanceTable table)
    {
        var t = new Texture(Width, Height);
        Fill(t, 0, 0, Width, Height, (16, 26, 44), 1f);
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        Fill(t, Left, Top, plotW, plotH, (22, 36, 60), 1f);

        // X divides by this, so the table's minutes must be above zero.
        var seconds = table.Minutes * 60;
        double X(double s) => Left + s / seconds * plotW;
        // Pixel rows grow downwards, so the scaled logarithm is subtracted from the bottom edge:
        // level 2 lands on row 56 + 454 = 510 and the level cap on row 56.
        double Y(double level) =>
            Top + plotH - (Math.Log10(Math.Max(MinLevel, level)) - Math.Log10(MinLevel)) / (Math.Log10(GrowthTable.MaxLevel) - Math.Log10(MinLevel)) * plotH;

        foreach (var level in new[] { 2, 10, 100, 1000, 10000, 50000 })
        {
            var y = (int)Math.Round(Y(level));
            Fill(t, Left, y, plotW, 1, (60, 80, 110), 1f);
            var label = level.ToString(CultureInfo.InvariantCulture);
            Text(t, label, Left - 8 - TextWidth(label, 2), y - 7, 2, (200, 210, 225));
        }
        var step = table.Minutes > 20 ? 5 : 1;
        // The small tolerance keeps the last tick when the minutes fall a rounding error short of
        // a whole number.
        for (var m = 0; m <= table.Minutes + 1e-9; m += step)
        {
            var x = (int)Math.Round(X(m * 60));
            Fill(t, x, Top, 1, plotH, (44, 62, 90), 1f);
            var label = m.ToString(CultureInfo.InvariantCulture);
            Text(t, label, x - TextWidth(label, 2) / 2, Top + plotH + 8, 2, (200, 210, 225));
        }
        Text(t, "MINUTES", Left + plotW - TextWidth("MINUTES", 2), Top + plotH + 30, 2, (150, 165, 185));
        Text(t, "LEVEL OVER TIME: MEDIAN AND 10TH-90TH PERCENTILE", Left, 14, 2, (230, 236, 244));

        var legendX = Left + 12;
        for (var k = 0; k < table.Skills.Count; k++)
        {
            var colour = ColourOf(table.Skills[k]);
            var runs = table.RunsOf(table.Skills[k]);
            // One more than the whole intervals that fit, because the first sample stands at time
            // zero.
            var samples = (int)Math.Floor(seconds / RunResult.SampleSeconds) + 1;
            var median = new double[samples];
            var low = new double[samples];
            var high = new double[samples];
            // Reused for every sample, which works because `Percentile` sorts a copy and leaves
            // this order alone.
            var values = new double[runs.Count];
            for (var i = 0; i < samples; i++)
            {
                for (var r = 0; r < runs.Count; r++)
                {
                    var levels = runs[r].Levels;
                    // A run with levels 2, 5, 9 and final level 11 counts as 11 from the fourth
                    // sample on, so ended runs stay in the percentiles.
                    values[r] = levels.Length == 0 ? runs[r].FinalLevel : i < levels.Length ? levels[i] : runs[r].FinalLevel;
                }
                median[i] = BalanceTable.Percentile(values, 0.5);
                low[i] = BalanceTable.Percentile(values, 0.1);
                high[i] = BalanceTable.Percentile(values, 0.9);
            }
            // The band, column by column between the two percentile lines.
            for (var x = Left; x < Left + plotW; x++)
            {
                // Position of this column counted in samples: the whole part picks the left
                // sample, the rest weights the next one. Past the last sample both indices
                // coincide and the band runs flat.
                var s = (x - Left) / (double)plotW * seconds / RunResult.SampleSeconds;
                var i = Math.Min(samples - 1, (int)s);
                var j = Math.Min(samples - 1, i + 1);
                var f = s - i;
                var yHigh = Y(high[i] + f * (high[j] - high[i]));
                var yLow = Y(low[i] + f * (low[j] - low[i]));
                // At least one pixel high, so the band stays visible where both percentiles meet.
                Fill(t, x, (int)Math.Round(yHigh), 1, Math.Max(1, (int)Math.Round(yLow - yHigh)), colour, 0.16f);
            }
            for (var i = 1; i < samples; i++)
                Line(t, X((i - 1) * RunResult.SampleSeconds), Y(median[i - 1]), X(i * RunResult.SampleSeconds), Y(median[i]), colour);

            Fill(t, legendX, Top + 12, 18, 12, colour, 1f);
            var name = table.Skills[k].ToUpperInvariant();
            Text(t, name, legendX + 26, Top + 11, 2, (230, 236, 244));
            legendX += 26 + TextWidth(name, 2) + 30;
        }
        return t;
    }

    /// <summary>
    /// Indexes by place in `Skill.All`, not in the table, so a skill keeps its colour when others
    /// have no runs. A fourth skill would share the first one's colour, and an unknown name gets
    /// grey.
    /// </summary>
    private static (byte, byte, byte) ColourOf(string skill)
    {
        for (var i = 0; i < Skill.All.Count; i++)
            if (Skill.All[i].Name == skill) return s_colours[i % s_colours.Length];
        return (220, 220, 220);
    }

    /// <summary>
    /// Each glyph is followed by one empty column; the final subtraction drops the one after the
    /// last glyph.
    /// </summary>
    private static int TextWidth(string text, int scale) => text.Length * (PixelFont.GlyphWidth + 1) * scale - scale;

    private static void Text(Texture t, string text, int ox, int oy, int scale, (byte, byte, byte) colour)
    {
        for (var c = 0; c < text.Length; c++)
        for (var row = 0; row < PixelFont.GlyphHeight; row++)
        for (var col = 0; col < PixelFont.GlyphWidth; col++)
            if (PixelFont.IsSet(text[c], col, row))
                Fill(t, ox + (c * (PixelFont.GlyphWidth + 1) + col) * scale, oy + row * scale, scale, scale, colour, 1f);
    }

    /// <summary>A line three pixels thick, stepped along its longer axis.</summary>
    private static void Line(Texture t, double x0, double y0, double x1, double y1, (byte, byte, byte) colour)
    {
        // The added one keeps n above zero for a line of no length and each step under a pixel, so
        // no gaps appear: 10 across and 4 down gives n = 11.
        var n = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        for (var i = 0; i <= n; i++)
        {
            var f = i / (double)n;
            Fill(t, (int)Math.Round(x0 + f * (x1 - x0)) - 1, (int)Math.Round(y0 + f * (y1 - y0)) - 1, 3, 3, colour, 1f);
        }
    }

    /// <summary>
    /// Clips the rectangle to the texture, so callers may pass coordinates beyond its edges; a
    /// rectangle wholly outside paints nothing.
    /// </summary>
    private static void Fill(Texture t, int x, int y, int w, int h, (byte R, byte G, byte B) c, float alpha)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(t.Width, x + w);
        var y1 = Math.Min(t.Height, y + h);
        var p = t.Pixels;
        for (var yy = y0; yy < y1; yy++)
        for (var xx = x0; xx < x1; xx++)
        {
            var j = (yy * t.Width + xx) * 4;
            // Moves each channel towards the colour by alpha, which must lie between 0 and 1, and
            // drops the fraction: 22 towards 92 at 0.16 gives 33.2, stored as 33.
            p[j] = (byte)(p[j] + (c.R - p[j]) * alpha);
            p[j + 1] = (byte)(p[j + 1] + (c.G - p[j + 1]) * alpha);
            p[j + 2] = (byte)(p[j + 2] + (c.B - p[j + 2]) * alpha);
            p[j + 3] = 255;
        }
    }
}
