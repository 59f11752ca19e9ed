using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Keeps a backdrop sprite covering the main camera's whole view, whatever the window's shape: scaled
/// evenly until both sides reach the view's edges, its bottom (the sand) on the view's bottom, so any
/// excess goes off the top. It reaches past every edge by the camera shake's reach, so a shaken view
/// never shows past the backdrop. Refits only when the view size changes.
/// </summary>
public sealed class CoverView : Component, IFrameStep
{
    private Vector2 _fittedView;

    public SpriteRenderer? Backdrop { get; set; }

    /// <summary>World units the backdrop reaches past each edge of the view.</summary>
    public float Margin { get; set; } = Engine.Services.DeviceServices.ShakeAmplitude;

    protected override void OnStart() => Fit();

    public void Step() => Fit();

    private void Fit()
    {
        var camera = Host.Rendering.MainCamera;
        var sprite = Backdrop?.Sprite;
        if (camera is null || sprite is null) return;
        var view = camera.ViewSize;
        if (view == _fittedView) return;
        _fittedView = view;
        view += new Vector2(2f * Margin);
        var size = sprite.Size;
        var s = float.Max(view.X / size.X, view.Y / size.Y);
        Transform.LocalScale = new Vector3(s, s, 1f);
        var centre = camera.Transform.Position;
        var bottom = centre.Y - view.Y * 0.5f;
        // The pivot is a fraction of the size from the bottom edge.
        Transform.Position = new Vector3(centre.X, bottom + sprite.Pivot.Y * size.Y * s, Transform.Position.Z);
    }
}
