using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Raylib_cs;
using EngineTexture = Gobblefin.Engine.Rendering.Texture;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// A resizable native window, at 60 frames a second unless told otherwise: it opens, reads the mouse
/// and keyboard, presents and captures the drawn frame, and hands the drawing of the engine's draw
/// list to <see cref="WindowDrawing"/>.
/// </summary>
public sealed class WindowBackend : IHostBackend
{
    private readonly WindowDrawing _drawing;
    private readonly FramePresenter _presenter;
    private readonly FramePacer _pacer = new();
    private Logger? _log;
    private bool _disposed;

    /// <summary>The smallest drawing area the window can be made.</summary>
    public const int MinWidth = 480, MinHeight = 270;

    private WindowBackend(WindowDrawing drawing, FramePresenter presenter)
    {
        _drawing = drawing;
        _presenter = presenter;
    }

    /// <summary>Opens the window; throws <see cref="DisplayUnavailableException"/> when there is no display.</summary>
    public static WindowBackend Open(string title, WindowSettings? settings = null)
    {
        settings ??= new WindowSettings();
        if (DisplayProbe.Outcome() is string problem)
        {
            DisplayProbe.Release();
            throw new DisplayUnavailableException(problem);
        }
        // The choice has to be made before the window exists; the renderer's name is read afterwards.
        var multisample = settings.Multisampling switch
        {
            Multisampling.On => true,
            Multisampling.Off => false,
            _ => !GlDriver.SoftwareExpected(),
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
        Rlgl.DisableBackfaceCulling(); // mirrored sprites turn their quads around
        var renderer = GlDriver.Name() ?? "unknown";
        var why = settings.Multisampling != Multisampling.Auto ? "as asked"
            : multisample ? "a graphics card is expected" : "software renderer, the art is antialiased already";
        var pace = settings.FramesPerSecond > 0 ? $"capped at {settings.FramesPerSecond} frames a second" : "uncapped, vertical sync off";
        var note = $"Window: renderer {renderer}; 4x multisampling {(multisample ? "on" : "off")} ({why}); {pace}; " +
                   $"screen scale {scale:0.##}, drawn at {Raylib_cs.Raylib.GetRenderWidth()} x {Raylib_cs.Raylib.GetRenderHeight()} pixels.";
        if (multisample && settings.Multisampling == Multisampling.Auto && GlDriver.IsSoftware(renderer))
            note += " The renderer is software after all: --multisampling off gives a faster frame.";
        var software = GlDriver.IsSoftware(renderer);
        var presenter = FramePresenter.Open(software, multisample);
        if (presenter.KeepsBackBuffer) note += " Frames are shown by copying the back buffer, which keeps each frame for the next.";
        using (var gl = GlFunctions.Open(out var noGl))
            note += (gl is null ? noGl : QuickPresses.Hook(gl)) is string noHook ? $" Clicks quicker than a frame may be missed ({noHook})." : " Clicks quicker than a frame are kept.";
        var window = new WindowBackend(new WindowDrawing(FramebufferCopy.Open(multisample), presenter, fonts, settings.Skipped), presenter)
        {
            StartNote = note, Multisampled = multisample, SoftwareRenderer = software,
        };
        window.SetFrameCap(settings.FramesPerSecond);
        return window;
    }

    /// <summary>The line that says how the window was set up, logged once when the log is set.</summary>
    private string? StartNote { get; set; }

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
            _drawing.Log = value;
            // Setting null keeps the note for the next real logger.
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

    public float NextFrame() => _pacer.LastFrameSeconds;

    /// <summary>Frames a second the window is held to; 0 or less runs uncapped.</summary>
    public void SetFrameCap(int framesPerSecond) => _pacer.FramesPerSecond = Math.Max(0, framesPerSecond);

    public void ReadInput(InputState into) => KeyMap.Read(into, WindowScale.PixelsPerUnit());

    public bool? Focused => Raylib_cs.Raylib.IsWindowFocused();

    public void ShowCursor(bool visible)
    {
        if (visible) Raylib_cs.Raylib.ShowCursor();
        else Raylib_cs.Raylib.HideCursor();
    }

    public void Draw(DrawList list) => _drawing.Draw(list);

    /// <summary>How many times the last frame's drawing changed texture (each change ends a batch), meshes counted as one each.</summary>
    public int TextureSwitches => _drawing.TextureSwitches;

    /// <summary>Compute shaders on this window's OpenGL context, when it is 4.3 or later.</summary>
    public IComputeDevice? OpenComputeDevice(out string whyNot) => GlComputeDevice.TryOpen(_log, out whyNot);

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

    public float TextWidth(string text, float pixels, bool bold) => _drawing.TextWidth(text, pixels, bold);

    public void Present()
    {
        _presenter.Show(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        _pacer.EndFrame();
    }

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
        _drawing.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }

}
