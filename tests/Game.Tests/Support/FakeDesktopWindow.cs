using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A desktop window for a headless host: it takes every place and fullscreen it is asked for, on one monitor.</summary>
internal sealed class FakeDesktopWindow(WindowPlacement monitor) : IDesktopWindow
{
    public WindowPlacement Placement { get; set; } = new(100, 100, 1280, 720);
    public bool Fullscreen { get; set; }
    public bool Minimized => false;
    public int MinWidth => 480;
    public int MinHeight => 270;

    public IReadOnlyList<WindowPlacement> Monitors() => [monitor];

    public void Place(WindowPlacement placement)
    {
        Fullscreen = false;
        Placement = placement;
    }

    public void SetFullscreen(bool on) => Fullscreen = on;

    public void WaitWhileMinimized() { }
}
