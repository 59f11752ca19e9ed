/*
 * Runs the components that fit things to the window on a real GameHost over a headless backend,
 * whose window size a test changes between frames. Load registers a scene and enters it at once;
 * the test then runs whole frames and reads the transforms left behind. The safe-area tests set
 * the area through the host's Screen and read the anchors of a layout made by Panel, whose parent
 * canvas must exist first.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Scene;

/// <summary>
/// The walls, the stretched sprite and the moving decorations, on a screen whose corner point is
/// (10, 5): 1280 x 640 pixels under a camera 10 units high. Also the safe-area panels.
/// </summary>
public sealed class ScreenFittingTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(width: 1280, height: 640);
    private readonly GameHost _host;

    public ScreenFittingTests()
    {
        _host = new GameHost(_backend, new HostOptions { DataDirectory = Path.GetTempPath() });
        _host.Log.Output = null;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A scene with the camera on the origin and whatever <paramref name="build"/> adds.</summary>
    private void Load(Action<GameHost> build)
    {
        _host.RegisterScene("T", h =>
        {
            // OrthographicSize is half the view's height, so half its width is 5 * 1280 / 640 =
            // 10.
            h.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 5f });
            build(h);
        });
        _host.LoadSceneNow("T");
    }

    [Fact]
    public void EachWallStandsByItsEdgeAndFollowsTheWindow()
    {
        var walls = new Dictionary<Wall, SceneObject>();
        Load(h =>
        {
            foreach (var edge in Enum.GetValues<Wall>())
            {
                var o = h.CreateObject(edge.ToString());
                o.Transform.LocalPosition = new Vector3(7f, 3f, 2f);
                o.AddComponent(new AppendWall { wall = edge });
                walls[edge] = o;
            }
        });
        _host.RunFrames(1);
        // The left wall keeps its Y of 3 and loses its Z; its X of 1.5 here and -3.5 once the
        // corner is at 15 both fit 11.5 minus the corner's X.
        Assert.Equal(new Vector3(1.5f, 3f, 0f), walls[Wall.Left].Transform.LocalPosition);
        // The right wall moves the other way, its X fitting the corner's X minus 15: -5 now, 0
        // after the widening.
        Assert.Equal(new Vector3(-5f, 0f, 0f), walls[Wall.Right].Transform.Position);
        Assert.Equal(new Vector3(0f, -10f, 0f), walls[Wall.Top].Transform.Position);
        Assert.Equal(new Vector3(0f, 10f, 0f), walls[Wall.Bottom].Transform.Position);

        // A window made wider: corner (15, 5).
        _backend.ScreenWidth = 1920;
        _host.RunFrames(1);
        Assert.Equal(new Vector3(-3.5f, 3f, 0f), walls[Wall.Left].Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, 0f), walls[Wall.Right].Transform.Position);
    }

    [Fact]
    public void ASpriteIsStretchedToTheViewsHeightAndMostOfItsWidth()
    {
        SceneObject? o = null;
        Load(h =>
        {
            o = h.CreateObject("Light");
            o.Transform.LocalScale = new Vector3(1f, 1f, 7f);
            o.AddComponent(new SpriteRenderer { Sprite = new Sprite(new Texture(256, 128), 64f) }); // 4 x 2 units
            o.AddComponent(new ScaleSpriteToFullScreen());
        });
        _host.RunFrames(1);
        // The view is 20 x 10 units and the sprite 4 x 2: Y is 10 / 2 = 5, X is 20 / 4 = 5 times
        // 0.725 = 3.625. Halving the width halves X alone, and Z is left at 7.
        Assert.Equal(new Vector3(3.625f, 5f, 7f), o!.Transform.LocalScale);
        _backend.ScreenWidth = 640; // corner (5, 5)
        _host.RunFrames(1);
        Assert.Equal(new Vector3(1.8125f, 5f, 7f), o.Transform.LocalScale);
    }

    [Fact]
    public void ASpinnerTurnsAHundredDegreesASecondOfPlayAndStandsStillWhilePlayIsStopped()
    {
        Rotate? spin = null;
        Load(h =>
        {
            var o = h.CreateObject("Shell");
            o.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
            spin = o.AddComponent(new Rotate());
        });
        _host.RunFrames(60); // one second: it starts and turns in the first frame
        Assert.Equal(130f, spin!.angle.Y, 3);
        Assert.Equal(Rotations.FromEuler(0f, 130f, 0f), spin.Transform.Rotation, new QuaternionComparer(1e-4f));

        _host.Time.TimeScale = 0f;
        _host.RunFrames(60);
        Assert.Equal(130f, spin.angle.Y, 3);
    }

    [Fact]
    public void ADecorationRunsItsPathAtFiveUnitsASecondAndStartsOverAtTheEnd()
    {
        SceneObject? o = null;
        Load(h =>
        {
            var parent = h.CreateObject("Reef");
            parent.Transform.LocalPosition = new Vector3(100f, 0f, 0f); // the path runs in the parent's space
            o = h.CreateObject("Jelly", parent.Transform);
            var end = h.CreateObject("End", parent.Transform);
            end.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
            o.AddComponent(new rotateParticle { pathPoints = [end] });
        });
        // Of 61 frames 60 move it, 60 * 5 / 60 = 5 units; a 61st step would make 5.083, which
        // rounds to 5.1 and fails.
        _host.RunFrames(61);
        Assert.Equal(5f, o!.Transform.LocalPosition.X, 1);
        // By now about 270 steps have covered 22.5 units of a 20-unit path, so it is some 2.5
        // units into its second round; the range leaves slack for the turn.
        _host.RunFrames(60 * 3 + 30); // past the end: round again from the start
        Assert.InRange(o.Transform.LocalPosition.X, 1f, 4f);
    }

    [Theory]
    [InlineData(0f, 10f, 100f, 180f, 0f, 0.05f, 1f, 0.95f)]
    [InlineData(0f, 0f, 100f, 200f, 0f, 0f, 1f, 1f)]
    public void APanelCoversExactlyTheSafeArea(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        _backend.ScreenWidth = 100;
        _backend.ScreenHeight = 200;
        _host.RunFrames(1);
        _host.Screen.SetSafeArea(new ScreenRect(x, y, w, h));
        var layout = BuildPanel();
        // Anchors are fractions of the window: Y runs from 10 / 200 = 0.05 to (10 + 180) / 200 =
        // 0.95. No frame follows BuildPanel, so the panel has to take the area up while the scene
        // loads.
        Assert.Equal(new Vector2(minX, minY), layout.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), layout.AnchorMax);
    }

    [Fact]
    public void OnlyAChangedSafeAreaIsAnnouncedAndOnlyEnabledPanelsFollowIt()
    {
        var heard = new List<ScreenRect>();
        // The event hangs on the type and not on the host, so the finally below takes this
        // listener off even when an assert fails.
        SafeAreaChanged listen = heard.Add;
        SafeAreaDetection.OnSafeAreaChanged += listen;
        try
        {
            RectLayout? on = null, off = null;
            Load(h =>
            {
                h.CreateObject("Watch").AddComponent<SafeAreaDetection>();
                var canvas = h.CreateObject("Canvas");
                canvas.AddComponent(new Canvas());
                on = Panel(h, canvas);
                off = Panel(h, canvas);
            });
            _host.RunFrames(3);
            Assert.Empty(heard); // unchanged since the watcher was made

            off!.GetComponent<SafeAreaPanel>()!.Enabled = false;
            var notch = new ScreenRect(64f, 0f, 1152f, 640f);
            _host.Screen.SetSafeArea(notch);
            _host.RunFrames(1);
            Assert.Equal([notch], heard);
            // 64 of 1280 pixels is 0.05; the disabled panel still has the 0 of the full window.
            Assert.Equal(new Vector2(0.05f, 0f), on!.AnchorMin);
            Assert.Equal(Vector2.Zero, off.AnchorMin);

            off.GetComponent<SafeAreaPanel>()!.Enabled = true; // catches up when switched on again
            Assert.Equal(new Vector2(0.05f, 0f), off.AnchorMin);
        }
        finally
        {
            SafeAreaDetection.OnSafeAreaChanged -= listen;
        }
    }

    private RectLayout BuildPanel()
    {
        RectLayout? layout = null;
        Load(h =>
        {
            var canvas = h.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            layout = Panel(h, canvas);
        });
        return layout!;
    }

    private static RectLayout Panel(GameHost h, SceneObject canvas)
    {
        var o = h.CreateObject("Safe area", canvas.Transform);
        var layout = o.AddComponent(new RectLayout());
        o.AddComponent(new SafeAreaPanel());
        return layout;
    }

    /// <summary>
    /// Takes two unit quaternions as the same rotation when their dot product is near 1 in size;
    /// the sign is dropped because q and -q turn alike. A tolerance of 1e-4 lets them lie about 1.6
    /// degrees apart.
    /// </summary>
    private sealed class QuaternionComparer(float tolerance) : IEqualityComparer<Quaternion>
    {
        public bool Equals(Quaternion a, Quaternion b) => float.Abs(Quaternion.Dot(a, b)) >= 1f - tolerance;
        public int GetHashCode(Quaternion q) => 0;
    }
}
