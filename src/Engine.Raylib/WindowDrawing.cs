using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Gobblefin.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Draws the engine's draw list into the window as it stands: the still layers' picture, then only
/// what changed into the kept frame (or the whole list where there is none), sprites and meshes with
/// their textures, shaders and materials, and texts through their pictures.
/// </summary>
internal sealed class WindowDrawing : IDisposable
{
    private readonly TextureUploads _uploads = new();
    private readonly MeshUploads _meshes = new();
    private readonly ShaderUploads _shaders = new();
    private readonly StillPicture _still;
    private readonly FramePicture _kept;
    private readonly Task<FontCache.FontFiles>? _fontFiles;
    private FontCache? _fonts;
    private TextPictures? _texts;
    private Raylib_cs.Material _meshMaterial;
    private bool _meshMaterialMade;
    private Logger? _log;

    public WindowDrawing(FramebufferCopy? copy, FramePresenter presenter, Task<FontCache.FontFiles>? fontFiles, SkippedDraws skipped)
    {
        _still = new StillPicture(copy);
        _kept = new FramePicture(copy, presenter) { Whole = skipped.HasFlag(SkippedDraws.Damage) };
        _fontFiles = fontFiles;
        Skipped = skipped;
    }

    /// <summary>Where missing fonts and broken shaders are said.</summary>
    public Logger? Log
    {
        get => _log;
        set
        {
            _log = value;
            _shaders.Log = value;
        }
    }

    private SkippedDraws Skipped { get; }
    private uint _bound;

    /// <summary>How many times the last frame's drawing changed texture (each change ends a batch), meshes counted as one each.</summary>
    public int TextureSwitches { get; private set; }

    private int _switches;

    private void Bind(uint texture)
    {
        if (texture == _bound) return;
        _bound = texture;
        _switches++;
    }

