using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Draws text with the system's sans-serif typeface, rasterised at the exact pixel height asked for
/// so that it is crisp; sizes are made on demand (a couple a frame) and let go when unused for a few
/// seconds. Texts are drawn from their pictures, so a size is needed only while pictures of it are
/// made, and swimmers' labels pass through dozens of sizes: kept for good, they grew the window's
/// memory by about half a megabyte each. Sizes are made only while the frame's pictures are made
/// (and at the frame's start, for sizes texts waited for: <see cref="SizeWishes"/>), never while the
/// frame is drawn, so what <see cref="DrawnSize"/> says before the drawing is what it draws with.
/// Without a usable font file the built-in font is drawn scaled.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxSizesPerFace = 16;
    private const int LoadsPerFrame = 2;
    private const int KeptUnusedFrames = 120;

    private static readonly int[] s_codepoints = FontGlyphs.Codepoints();

    private readonly Face[] _faces = new Face[2];
    private readonly SizeWishes _wishes = new();
    private int _loadsThisFrame;
    private long _frame;

    /// <param name="faces">The regular and bold typefaces' files (null for none) and what went wrong finding them.</param>
    public FontCache(FontFiles faces, Logger? log)
    {
        foreach (var problem in faces.Problems) Warn(log, problem);
        _faces[0] = new Face(faces.Regular);
        _faces[1] = new Face(faces.Bold ?? faces.Regular);
    }

    /// <summary>Starts a frame: the sizes texts waited for last frame are made first, oldest first.</summary>
    public void BeginFrame()
    {
        _loadsThisFrame = 0;
        _frame++;
        if (_frame % 30 == 0)
            foreach (var face in _faces) face.LetGoOfUnused(_frame - KeptUnusedFrames);
        while (_loadsThisFrame < LoadsPerFrame && _wishes.TryTake(_frame, out var wished, out var px))
            if (!_faces[wished].Sizes.ContainsKey(px)) TryMake(_faces[wished], px, out _);
    }

    /// <summary>
    /// The game's own typefaces from <paramref name="own"/>, the same on every system; when they are
    /// missing, one line says so and fontconfig is asked instead (slow: it starts a process, so the
    /// lookup runs while the window opens).
    /// </summary>
    public static FontFiles Lookup(OwnFonts? own)
    {
        var problems = new List<string>();
        if (own is not null)
        {
            if (File.Exists(own.Regular) && File.Exists(own.Bold)) return new FontFiles(own.Regular, own.Bold, problems);
            problems.Add($"The game's own font is missing ({(File.Exists(own.Regular) ? own.Bold : own.Regular)}); texts use the system's.");
        }
        var regular = Find("sans-serif", problems);
        var bold = Find("sans-serif:bold", problems);
        return new FontFiles(regular, bold, problems);
    }

    private static string? Find(string pattern, List<string> problems)
    {
        var path = SystemFonts.Find(pattern, out var problem);
        if (path is null) problems.Add($"No system font for '{pattern}' ({problem}); texts use the built-in font.");
        return path;
    }

    private static void Warn(Logger? log, string line)
    {
        if (log is not null) log.Warn(line);
        else Console.Error.WriteLine(OneLine.Of(line));
    }

    public void Draw(in DrawCommand cmd)
    {
        var text = cmd.Text;
        if (string.IsNullOrEmpty(text)) return;
        var px = Math.Max(1, (int)float.Round(cmd.Size));
        var (font, fontSize) = FontFor(cmd.TextStyle.Bold ? 1 : 0, px, make: false, out _);
        var style = cmd.TextStyle;
        var lineHeight = px * (1.2f + style.LineSpacing);

        var lines = 1;
        for (var i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        var blockHeight = lineHeight * (lines - 1) + px;
        var row = (int)style.Align / 3; // 0 upper, 1 middle, 2 lower
        var column = (int)style.Align % 3;
        var top = row switch
        {
            0 => cmd.A.Y,
            1 => (cmd.A.Y + cmd.C.Y - blockHeight) * 0.5f,
            _ => cmd.C.Y - blockHeight,
        };

        var start = 0;
        for (var line = 0; line < lines; line++)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var span = text.AsSpan(start, end - start);
            var width = Measure(font, fontSize, span);
            var left = column switch
            {
                0 => cmd.A.X,
                1 => (cmd.A.X + cmd.C.X - width) * 0.5f,
                _ => cmd.C.X - width,
            };
            var at = new Vector2(float.Round(left), float.Round(top + line * lineHeight));
            if (style.Shadow.A > 0f) DrawLine(font, fontSize, span, at + style.ShadowOffset, WindowDrawing.ToRl(style.Shadow));
            if (style.Outline.A > 0f && style.OutlineWidth > 0f)
            {
                var w = style.OutlineWidth;
                var steps = w > 2.5f ? 16 : 8;
                var outline = WindowDrawing.ToRl(style.Outline);
                for (var s = 0; s < steps; s++)
                {
                    var angle = s * float.Tau / steps;
                    DrawLine(font, fontSize, span, at + new Vector2(float.Cos(angle) * w, float.Sin(angle) * w), outline);
                }
            }
            DrawLine(font, fontSize, span, at, WindowDrawing.ToRl(cmd.Color));
            start = end + 1;
        }
    }

    /// <summary>
    /// The size of the text's block in pixels (widest line, all lines' height); false while the
    /// font of its exact size is still to be made, when a picture of it would come out blurred.
    /// </summary>
    public bool Measure(in DrawCommand cmd, out float width, out float height)
    {
        var text = cmd.Text ?? "";
        var px = Math.Max(1, (int)float.Round(cmd.Size));
        var (font, fontSize) = FontFor(cmd.TextStyle.Bold ? 1 : 0, px, make: true, out var exact);
        var lines = 1;
        width = 0f;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            width = Math.Max(width, Measure(font, fontSize, text.AsSpan(start, (end < 0 ? text.Length : end) - start)));
            if (end < 0) break;
            lines++;
            start = end + 1;
        }
        height = px * (1.2f + cmd.TextStyle.LineSpacing) * (lines - 1) + px;
        return exact;
    }

    /// <summary>The width in pixels of one line of text at this pixel height (scaled from the nearest made size while its own is still to be made).</summary>
    public float LineWidth(string text, float pixels, bool bold)
    {
        var px = Math.Max(1, (int)float.Round(pixels));
        var (font, fontSize) = FontFor(bold ? 1 : 0, px, make: false, out _);
        return Measure(font, fontSize, text) * (pixels / px);
    }

    /// <summary>
    /// The size a text of this pixel height and weight is drawn with now, without making one: its
    /// own, the nearest made (drawn scaled) or, with none made, 0 for the built-in font.
    /// </summary>
    public int DrawnSize(in DrawCommand cmd)
    {
        var face = _faces[cmd.TextStyle.Bold ? 1 : 0];
        if (face.Path is null || face.Failed) return 0;
        var px = Math.Max(1, (int)float.Round(cmd.Size));
        return face.Sizes.ContainsKey(px) ? px : Nearest(face, px) is { } near ? near.Size : 0;
    }

    /// <summary>
    /// A font for this pixel height: the exact size when it is made (or, with <paramref name="make"/>,
    /// can be made now), else the nearest, and the size is wished for a later frame.
    /// </summary>
    private (Font Font, float Size) FontFor(int faceIndex, int px, bool make, out bool exact)
    {
        var face = _faces[faceIndex];
        exact = true;
        if (face.Path is null || face.Failed) return (Raylib_cs.Raylib.GetFontDefault(), px);
        if (face.Sizes.TryGetValue(px, out var made))
        {
            made.LastUsed = _frame;
            return (made.Font, px);
        }
        if (make && TryMake(face, px, out var font)) return (font, px);
        if (face.Failed) return (Raylib_cs.Raylib.GetFontDefault(), px);
        // Nearest made size, drawn scaled, until the exact one is made in a later frame.
        exact = false;
        _wishes.Add(faceIndex, px, _frame);
        if (Nearest(face, px) is not { } near) return (Raylib_cs.Raylib.GetFontDefault(), px);
        near.Made.LastUsed = _frame;
        return (near.Made.Font, px);
    }

    /// <summary>Makes the size when this frame's loads allow and the face has room; false otherwise.</summary>
    private bool TryMake(Face face, int px, out Font font)
    {
        font = default;
        if (_loadsThisFrame >= LoadsPerFrame || face.Sizes.Count >= MaxSizesPerFace && !face.LetGoOfOldest(_frame)) return false;
        _loadsThisFrame++;
        // Accented capitals overhang the nominal size; raylib says so for each one, which is noise here.
        lock (NativeLogLevel.Gate)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            font = Raylib_cs.Raylib.LoadFontEx(face.Path!, px, s_codepoints, s_codepoints.Length);
            Raylib_cs.Raylib.SetTraceLogLevel(NativeLogLevel.Usual);
        }
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id)
        {
            face.Failed = true;
            Console.Error.WriteLine(OneLine.Of($"The font '{face.Path}' could not be loaded; texts use the built-in font."));
            return false;
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        face.Sizes[px] = new MadeSize(font) { LastUsed = _frame };
        return true;
    }

    /// <summary>The made size nearest <paramref name="px"/> (the larger of two as near), or null when none is made.</summary>
    private static (int Size, MadeSize Made)? Nearest(Face face, int px)
    {
        MadeSize? best = null;
        var bestSize = 0;
        foreach (var (size, font) in face.Sizes)
            if (bestSize == 0 || Math.Abs(size - px) < Math.Abs(bestSize - px) || (Math.Abs(size - px) == Math.Abs(bestSize - px) && size > bestSize))
            {
                best = font;
                bestSize = size;
            }
        return best is null ? null : (bestSize, best);
    }

    /// <summary>
    /// Raylib keeps a copy of every glyph's pixels beside the uploaded atlas; drawing and measuring
    /// read only the atlas and the glyphs' boxes, so the copies go at once.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static unsafe float Advance(Font font, float size, int codepoint)
    {
        codepoint = FontGlyphs.Drawn(codepoint);
        var index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
        var scale = size / font.BaseSize;
        var glyph = font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return advance * scale + Spacing(font, size);
    }

    /// <summary>The built-in bitmap font needs a little air between letters; real typefaces carry their own.</summary>
    private static float Spacing(Font font, float size) =>
        font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    private static float Measure(Font font, float size, ReadOnlySpan<char> text)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += Advance(font, size, rune.Value);
        return width;
    }

    private static void DrawLine(Font font, float size, ReadOnlySpan<char> text, Vector2 at, RlColor color)
    {
        var x = at.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = FontGlyphs.Drawn(rune.Value);
            if (cp != ' ' && cp != '\t') Raylib_cs.Raylib.DrawTextCodepoint(font, cp, new Vector2(x, at.Y), size, color);
            x += Advance(font, size, cp);
        }
    }

    public void Dispose()
    {
        foreach (var face in _faces)
        {
            foreach (var made in face.Sizes.Values) Raylib_cs.Raylib.UnloadFont(made.Font);
            face.Sizes.Clear();
        }
    }

    internal sealed record FontFiles(string? Regular, string? Bold, IReadOnlyList<string> Problems);

    private sealed class MadeSize(Font font)
    {
        public Font Font { get; } = font;
        public long LastUsed { get; set; }
    }

    private sealed class Face(string? path)
    {
        public string? Path { get; } = path;
        public bool Failed { get; set; }
        public Dictionary<int, MadeSize> Sizes { get; } = new();

        /// <summary>Unloads the sizes last used before <paramref name="frame"/>.</summary>
        public void LetGoOfUnused(long frame)
        {
            foreach (var (px, made) in Sizes)
            {
                if (made.LastUsed >= frame) continue;
                Raylib_cs.Raylib.UnloadFont(made.Font);
                Sizes.Remove(px);
            }
        }

        /// <summary>Makes room by unloading the size used longest ago; false when every size was used this frame.</summary>
        public bool LetGoOfOldest(long frame)
        {
            var oldest = -1;
            var when = frame;
            foreach (var (px, made) in Sizes)
                if (made.LastUsed < when)
                {
                    oldest = px;
                    when = made.LastUsed;
                }
            if (oldest < 0) return false;
            Raylib_cs.Raylib.UnloadFont(Sizes[oldest].Font);
            Sizes.Remove(oldest);
            return true;
        }
    }
}
