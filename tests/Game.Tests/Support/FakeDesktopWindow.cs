using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A desktop window for a headless host: it takes every place and fullscreen it is asked for, on one monitor, and the files a test drops on it.</summary>
internal sealed class FakeDesktopWindow(WindowPlacement monitor) : IDesktopWindow
{
    public FakeDesktopWindow() : this(new WindowPlacement(0, 0, 1920, 1080)) { }

    /// <summary>Files dropped on the window, taken by the next frame.</summary>
    public string[] Dropped { get; set; } = [];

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

    public IReadOnlyList<string> TakeDroppedFiles()
    {
        var files = Dropped;
        Dropped = [];
        return files;
    }
}
