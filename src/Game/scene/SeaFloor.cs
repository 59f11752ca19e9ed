using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Keeps its object a set height above the bottom of the camera's view, so what stands on the sand
/// (plants, rocks, the bubbles rising from them) stays on it when a tall window shows more water.
/// Children are placed as for the usual 11.25-unit view, whose bottom is 5.625 under the middle.
/// </summary>
public sealed class SeaFloor : Component, IFrameStep
{
    /// <summary>How far above the view's bottom the object stands.</summary>
    public float Height { get; set; } = 5.625f;

    protected override void OnStart() => Follow();

    public void Step() => Follow();

    private void Follow()
    {
        var camera = Host.Rendering.MainCamera;
        if (camera is null) return;
        var y = camera.Transform.Position.Y - camera.ViewSize.Y * 0.5f + Height;
        var p = Transform.Position;
        if (p.Y != y) Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
