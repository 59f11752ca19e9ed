using Gobblefin.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// The open Raylib window's place, its borderless fullscreen, its rest while minimised, and its
/// vertical sync, frame cap and multisampling, all changed while it is open.
/// </summary>
public sealed class RaylibDesktopWindow(WindowBackend window) : IDesktopWindow
{
    /// <summary>How long a minimised window sleeps between looks at its events.</summary>
    private const double RestSeconds = 0.1;

    private readonly List<WindowPlacement> _monitors = new();

    public WindowPlacement Placement
    {
        get
        {
            var at = Rl.GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    public bool Fullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool Minimized => Rl.IsWindowMinimized();

    public int MinWidth => WindowBackend.MinWidth;
    public int MinHeight => WindowBackend.MinHeight;

    public IReadOnlyList<WindowPlacement> Monitors()
    {
        _monitors.Clear();
        var count = Rl.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var at = Rl.GetMonitorPosition(i);
            _monitors.Add(new WindowPlacement((int)at.X, (int)at.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i)));
        }
        return _monitors;
    }

    public void Place(WindowPlacement placement)
    {
        if (Fullscreen) Rl.ToggleBorderlessWindowed();
        Rl.SetWindowSize(placement.Width, placement.Height);
        Rl.SetWindowPosition(placement.X, placement.Y);
    }

    public IReadOnlyList<string> TakeDroppedFiles() => Rl.IsFileDropped() ? Rl.GetDroppedFiles() : [];

    public void TakeFocus()
    {
        if (Rl.IsWindowMinimized()) Rl.RestoreWindow();
        Rl.SetWindowFocused();
    }

    public void SetFullscreen(bool on)
    {
        if (on != Fullscreen) Rl.ToggleBorderlessWindowed();
    }

    public void SetVerticalSync(bool on)
    {
        if (on) Rl.SetWindowState(ConfigFlags.VSyncHint);
        else Rl.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetFrameCap(int framesPerSecond) => window.SetFrameCap(framesPerSecond);

    // Offered on a graphics card alone: a software rasteriser halves its frame rate with it.
    public bool CanMultisample { get; } = window.Multisampled && !window.SoftwareRenderer;

    public void SetMultisampling(bool on)
    {
        if (CanMultisample) GlDriver.SetMultisample(on);
    }

    public void WaitWhileMinimized()
    {
        while (Rl.IsWindowMinimized() && !Rl.WindowShouldClose())
        {
            Rl.WaitTime(RestSeconds);
            Rl.PollInputEvents();
        }
    }
}
