using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Raylib_cs;
using EngineTexture = Gobblefin.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// A resizable native window, at 60 frames a second unless told otherwise. Draws the engine's draw list as it stands,
/// reads mouse and keyboard, and captures the drawn frame.
/// </summary>
public sealed class WindowBackend : IHostBackend
{
    private readonly Dictionary<int, UploadedTexture> _textures = new();
    private readonly Dictionary<int, UploadedTexture> _computeCopies = new();
    private readonly MeshUploads _meshes = new();
    private readonly ShaderUploads _shaders = new();
    private FontCache? _fonts;
    private TextPictures? _texts;
    private StillPicture _still = null!;
    private FramePicture _kept = null!;
    private Task<FontCache.FontFiles>? _fontFiles;
    private Raylib_cs.Material _meshMaterial;
    private bool _meshMaterialMade;
    private Logger? _log;
    private bool _disposed;

    /// <summary>The smallest drawing area the window can be made.</summary>
    public const int MinWidth = 480, MinHeight = 270;

    private WindowBackend() { }

    /// <summary>Opens the window; throws <see cref="DisplayUnavailableException"/> when there is no display.</summary>
    public static WindowBackend Open(string title, WindowSettings? settings = null)
    {
        settings ??= new WindowSettings();
        if (DisplayProbe.Problem() is string problem)
        {
            DisplayProbe.Release();
            throw new DisplayUnavailableException(problem);
        }
        // The choice has to be made before the window exists; the renderer's name is read afterwards.
        var multisample = settings.Multisampling switch
        {
            Multisampling.On => true,
            Multisampling.Off => false,
            _ => !Renderer.SoftwareExpected(),
        };
        var fonts = Task.Run(() => FontCache.Lookup(settings.Fonts));
        var flags = ConfigFlags.ResizableWindow | WindowScale.Flag;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (settings.FramesPerSecond > 0) flags |= ConfigFlags.VSyncHint;
        NativeHeap.HandBackLargeBlocks();
        Raylib_cs.Raylib.SetTraceLogLevel(NativeLogLevel.Usual);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(settings.Width, settings.Height, title);
        DisplayProbe.Release();
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new DisplayUnavailableException("The window could not be opened: no usable display or OpenGL driver was found.");
        Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);
        var scale = WindowScale.GrowToScreen(settings.Width, settings.Height, MinWidth, MinHeight);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, settings.FramesPerSecond));
        Rlgl.DisableBackfaceCulling(); // mirrored sprites turn their quads around
        var renderer = Renderer.Name() ?? "unknown";
        var why = settings.Multisampling != Multisampling.Auto ? "as asked"
            : multisample ? "a graphics card is expected" : "software renderer, the art is antialiased already";
        var pace = settings.FramesPerSecond > 0 ? $"capped at {settings.FramesPerSecond} frames a second" : "uncapped, vertical sync off";
        var note = $"Window: renderer {renderer}; 4x multisampling {(multisample ? "on" : "off")} ({why}); {pace}; " +
                   $"screen scale {scale:0.##}, drawn at {Raylib_cs.Raylib.GetRenderWidth()} x {Raylib_cs.Raylib.GetRenderHeight()} pixels.";
        if (multisample && settings.Multisampling == Multisampling.Auto && Renderer.IsSoftware(renderer))
            note += " The renderer is software after all: --multisampling off gives a faster frame.";
        var copy = FramebufferCopy.Open(multisample);
        return new WindowBackend
        {
            Skipped = settings.Skipped, StartNote = note, Multisampled = multisample, SoftwareRenderer = Renderer.IsSoftware(renderer), _fontFiles = fonts,
            _still = new StillPicture(copy), _kept = new FramePicture(copy),
        };
    }

    /// <summary>The line that says how the window was set up, logged once when the log is set.</summary>
    private string? StartNote { get; set; }

    private SkippedDraws Skipped { get; init; }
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

    public string? KernelsBelongOnWorkers => SoftwareRenderer
        ? "the window draws in software, whose compute shaders run on the processor at a higher cost than the worker threads"
        : null;

    /// <summary>Framebuffer pixels per unit of the window's size and place: 2 on a dense Mac screen, else 1.</summary>
    public float PixelsPerUnit => WindowScale.PixelsPerUnit();

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Multisampled { get; private init; }

    /// <summary>Whether a software rasteriser draws the window (multisampling is not offered there).</summary>
    public bool SoftwareRenderer { get; private init; }

    /// <summary>Where the backend reports missing fonts and broken shaders; the program sets it to the host's log.</summary>
    public Logger? Log
    {
        get => _log;
        set
        {
            _log = value;
            _shaders.Log = value;
            if (value is not null && StartNote is { } note)
            {
                value.Info(note);
                StartNote = null;
            }
        }
    }

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();
    // The framebuffer's pixels, which a dense screen has more of than the window has units on macOS.
    public int ScreenWidth => Raylib_cs.Raylib.GetRenderWidth();
    public int ScreenHeight => Raylib_cs.Raylib.GetRenderHeight();

    public float NextFrame() => Raylib_cs.Raylib.GetFrameTime();

    public void ReadInput(InputState into) => KeyMap.Read(into, WindowScale.PixelsPerUnit());

    public void ShowCursor(bool visible)
    {
        if (visible) Raylib_cs.Raylib.ShowCursor();
        else Raylib_cs.Raylib.HideCursor();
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
            // The still picture replaces every pixel, so the screen is not cleared under it.
            if (!_still.Covers(list)) Raylib_cs.Raylib.ClearBackground(ToRl(list.Background));
            DrawCommands(commands, _still.TryDraw(list) ? list.StillCount : 0, Skipped);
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
            m.Maps[0].Texture = new Texture2D { Id = Upload(heights), Width = heights.Width, Height = heights.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        else
        {
            var main = material.MainTexture ?? WhiteTexture();
            m.Maps[0].Texture = new Texture2D { Id = Upload(main), Width = main.Width, Height = main.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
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
            m.Maps[slot].Texture = new Texture2D { Id = Upload(texture), Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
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
        var id = cmd.ComputeTexture is { } computed ? Upload(computed) : Upload(cmd.Texture!);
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

    /// <summary>The GPU texture for an engine texture, uploaded on first use and after each change.</summary>
    internal unsafe uint Upload(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var up))
        {
            if (up.Version == texture.Version || texture.PixelsReleased) return up.Gpu.Id;
            fixed (byte* p = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(up.Gpu, p);
            _textures[texture.Id] = up with { Version = texture.Version };
            return up.Gpu.Id;
        }
        if (texture.PixelsReleased) return 0; // let go before this window saw it
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _textures[texture.Id] = new UploadedTexture(gpu, texture.Version);
        if (texture.ReleasePixelsOnUpload) texture.ReleasePixels();
        return gpu.Id;
    }

    /// <summary>
    /// The GPU texture for a compute texture: its own on the OpenGL path; on the worker path a copy
    /// of its texels, sent again whenever a dispatch may have changed them.
    /// </summary>
    internal unsafe uint Upload(ComputeTexture texture)
    {
        if (texture.NativeHandle != 0) return texture.NativeHandle;
        if (texture.Released) return 0;
        if (_computeCopies.TryGetValue(texture.Id, out var up) && up.Version == texture.Version) return up.Gpu.Id;
        texture.Device.Complete();
        var texels = texture.Texels.AsSpan();
        fixed (float* p = texels)
        {
            if (up.Gpu.Id != 0) Rlgl.UpdateTexture(up.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR32, p);
            else
            {
                var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR32, 1);
                up = new UploadedTexture(new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 }, 0);
                Raylib_cs.Raylib.SetTextureFilter(up.Gpu, TextureFilter.Point);
                Raylib_cs.Raylib.SetTextureWrap(up.Gpu, TextureWrap.Clamp);
            }
        }
        _computeCopies[texture.Id] = up with { Version = texture.Version };
        return up.Gpu.Id;
    }

    /// <summary>Compute shaders on this window's OpenGL context, when it is 4.3 or later.</summary>
    public IComputeDevice? OpenComputeDevice(out string whyNot) => GlComputeDevice.TryOpen(_log, out whyNot);

    /// <summary>The fonts, made at the first text drawn or measured.</summary>
    private FontCache Fonts => _fonts ??= new FontCache(_fontFiles?.Result ?? FontCache.Lookup(null), _log);

    public bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Written by the game's own encoder: a smaller file than the window library's, the same pixels.
            if (ScreenPixels.Read() is not { } screen) return false;
            DataFiles.Replace(path, PngEncoder.Encode(screen));
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public float TextWidth(string text, float pixels, bool bold) => Fonts.LineWidth(text, pixels, bold);

    public void Present() => Raylib_cs.Raylib.EndDrawing();

    /// <summary>The window's icon, for its title bar and the task bar (on X11, the window's _NET_WM_ICON).</summary>
    public unsafe void SetIcon(EngineTexture icon)
    {
        // The window library copies the pixels before it returns, so they need only be held still for the call.
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.SetWindowIcon(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _texts?.Dispose();
        _still.Dispose();
        _kept.Dispose();
        _fonts?.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
        foreach (var t in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t.Gpu);
        _textures.Clear();
        foreach (var t in _computeCopies.Values) Raylib_cs.Raylib.UnloadTexture(t.Gpu);
        _computeCopies.Clear();
        Raylib_cs.Raylib.CloseWindow();
    }

    internal static RlColor ToRl(Gobblefin.Engine.Rendering.Color c) =>
        new(EngineTexture.ToByte(c.R), EngineTexture.ToByte(c.G), EngineTexture.ToByte(c.B), EngineTexture.ToByte(c.A));

    private readonly record struct UploadedTexture(Texture2D Gpu, int Version);
}
