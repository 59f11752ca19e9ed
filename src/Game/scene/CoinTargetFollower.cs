using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Keeps its object at the coin counter's place expressed in camera-canvas units: an eaten worm's coin
/// flies to these numbers as its local position on the camera canvas, so it lands on the counter
/// whatever the window's size.
/// </summary>
public sealed class CoinTargetFollower : Component, IFrameStep
{
    /// <summary>The heads-up coin counter on the screen canvas.</summary>
    public SceneObject? Counter { get; set; }

    protected override void OnStart() => Follow();

    public void Step() => Follow();

    private void Follow()
    {
        var camera = Host.Rendering.MainCamera;
        if (Counter is null || camera is null) return;
        var layout = Counter.GetComponent<RectLayout>();
        if (layout is null) return;
        // The counter's centre on the screen (its canvas is in pixels from the bottom left).
        var rect = layout.RectMin + layout.RectMax;
        var centre = Counter.Transform.TransformPoint(new Vector3(rect * 0.5f, 0f));
        var screen = new Vector2(centre.X, Host.Screen.Height - centre.Y);
        var world = camera.ScreenToWorld(screen) - camera.Transform.Position;
        var target = new Vector3(world.X * 64f, world.Y * 64f, 0f);
        if (Transform.Position != target) Transform.Position = target;
    }
}
