using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Demos;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Ui;

// Registering the scenes points the game's shared values at this host's store.
public sealed class GalleryTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;
    private readonly GalleryController _controller;

    public GalleryTests()
    {
        _host = new GameHost(_backend, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        _host.Log.Output = null;
        GameScenes.Register(_host);
        _host.LoadSceneNow(GalleryScene.Name);
        GalleryController? controller = null;
        foreach (var root in _host.Roots) controller ??= root.GetComponent<GalleryController>();
        _controller = controller!;
        _controller.DemoLoop = false;
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    private void ClickAt(float x, float y)
    {
        _backend.Script.PointerPosition = new Vector2(x, y);
        _backend.Script.PointerHeld = true;
        _host.RunFrame();
        _backend.Script.PointerHeld = false;
        _host.RunFrame();
    }

    [Fact]
    public void DialogPopsInAndOutInRealTimeWhilePlayIsStopped()
    {
        var dialog = _controller.Dialog;
        var box = dialog.GetChild(1).Transform;
        ClickAt(1098, 262); // the "Open dialog" button, top right
        Assert.Equal("Open dialog", UiSystem.Of(_host).SelectedObject?.Name);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(0f, _host.Time.TimeScale);

        _host.RunFrames(60); // one second of bounce, in real time
        Assert.Equal(Vector3.One, box.LocalScale);

        ClickAt(1098, 262); // covered by the dialog's backdrop now: nothing happens
        Assert.Equal("Open dialog", UiSystem.Of(_host).SelectedObject?.Name);

        ClickAt(640, 360 + 160 - 40 - 32); // "Resume", at the bottom of the box
        Assert.Equal("Close", UiSystem.Of(_host).SelectedObject?.Name);
        _host.RunFrames(29);
        Assert.True(dialog.ActiveSelf); // still active while the pop-out runs
        Assert.InRange(box.LocalScale.X, 0.1f, 0.2f); // 1 - (29/30)^5 of the way down
        _host.RunFrames(2);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(Vector3.Zero, box.LocalScale);
        Assert.Equal(1f, _host.Time.TimeScale);
        Assert.Equal(0, _host.Log.ErrorCount);
    }
}
