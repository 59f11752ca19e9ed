using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;

namespace Gobblefin.Engine.Tests.Core;

public sealed class DesktopWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-window-" + Guid.NewGuid().ToString("N"));
    private readonly List<GameHost> _hosts = new();

    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>A session on the shared data folder, with its window looked after.</summary>
    private (GameHost Host, HeadlessBackend Backend, FakeWindow Window) Session(FakeWindow? window = null, (int, int)? size = null)
    {
        var backend = new HeadlessBackend();
        var host = new GameHost(backend, new HostOptions { DataDirectory = _dir });
        host.Log.Output = null;
        _hosts.Add(host);
        window ??= new FakeWindow();
        DesktopWindow.Install(host, window, size);
        return (host, backend, window);
    }

    private static void Press(GameHost host, HeadlessBackend backend, params Key[] keys)
    {
        foreach (var k in keys) backend.Script.Keys[(int)k] = true;
        host.RunFrame();
        foreach (var k in keys) backend.Script.Keys[(int)k] = false;
        host.RunFrame();
    }

    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.LeftAlt, Key.Enter)]
    [InlineData(Key.RightAlt, Key.Enter)]
    public void TheKeysToggleFullscreenAndBack(params Key[] keys)
    {
        var (host, backend, window) = Session();
        Press(host, backend, keys);
        Assert.True(window.Fullscreen);
        Press(host, backend, keys);
        Assert.False(window.Fullscreen);
        Press(host, backend, Key.Enter); // Enter alone is the game's
        Assert.False(window.Fullscreen);
    }

    [Fact]
    public void APlaceIsWrittenOnceItSettlesAndTheNextSessionComesBackTheSame()
    {
        var (host, backend, window) = Session();
        window.Placement = new WindowPlacement(200, 150, 1024, 768);
        host.RunFrames(10); // still being dragged, as far as anyone knows
        Assert.False(host.Preferences.HasKey(DesktopWindow.WidthKey));
        host.RunFrames(30);
        Assert.Equal(1024, host.Preferences.GetInt(DesktopWindow.WidthKey));

        Press(host, backend, Key.F11);
        host.Dispose(); // the session ends before the change has settled: it is written anyway
        _hosts.Remove(host);

        var (_, _, next) = Session();
        Assert.Equal(new WindowPlacement(200, 150, 1024, 768), next.PlacedAt);
        Assert.True(next.Fullscreen);
    }

    [Fact]
    public void AStoredValueThatDoesNotFitIsLeftAsItIsWhenTheWindowMoves()
    {
        var (first, _, _) = Session();
        first.Preferences.SetInt(DesktopWindow.XKey, 100);
        first.Preferences.SetString(DesktopWindow.WidthKey, "as wide as it goes"); // a later build's, or by hand

        var (host, _, window) = Session();
        window.Placement = window.Placement with { X = 300 };
        host.RunFrames(40);
        Assert.Equal(300, host.Preferences.GetInt(DesktopWindow.XKey));
        Assert.Equal("as wide as it goes", host.Preferences.GetString(DesktopWindow.WidthKey));
    }

    [Theory]
    [InlineData(0, 0, 200, 100, "smaller than the window allows")]
    [InlineData(5000, 3000, 1280, 720, "off every monitor")]
    [InlineData(0, 0, 2500, 1400, "larger than its monitor")]
    public void ARememberedPlaceThatCannotWorkIsLoggedAndLeftAlone(int x, int y, int width, int height, string why)
    {
        var (first, _, _) = Session();
        first.Preferences.SetInt(DesktopWindow.XKey, x);
        first.Preferences.SetInt(DesktopWindow.YKey, y);
        first.Preferences.SetInt(DesktopWindow.WidthKey, width);
        first.Preferences.SetInt(DesktopWindow.HeightKey, height);

        var (host, _, window) = Session();
        Assert.Null(window.PlacedAt);
        Assert.True(host.Log.Contains(why), string.Join("\n", host.Log.Recent()));
    }

    /// <summary>
    /// A window asked to open at a size (a replay, at its run's size), on a 1920 x 1080 monitor, with the
    /// place remembered from last time (or none: the window's own 100, 100).
    /// </summary>
    [Theory]
    [InlineData(false, false, 1600, 900, 148, 148, 1600, 900, false)]    // as asked, beside where it opens anyway
    [InlineData(true, false, 1600, 900, 320, 180, 1600, 900, false)]     // as asked, moved from 500, 300 to lie on the monitor
    [InlineData(false, false, 3000, 1000, 0, 148, 1920, 640, false)]     // larger than the monitor: shrunk, its shape kept
    [InlineData(true, false, 1920, 1080, 500, 300, 1024, 768, true)]     // the monitor's own size: it fills it, and comes back to the remembered place
    [InlineData(true, true, 1280, 720, 548, 348, 1280, 720, false)]      // last time fullscreen, the run in a window: a window, beside the game's
    [InlineData(true, true, 300, 200, 500, 300, 1024, 768, true)]        // too small to use: as last time, with a line
    public void AWindowAskedForASizeOpensAtItWithinItsMonitor(bool remembered, bool wasFullscreen, int width, int height,
        int x, int y, int w, int h, bool fullscreen)
    {
        var (first, _, _) = Session();
        if (remembered)
        {
            first.Preferences.SetInt(DesktopWindow.XKey, 500);
            first.Preferences.SetInt(DesktopWindow.YKey, 300);
            first.Preferences.SetInt(DesktopWindow.WidthKey, 1024);
            first.Preferences.SetInt(DesktopWindow.HeightKey, 768);
        }
        first.Preferences.SetInt(DesktopWindow.FullscreenKey, wasFullscreen ? 1 : 0);

        var (host, _, window) = Session(size: (width, height));
        Assert.Equal(fullscreen, window.Fullscreen);
        Assert.Equal(new WindowPlacement(x, y, w, h), window.Placement);
        Assert.Equal(width < 480, host.Log.Contains("smaller than the window allows"));
    }

    [Fact]
    public void TheChosenSizesFitTheMonitorAndASizeIsKeptOnItAboutTheWindowsMiddle()
    {
        var (host, _, window) = Session();
        var keeper = host.GetSystem<DesktopWindow>()!;
        Assert.Equal([(960, 540), (1280, 720), (1600, 900)], keeper.SizesThatFit()); // 1080 leaves no room for a frame
        var before = keeper.Version;
        window.SetFullscreen(true);
        keeper.SetSize(1600, 900);
        Assert.False(window.Fullscreen);
        Assert.Equal(new WindowPlacement(0, 10, 1600, 900), window.Placement); // from the middle of 100, 100, 1280 x 720, kept on the monitor
        Assert.True(keeper.Version > before);
        host.RunFrames(40);
        Assert.Equal(1600, host.Preferences.GetInt(DesktopWindow.WidthKey));
    }

    [Fact]
    public void AMinimisedWindowRestsInsteadOfRunningFrames()
    {
        var (host, _, window) = Session();
        window.Minimized = true;
        host.RunFrame();
        Assert.Equal(1, window.Rests);
        Assert.False(window.Minimized);
    }

    private sealed class FakeWindow : IDesktopWindow
    {
        public WindowPlacement Placement { get; set; } = new(100, 100, 1280, 720);
        public WindowPlacement? PlacedAt { get; private set; }
        public bool Fullscreen { get; private set; }
        public bool Minimized { get; set; }
        public int Rests { get; private set; }
        public int MinWidth => 480;
        public int MinHeight => 270;

        public IReadOnlyList<WindowPlacement> Monitors() => [new WindowPlacement(0, 0, 1920, 1080)];

        public void Place(WindowPlacement placement)
        {
            Fullscreen = false; // placing a window brings it out of fullscreen first
            Placement = (PlacedAt = placement).Value;
        }

        public void SetFullscreen(bool on) => Fullscreen = on;

        public void WaitWhileMinimized()
        {
            Rests++;
            Minimized = false; // the player brings it back
        }
    }
}
