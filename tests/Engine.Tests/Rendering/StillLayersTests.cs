/*
 * Checks how the draw list marks its still layers, the unbroken run of still quads at the bottom
 * of the drawing order, and the version that tells when their picture is out of date. The
 * constructor loads one scene for both tests: two still sprites, a moving fish above them and a
 * still sprite above the fish. StillCount gives the length of the run. StillVersion must change
 * with anything seen in those layers and hold steady otherwise.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Rendering;

public sealed class StillLayersTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Texture _texture = Texture.Solid(64, 64, Color.White);
    private SpriteRenderer _backdrop = null!, _plant = null!, _fish = null!, _lateStill = null!;
    private Camera _camera = null!;

    public StillLayersTests()
    {
        var sprite = new Sprite(_texture, 64f);
        _t.Load(host =>
        {
            _camera = host.CreateObject("Camera").AddComponent<Camera>();
            _backdrop = host.CreateObject("Backdrop").AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = -100, Still = true });
            _plant = host.CreateObject("Plant").AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = -50, Still = true });
            _fish = host.CreateObject("Fish").AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 0 });
            // Still, but drawn over something that moves: it cannot go into the picture.
            _lateStill = host.CreateObject("Late").AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 10, Still = true });
        });
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void OnlyTheLeadingStillQuadsAreStillLayers()
    {
        // Backdrop and plant count; the fish ends the run, so the still sprite above it is left
        // out.
        Assert.Equal(2, _t.DrawnFrame().StillCount);

        // A still mesh ends the run: its changes could not be told.
        var mesh = new Mesh();
        mesh.Set(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f) }, ReadOnlySpan<Vector2>.Empty, new[] { 0, 1, 2 });
        // At -60 the mesh sorts between the backdrop (-100) and the plant (-50), so the run stops
        // after one.
        _t.Host.CreateObject("Sea").AddComponent(new MeshDrawer { Mesh = mesh, Material = new Material(), SortingOrder = -60, Still = true });
        Assert.Equal(1, _t.DrawnFrame().StillCount);

        // The lowest layer now moves, so the run ends before it starts.
        _backdrop.Still = false;
        Assert.Equal(0, _t.DrawnFrame().StillCount);
    }

    /// <summary>
    /// The names must match the cases of the switch below. A name without a case would change
    /// nothing, and the test would fail at NotEqual.
    /// </summary>
    public static TheoryData<string> Changes => new() { "still moved", "still tinted", "pixels changed", "window resized", "background", "still hidden" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheVersionMovesOnlyWhenWhatTheStillLayersShowChanges(string change)
    {
        var steady = _t.DrawnFrame().StillVersion;
        // Both changes are visible on screen but lie above the run, so the version must not react.
        _fish.Transform.Position = new Vector3(3f, 1f, 0f);
        _lateStill.Color = new Color(1f, 0f, 0f);
        Assert.Equal(steady, _t.DrawnFrame().StillVersion); // what is drawn over them does not count

        switch (change)
        {
            // Even a move of a hundredth of a unit must count.
            case "still moved": _plant.Transform.Position = new Vector3(0f, -0.01f, 0f); break;
            case "still tinted": _plant.Color = Color.White.WithAlpha(0.5f); break;
            case "pixels changed": _texture.MarkChanged(); break;
            case "window resized": _t.Backend.ScreenWidth = 1000; break;
            case "background": _camera.Background = new Color(0f, 0f, 0.2f); break;
            case "still hidden": _plant.Enabled = false; break;
        }
        var changed = _t.DrawnFrame().StillVersion;
        Assert.NotEqual(steady, changed);
        // A further frame without a change keeps the new version, so a version that simply rose
        // with each frame would fail.
        Assert.Equal(changed, _t.DrawnFrame().StillVersion);
    }
}
