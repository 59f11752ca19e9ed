using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Keeps a backdrop sprite covering the main camera's whole view, whatever the window's shape: scaled
/// evenly until both sides reach the view's edges. Rescales only when the view size changes.
/// </summary>
public sealed class CoverView : Component, IFrameStep
{
    private Vector2 _fittedView;

    public SpriteRenderer? Backdrop { get; set; }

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
        var size = sprite.Size;
        var s = float.Max(view.X / size.X, view.Y / size.Y);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
