using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// Keeps a top-centred node (the menu's logo) clear of what stands in the panel's top corners: where
/// the panel is too narrow for it to fit between them, it and the nodes that follow it move down,
/// under the corners' row.
/// </summary>
public sealed class ClearOfCorners : Component, IFrameStep
{
    /// <summary>The width the corners take on each side, in canvas units.</summary>
    public float Corners { get; set; }

    /// <summary>How far down the nodes move when the panel is too narrow.</summary>
    public float Drop { get; set; }

    /// <summary>The nodes that move with this one (the tagline under the logo).</summary>
    public RectLayout[] Followers { get; set; } = Array.Empty<RectLayout>();

    private RectLayout _layout = null!;
    private Vector2[] _rest = Array.Empty<Vector2>();
    private int _dropped = -1;

    protected override void OnStart()
    {
        _layout = RectLayout.On(Object);
        _rest = new Vector2[Followers.Length + 1];
        _rest[0] = _layout.Position;
        for (var i = 0; i < Followers.Length; i++) _rest[i + 1] = Followers[i].Position;
        Step();
    }

    public void Step()
    {
        var panel = _layout.Transform.Parent?.Object.GetComponent<RectLayout>();
        if (panel is null) return;
        var dropped = panel.RectSize.X < _layout.Size.X + 2f * Corners ? 1 : 0;
        if (dropped == _dropped) return;
        _dropped = dropped;
        var down = new Vector2(0f, -Drop * dropped);
        _layout.Position = _rest[0] + down;
        for (var i = 0; i < Followers.Length; i++) Followers[i].Position = _rest[i + 1] + down;
    }
}
