/*
 * Checks what DeviceServices offers a game through its host: identity and data folder, screen
 * capture, reading back pixels, vibration with its camera shake, and quitting. Each test gets a
 * headless GameHost with the services added as a system, makes a request on _device, then usually
 * runs frames so that the host can carry it out. CapturingBackend stands at the drawing end and
 * shows what was true while a frame was drawn. PositionWatcher and CameraMover stand on the game's
 * side, so a test can compare what game code sees or sets with what reaches the screen.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Tests.Services;

public sealed class ScreenServicesTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly CapturingBackend _backend = new();
    private readonly GameHost _host;
    private readonly DeviceServices _device;
    private readonly RecordingRumble _rumble = new();

    public ScreenServicesTests()
    {
        // The host comes first because the services are built on it, and AddSystem must follow or
        // RunFrame would not drive them. Tests that add another system do so later, which places
        // it after _device.
        _host = new GameHost(_backend, new HostOptions { DataDirectory = _data.Path });
        _host.Log.Output = null;
        _device = new DeviceServices(_host, new AppInfo("Fishy", "1.2.3", "com.example.fishy"), new RecordingLauncher(), rumble: _rumble);
        _host.AddSystem(_device);
    }

    public void Dispose()
    {
        // The host goes before the temporary folder, because that folder is its data directory.
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Who_the_program_is_and_its_data_folder_come_from_the_services()
    {
        Assert.Equal(("Fishy", "1.2.3", "com.example.fishy"), (_device.ProductName, _device.Version, _device.Identifier));
        Assert.Equal(_data.Path, _device.DataFolder);
        Assert.Same(_device, DeviceServices.Of(_host));
    }

    [Fact]
    public void A_capture_by_name_is_written_into_the_data_folder_after_the_frame_is_drawn()
    {
        Assert.True(_device.CaptureScreen("screenshot.png"));
        // Nothing may be saved at the time of the call: the request waits for the next frame, and
        // the backend records a path only when the save comes after Draw.
        Assert.Null(_backend.SavedAfterDraw);
        _host.RunFrame();
        Assert.Equal(Path.Combine(_data.Path, "screenshot.png"), _backend.SavedAfterDraw);
    }

    /// <summary>
    /// The name has to be a bare file name. Going up, an absolute path, a subfolder and an empty
    /// name are each refused by returning false, and the frame run afterwards shows that no capture
    /// was left queued.
    /// </summary>
    [Theory]
    [InlineData("../escape.png")]
    [InlineData("/tmp/elsewhere.png")]
    [InlineData("sub/shot.png")]
    [InlineData("")]
    public void A_capture_name_with_a_folder_in_it_is_refused(string name)
    {
        Assert.False(_device.CaptureScreen(name));
        _host.RunFrame();
        Assert.Null(_backend.SavedAfterDraw);
    }

    [Fact]
    public void Without_a_screen_the_pixels_read_are_the_frames_background()
    {
        _host.Rendering.DrawList.Background = new Color(1f, 0.5f, 0f, 1f);
        var picture = new Texture(4, 3);
        var version = picture.Version;
        Assert.True(_device.ReadScreenPixels(picture));
        // The last four bytes are the last pixel of the 4 by 3 picture, so the fill must reach the
        // end. A channel of 0.5 gives 127.5, which is rounded up to 128. The version has to change
        // as well, since it is how a change of pixels shows.
        Assert.Equal([255, 128, 0, 255], picture.Pixels[^4..]);
        Assert.NotEqual(version, picture.Version);
    }

    [Fact]
    public void Vibration_shakes_the_drawn_camera_briefly_while_game_code_sees_it_where_it_was()
    {
        var cameraObject = _host.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(1f, 2f, -10f);
        cameraObject.AddComponent<Camera>();
        var watcher = cameraObject.AddComponent<PositionWatcher>();
        var drawn = new List<Vector3>();
        // Positions are taken inside Draw, while the watcher takes them in Step. The two lists
        // therefore separate the shaken camera from the one game code sees.
        _backend.OnDraw = () => drawn.Add(cameraObject.Transform.Position);

        _device.Vibrate();
        _host.RunFrames(30); // half a second

        Assert.All(watcher.Seen, p => Assert.Equal(new Vector3(1f, 2f, -10f), p));
        // At least one drawn frame must be visibly off, by more than 0.02, and none by more than
        // 0.13. The last of the 30 frames must be exactly at rest, so an offset that was added but
        // not fully taken away would fail here.
        Assert.Contains(drawn, p => Vector3.Distance(p, new Vector3(1f, 2f, -10f)) > 0.02f);
        Assert.All(drawn, p => Assert.True(Vector3.Distance(p, new Vector3(1f, 2f, -10f)) <= 0.13f));
        Assert.Equal(new Vector3(1f, 2f, -10f), drawn[^1]);
        Assert.False(_device.Shake.IsShaking);
        Assert.Equal([(0.6f, 0.3f)], _rumble.Calls);
    }

    [Fact]
    public void A_camera_placed_by_a_later_system_during_a_shake_stays_where_it_was_placed()
    {
        var cameraObject = _host.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        var mover = new CameraMover(cameraObject.Transform);
        _host.AddSystem(mover);

        _device.Vibrate();
        // Three frames are 0.05 seconds, a tenth of the time the test above allows for the shake
        // to end, so the camera is placed while it is still being moved. Restoring an older
        // position afterwards would undo the placement.
        _host.RunFrames(3);
        mover.PlaceAt = new Vector3(4f, 0f, -10f);
        _host.RunFrames(30);

        Assert.Equal(new Vector3(4f, 0f, -10f), cameraObject.Transform.Position);
    }

    [Fact]
    public void Quit_ends_the_program_after_the_frame()
    {
        _device.Quit();
        Assert.True(_host.QuitRequested);
    }

    private sealed class PositionWatcher : Component, IFrameStep
    {
        public List<Vector3> Seen { get; } = new();
        public void Step() => Seen.Add(Transform.Position);
    }

    /// <summary>Stands for a tween that places the camera after the shake has moved it.</summary>
    private sealed class CameraMover(Transform camera) : IHostSystem
    {
        public Vector3? PlaceAt { get; set; }

        public void AfterRoutines()
        {
            if (PlaceAt is not Vector3 p) return;
            camera.LocalPosition = p;
            // Cleared so that the camera is placed once only. The frames that follow then show
            // whether the shake leaves the new position alone, instead of having it set again each
            // time.
            PlaceAt = null;
        }
    }

    private sealed class RecordingRumble : IRumble
    {
        public List<(float, float)> Calls { get; } = new();
        public void Rumble(float strength, float seconds) => Calls.Add((strength, seconds));
    }

    /// <summary>A headless screen that notes when a capture is saved relative to drawing.</summary>
    private sealed class CapturingBackend : IHostBackend
    {
        /// <summary>
        /// True only between Draw and Present. A save outside that span still returns true but
        /// leaves SavedAfterDraw null, which is how a capture taken too early or too late is
        /// noticed.
        /// </summary>
        private bool _drawn;
        public string? SavedAfterDraw { get; private set; }
        public Action? OnDraw { get; set; }
        public bool CloseRequested => false;
        public int ScreenWidth => 320;
        public int ScreenHeight => 180;
        public float NextFrame() => 1f / 60f;
        public void ReadInput(InputState into) { }

        public void Draw(DrawList list)
        {
            _drawn = true;
            OnDraw?.Invoke();
        }

        public bool SaveScreenshot(string path)
        {
            if (_drawn) SavedAfterDraw = path;
            return true;
        }

        public void Present() => _drawn = false;
        public void Dispose() { }
    }
}
