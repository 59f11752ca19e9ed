using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Water;

/// <summary>
/// Keeps a strip of water's top edge on the top of the open water (just under the heads-up display)
/// and its width across the whole view, as the window changes. The strip keeps the columns it started
/// with; a wider window only spreads them.
/// </summary>
public sealed class SurfaceFit : Component, IFrameStep
{
    private PlayRect _fittedView;
    private float _fittedTop = float.NaN;

    public PlayArea? Area { get; set; }

    /// <summary>
    /// When set, the top edge stands this far (world units) under the view's top instead of on the open
    /// water's: the menu's sea, whose surface runs behind the top row of buttons.
    /// </summary>
    public float? UnderViewTop { get; set; }

    /// <summary>How far the strip reaches past each side of the view.</summary>
    public float SideMargin { get; set; } = 1f;

    protected override void OnStart() => Step();

    /// <summary>Runs every frame; moves the strip only when the view or the open water changed.</summary>
    public void Step()
    {
        if (Area is null) return;
        var view = Area.View;
        var top = UnderViewTop is { } gap ? view.Max.Y - gap : Area.OpenWater.Max.Y;
        if (view == _fittedView && top == _fittedTop || view.Size.X <= 0f) return;
        _fittedView = view;
        _fittedTop = top;
        var scale = Transform.LocalScale;
        scale.X = view.Size.X + 2f * SideMargin;
        Transform.LocalScale = scale;
        Transform.LocalPosition = new Vector3(view.Center.X, top - scale.Y / 2f, Transform.LocalPosition.Z);
    }
}
