using System.Numerics;
using Gobblefin.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Color = Gobblefin.Engine.Rendering.Color;
using Texture = Gobblefin.Engine.Rendering.Texture;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Texts drawn once: each text (its value, pixel size, weight, colours and edge) is rendered with
/// its shadow and outline into a picture the first frame it shows, and every frame after that it is
/// one quad, placed on whole pixels so it stays as crisp as the glyphs. A fade changes only the
/// quad's opacity. The pictures share a few render textures (<see cref="TextPages"/>), so a frame's
/// texts do not change texture between them. Pictures not drawn for a while are let go.
/// </summary>
internal sealed class TextPictures : IDisposable, FrameDamage.ITextBounds
{
    private const int MadePerFrame = 12;
    private const int MaxPictures = 384;
    private const int KeptUnusedFrames = 90;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly FontCache _fonts;
    private readonly Dictionary<TextKey, Picture> _pictures = new();
    private readonly TextPages _pages = new();
    private long _frame;
    private int _madeThisFrame;

    public TextPictures(FontCache fonts) => _fonts = fonts;

    /// <summary>Pictures held now.</summary>
    public int Count => _pictures.Count;

    /// <summary>Render textures the pictures are held in.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Before drawing begins: makes the pictures this frame's texts lack, a few a frame.</summary>
    public void Prepare(DrawList list)
    {
        _frame++;
        _madeThisFrame = 0;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind != DrawKind.Text || string.IsNullOrEmpty(cmd.Text)) continue;
            if (!Key(cmd, out var key, out _)) continue;
            if (_pictures.TryGetValue(key, out var picture))
            {
                picture.LastUsed = _frame;
                continue;
            }
            if (_madeThisFrame >= MadePerFrame || _pictures.Count >= MaxPictures) continue;
            if (Make(cmd, key) is { } made)
            {
                _pictures[key] = made;
                _madeThisFrame++;
            }
        }
        if (_frame % 30 == 0) LetGoOfUnused();
    }

    /// <summary>The texture of the picture drawn last.</summary>
    public uint LastTexture { get; private set; }

    /// <summary>
    /// Draws the text's picture; false when it has none yet (the caller draws the glyphs). Pictures
    /// blend as premultiplied colour: <paramref name="premultiplied"/> says whether that blending is on
    /// already, so texts in a row switch it once, and the caller switches it back before other drawing.
    /// </summary>
    public bool TryDraw(in DrawCommand cmd, ref bool premultiplied)
    {
        if (string.IsNullOrEmpty(cmd.Text)) return true;
        if (!Key(cmd, out var key, out var opacity) || !_pictures.TryGetValue(key, out var p)) return false;
        var at = Place(cmd, p);
        var a = Texture.ToByte(opacity);
        if (!premultiplied)
        {
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            premultiplied = true;
        }
        var page = p.Slot.Target.Texture;
        LastTexture = page.Id;
        // Render textures are stored bottom row first: the picture's rows from the top of the page
        // are read from the bottom, and the negative source height turns them the right way up.
        var slot = p.Slot;
        Raylib_cs.Raylib.DrawTexturePro(page, new Rectangle(slot.X, page.Height - slot.Y - p.Height, p.Width, -p.Height),
            new Rectangle(at.X, at.Y, p.Width, p.Height), Vector2.Zero, 0f, new RlColor(a, a, a, a));
        return true;
    }

    /// <summary>
    /// Where a text is drawn: its picture's place, or, while it has none (its glyphs are drawn), its
    /// box widened by as much again on each side and a line above and below, which any line the box
    /// holds keeps within. The look is -1 for a picture, else the size of font its glyphs are drawn
    /// in now (0 the built-in one), so a stand-in drawn once is drawn again when its own size is made.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Bounds(in DrawCommand cmd, out int look)
    {
        look = -1;
        if (!string.IsNullOrEmpty(cmd.Text) && Key(cmd, out var key, out _) && _pictures.TryGetValue(key, out var p))
        {
            var at = Place(cmd, p);
            return (at, at + new Vector2(p.Width, p.Height));
        }
        if (string.IsNullOrEmpty(cmd.Text)) return (cmd.A, cmd.A);
        look = _fonts.DrawnSize(cmd);
        var reach = new Vector2(Math.Max(cmd.C.X - cmd.A.X, cmd.Size * cmd.Text.Length), cmd.Size * 2f);
        return (cmd.A - reach, cmd.C + reach);
    }

    /// <summary>The top left corner, on whole pixels, of a text's picture in its box.</summary>
    private static Vector2 Place(in DrawCommand cmd, Picture p)
    {
        var row = (int)cmd.TextStyle.Align / 3;
        var column = (int)cmd.TextStyle.Align % 3;
        var left = column switch
        {
            0 => cmd.A.X,
            1 => (cmd.A.X + cmd.C.X - p.BlockWidth) * 0.5f,
            _ => cmd.C.X - p.BlockWidth,
        };
        var top = row switch
        {
            0 => cmd.A.Y,
            1 => (cmd.A.Y + cmd.C.Y - p.BlockHeight) * 0.5f,
            _ => cmd.C.Y - p.BlockHeight,
        };
        return new Vector2(float.Round(left) - p.Pad, float.Round(top) - p.Pad);
    }

    /// <summary>
    /// The text's key with its colours taken at full opacity, and that opacity: a fading text keeps
    /// its picture. False for a text too faint to draw.
    /// </summary>
    private static bool Key(in DrawCommand cmd, out TextKey key, out float opacity)
    {
        var style = cmd.TextStyle;
        var outline = style.OutlineWidth > 0f ? style.Outline : Color.Clear;
        opacity = Math.Max(cmd.Color.A, Math.Max(outline.A, style.Shadow.A));
        key = default;
        if (opacity < 1f / 255f) return false;
        key = new TextKey(cmd.Text!, Math.Max(1, (int)float.Round(cmd.Size)), style.Bold, (int)style.Align % 3,
            Pack(cmd.Color, opacity), Pack(outline, opacity), (int)float.Round(style.OutlineWidth * 16f),
            Pack(style.Shadow, opacity), (int)float.Round(style.ShadowOffset.X * 16f), (int)float.Round(style.ShadowOffset.Y * 16f),
            (int)float.Round(style.LineSpacing * 256f));
        return true;
    }

    private static uint Pack(Color c, float opacity) =>
        (uint)Texture.ToByte(c.R) | (uint)Texture.ToByte(c.G) << 8 | (uint)Texture.ToByte(c.B) << 16 | (uint)Texture.ToByte(Math.Min(1f, c.A / opacity)) << 24;

    private static Color Unpack(uint packed) =>
        new((packed & 0xFF) / 255f, (packed >> 8 & 0xFF) / 255f, (packed >> 16 & 0xFF) / 255f, (packed >> 24) / 255f);

    private Picture? Make(in DrawCommand cmd, in TextKey key)
    {
        if (!_fonts.Measure(cmd, out var width, out var height)) return null; // wait for the exact size
        var style = cmd.TextStyle;
        // Room for the outline, the shadow and glyphs that reach past their box (accents, descenders).
        var pad = (int)float.Ceiling(style.OutlineWidth + Math.Max(Math.Abs(style.ShadowOffset.X), Math.Abs(style.ShadowOffset.Y))) + 2 + key.Px / 4;
        var w = (int)float.Ceiling(width) + 2 * pad;
        var h = (int)float.Ceiling(height) + 2 * pad;
        if (w > 4096 || h > 4096) return null;
        if (!_pages.TryTake(w, h, out var slot))
        {
            // Every page full: let go of what has not shown for a little while, and try once more.
            LetGoOfUnused(keptFrames: 10);
            if (!_pages.TryTake(w, h, out slot)) return null;
        }

        var local = cmd;
        local.A = new Vector2(slot.X + pad, slot.Y + pad);
        local.C = new Vector2(slot.X + pad + width, slot.Y + pad + height);
        local.B = new Vector2(local.C.X, local.A.Y);
        local.D = new Vector2(local.A.X, local.C.Y);
        local.Color = Unpack(key.Fill);
        local.TextStyle.Outline = Unpack(key.Outline);
        local.TextStyle.Shadow = Unpack(key.Shadow);
        local.TextStyle.Align = (TextAlign)(3 + key.Column); // middle row, same column

        Raylib_cs.Raylib.BeginTextureMode(slot.Target);
        // Only the picture's own place is cleared: the rest of the page holds other pictures.
        Raylib_cs.Raylib.BeginScissorMode(slot.X, slot.Y, slot.Width, slot.Rows);
        Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Colour blends as usual; coverage adds up, so the picture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _fonts.Draw(local);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndTextureMode();
        return new Picture(slot, w, h, pad, width, height) { LastUsed = _frame };
    }

    private void LetGoOfUnused(int keptFrames = KeptUnusedFrames)
    {
        foreach (var (key, picture) in _pictures)
        {
            if (_frame - picture.LastUsed <= keptFrames) continue;
            _pages.Give(picture.Slot);
            _pictures.Remove(key);
        }
    }

    public void Dispose()
    {
        _pages.Dispose();
        _pictures.Clear();
    }

    private readonly record struct TextKey(string Text, int Px, bool Bold, int Column, uint Fill, uint Outline, int OutlineWidth,
        uint Shadow, int ShadowX, int ShadowY, int LineSpacing);

    private sealed class Picture(TextPages.Slot slot, int width, int height, int pad, float blockWidth, float blockHeight)
    {
        public TextPages.Slot Slot { get; } = slot;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int Pad { get; } = pad;
        public float BlockWidth { get; } = blockWidth;
        public float BlockHeight { get; } = blockHeight;
        public long LastUsed { get; set; }
    }
}
