using Gobblefin.Engine.Rendering;
using Raylib_cs;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// How wide a line is in the game's own typefaces, from the fonts' files alone: each glyph's advance
/// is worked out at the exact pixel size, as the window rasterises it (Raylib's font data, no
/// texture, no window). A layout can be checked headless against the widths the window draws.
/// </summary>
public sealed class FontWidths
{
    private readonly byte[] _regular;
    private readonly byte[] _bold;
    private readonly Dictionary<(int Pixels, int Codepoint, bool Bold), int> _advances = new();

    public FontWidths(OwnFonts fonts)
    {
        _regular = File.ReadAllBytes(fonts.Regular);
        _bold = File.ReadAllBytes(fonts.Bold);
    }

    /// <summary>The width in pixels of one line at this pixel height (the window's sizes are whole pixels).</summary>
    public float LineWidth(string text, float pixels, bool bold)
    {
        var px = Math.Max(1, (int)float.Round(pixels));
        var width = 0;
        lock (_advances)
            foreach (var rune in text.EnumerateRunes()) width += Advance(px, rune.Value, bold);
        return width * (pixels / px);
    }

    private unsafe int Advance(int px, int codepoint, bool bold)
    {
        codepoint = FontGlyphs.Drawn(codepoint);
        if (_advances.TryGetValue((px, codepoint, bold), out var known)) return known;
        var file = bold ? _bold : _regular;
        var advance = px / 2;
        lock (NativeLogLevel.Gate)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            fixed (byte* data = file)
            {
                var cp = codepoint;
                var glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, px, &cp, 1, FontType.Default);
                if (glyphs != null)
                {
                    advance = glyphs[0].AdvanceX != 0 ? glyphs[0].AdvanceX : glyphs[0].Image.Width;
                    Raylib_cs.Raylib.UnloadFontData(glyphs, 1);
                }
            }
            Raylib_cs.Raylib.SetTraceLogLevel(NativeLogLevel.Usual);
        }
        _advances[(px, codepoint, bold)] = advance;
        return advance;
    }
}
