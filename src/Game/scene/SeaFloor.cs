using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Keeps its object a set height above the bottom of the camera's view, so what stands on the sand
/// (plants, rocks, the bubbles rising from them) stays on it when a tall window shows more water.
/// Children are placed as for the usual 11.25-unit view, whose bottom is 5.625 under the middle.
/// Measured from the top instead, it keeps what hangs from the surface there.
/// </summary>
public sealed class SeaFloor : Component, IFrameStep
{
    /// <summary>How far above the view's bottom the object stands.</summary>
    public float Height { get; set; } = 5.625f;

    /// <summary>Measures <see cref="Height"/> down from the view's top instead: what hangs from the sea's surface.</summary>
    public bool FromTop { get; set; }

    protected override void OnStart() => Follow();

    public void Step() => Follow();

    private void Follow()
    {
        var camera = Host.Rendering.MainCamera;
        if (camera is null) return;
        var half = camera.ViewSize.Y * 0.5f;
        var y = camera.Transform.Position.Y + (FromTop ? half - Height : Height - half);
        var p = Transform.Position;
        if (p.Y != y) Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