    public void Draw(DrawList list)
    {
        _texts ??= new TextPictures(Fonts);
        Fonts.BeginFrame();
        var commands = list.Commands;
        // Pictures are rendered into textures before the frame's drawing begins.
        _texts.Prepare(list);
        if (_still.Due(list) && _still.Begin(list))
        {
            DrawCommands(commands[..list.StillCount], 0, SkippedDraws.None);
            _still.End(list);
        }
        _switches = 0;
        _bound = uint.MaxValue;
        Raylib_cs.Raylib.BeginDrawing();
        if (_kept.Begin(list, _texts))
        {
            // Only where something changed is drawn again, over the still layers' picture. The
            // picture is in framebuffer pixels, as the list is, whatever the window's units.
            var first = _still.Covers(list) ? list.StillCount : 0;
            if (_kept.Damage.Whole) DrawPiece(list, new RectPixels(0, 0, list.Width, list.Height), first);
            else
                foreach (var piece in _kept.Damage.Rects) DrawPiece(list, piece, first);
            _kept.End(list);
        }
        else
        {
            // The draw list is in framebuffer pixels; where the window library draws in window units, shrink to them.
            if (WindowScale.PixelsPerUnit() is var perUnit and not 1f) Rlgl.Scalef(1f / perUnit, 1f / perUnit, 1f);
            // A list laid out for another size (a replay's run in a resized window) is fitted in whole, between bars.
            var fit = PictureFit.Of(list.Width, list.Height, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
            if (!fit.Whole)
            {
                Raylib_cs.Raylib.ClearBackground(RlColor.Black);
                // What the run drew past its screen's edges stays off the bars.
                var unit = WindowScale.PixelsPerUnit();
                Raylib_cs.Raylib.BeginScissorMode((int)(fit.X / unit), (int)(fit.Y / unit), (int)(list.Width * fit.Scale / unit), (int)(list.Height * fit.Scale / unit));
                Rlgl.Translatef(fit.X, fit.Y, 0f);
                Rlgl.Scalef(fit.Scale, fit.Scale, 1f);
                Raylib_cs.Raylib.DrawRectangle(0, 0, list.Width, list.Height, ToRl(list.Background));
                DrawCommands(commands, 0, Skipped);
                Rlgl.DrawRenderBatchActive();
                Raylib_cs.Raylib.EndScissorMode();
            }
            // The still picture replaces every pixel, so the screen is not cleared under it.
            else
            {
                if (!_still.Covers(list)) Raylib_cs.Raylib.ClearBackground(ToRl(list.Background));
                DrawCommands(commands, _still.TryDraw(list) ? list.StillCount : 0, Skipped);
            }
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        TextureSwitches = _switches;
    }

    /// <summary>The piece of the kept frame: the commands from <paramref name="first"/> on that reach into it, clipped to it.</summary>
    private void DrawPiece(DrawList list, RectPixels piece, int first)
    {
        _kept.BeginPiece(list, piece, _still);
        _bound = uint.MaxValue;
        DrawCommands(list.Commands, first, Skipped, piece);
        _kept.EndPiece();
    }

    /// <summary>Draws the commands from <paramref name="first"/> on; with a piece, only those whose bounds reach into it.</summary>
    private void DrawCommands(ReadOnlySpan<DrawCommand> commands, int first, SkippedDraws skipped, RectPixels? piece = null)
    {
        // Text pictures blend as premultiplied colour, everything else as straight alpha; each switch
        // ends a batch, so it is made only where the kind of blending changes.
        var premultiplied = false;
        for (var i = first; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (skipped != SkippedDraws.None && IsSkipped(skipped, cmd.Kind)) continue;
            if (piece is { } p && !_kept.Damage.Reaches(i, p)) continue;
            if (cmd.Kind == DrawKind.Text && _texts!.TryDraw(cmd, ref premultiplied))
            {
                Bind(_texts.LastTexture);
                continue;
            }
            if (premultiplied)
            {
                Raylib_cs.Raylib.EndBlendMode();
                premultiplied = false;
            }
            switch (cmd.Kind)
            {
                case DrawKind.Quad when cmd.Texture is not null:
                    DrawQuad(cmd);
                    break;
                case DrawKind.OpaqueQuad when cmd.Texture is not null || cmd.ComputeTexture is not null:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    DrawQuad(cmd);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    break;
                case DrawKind.Line:
                    Bind(0);
                    Rlgl.SetTexture(0);
                    Raylib_cs.Raylib.DrawLineEx(cmd.A, cmd.B, cmd.Size, ToRl(cmd.Color));
                    break;
                case DrawKind.Text:
                    _fonts!.Draw(cmd); // no picture yet
                    break;
                case DrawKind.Mesh:
                    DrawMesh(cmd);
                    break;
            }
        }
        if (premultiplied) Raylib_cs.Raylib.EndBlendMode();
    }

    private static bool IsSkipped(SkippedDraws skipped, DrawKind kind) => kind switch
    {
        DrawKind.Mesh => (skipped & SkippedDraws.Meshes) != 0,
        DrawKind.Text => (skipped & SkippedDraws.Texts) != 0,
        _ => (skipped & SkippedDraws.Quads) != 0,
    };

    private unsafe void DrawMesh(in DrawCommand cmd)
    {
        var material = cmd.Material!;
        if (!_meshes.TryGet(cmd.Mesh!, out var gpu)) return;
        _bound = uint.MaxValue - 1; // a draw call of its own
        _switches++;
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (!_meshMaterialMade)
        {
            _meshMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
            _meshMaterialMade = true;
        }
        var shader = _shaders.Get(material.Shader);
        var m = _meshMaterial;
        m.Shader = shader;
        if (material.MainComputeTexture is { } heights)
            m.Maps[0].Texture = new Texture2D { Id = _uploads.Upload(heights), Width = heights.Width, Height = heights.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        else
        {
            var main = material.MainTexture ?? WhiteTexture();
            m.Maps[0].Texture = new Texture2D { Id = _uploads.Upload(main), Width = main.Width, Height = main.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        m.Maps[0].Color = ToRl(cmd.Color);
        // Named textures go to material slots 1..6, each bound to its sampler by name.
        for (var slot = 1; slot <= Gobblefin.Engine.Rendering.Material.MaxTextureParameters; slot++) m.Maps[slot].Texture = default;
        for (var i = 0; i < material.TextureCount; i++)
        {
            var texture = material.TextureValue(i);
            var loc = _shaders.Location(shader, material.TextureName(i));
            if (texture is null || loc < 0) continue;
            var slot = 1 + i;
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
            m.Maps[slot].Texture = new Texture2D { Id = _uploads.Upload(texture), Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        for (var i = 0; i < material.FloatCount; i++)
        {
            var loc = _shaders.Location(shader, material.FloatName(i));
            if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(shader, loc, material.FloatValue(i), ShaderUniformDataType.Float);
        }
        // The engine's matrices take row vectors; the GPU side takes column vectors.
        Raylib_cs.Raylib.DrawMesh(gpu, m, System.Numerics.Matrix4x4.Transpose(cmd.Matrix));
    }

    private EngineTexture? _white;

    private EngineTexture WhiteTexture() => _white ??= EngineTexture.Solid(1, 1, Gobblefin.Engine.Rendering.Color.White);

    private void DrawQuad(in DrawCommand cmd)
    {
        var id = cmd.ComputeTexture is { } computed ? _uploads.Upload(computed) : _uploads.Upload(cmd.Texture!);
        Bind(id);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        var c = ToRl(cmd.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(cmd.UvA.X, cmd.UvA.Y); Rlgl.Vertex2f(cmd.A.X, cmd.A.Y);
        Rlgl.TexCoord2f(cmd.UvD.X, cmd.UvD.Y); Rlgl.Vertex2f(cmd.D.X, cmd.D.Y);
        Rlgl.TexCoord2f(cmd.UvC.X, cmd.UvC.Y); Rlgl.Vertex2f(cmd.C.X, cmd.C.Y);
        Rlgl.TexCoord2f(cmd.UvB.X, cmd.UvB.Y); Rlgl.Vertex2f(cmd.B.X, cmd.B.Y);
        Rlgl.End();
    }

    /// <summary>The fonts, made at the first text drawn or measured.</summary>
    public FontCache Fonts => _fonts ??= new FontCache(_fontFiles?.Result ?? FontCache.Lookup(null), _log);

    // Measured from the font files at the exact size drawn, so a text fitted to its box fits from its
    // first frame, before the window has made that size (the built-in font is measured as drawn).
    public float TextWidth(string text, float pixels, bool bold) =>
        Widths is { } widths ? widths.LineWidth(text, pixels, bold) : Fonts.LineWidth(text, pixels, bold);

    private FontWidths? Widths
    {
        get
        {
            if (_widthsMade) return _widths;
            _widthsMade = true;
            var files = _fontFiles?.Result ?? FontCache.Lookup(null);
            try { _widths = files.Regular is { } regular ? new FontWidths(new OwnFonts(regular, files.Bold ?? regular)) : null; }
            catch (IOException) { _widths = null; }
            catch (UnauthorizedAccessException) { _widths = null; }
            return _widths;
        }
    }

    private FontWidths? _widths;
    private bool _widthsMade;

    public void Dispose()
    {
        _texts?.Dispose();
        _still.Dispose();
        _kept.Dispose();
        _fonts?.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
        _uploads.Dispose();
    }

    internal static RlColor ToRl(Gobblefin.Engine.Rendering.Color c) =>
        new(EngineTexture.ToByte(c.R), EngineTexture.ToByte(c.G), EngineTexture.ToByte(c.B), EngineTexture.ToByte(c.A));
}
