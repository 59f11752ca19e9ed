using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// Keeps bottom-anchored nodes (the menu's record card, daily button and key hint) above the ad
/// banner: where the banner is taller on the screen canvas than at the reference size (a tall
/// window lays it out by width), the nodes rise by the difference. Worked out again only when the
/// window's size changes.
/// </summary>
public sealed class AboveBanner : Component, IFrameStep
{
    /// <summary>The nodes that rise, each kept at its own place above the reference banner.</summary>
    public RectLayout[] Nodes { get; set; } = Array.Empty<RectLayout>();

    private Vector2[] _rest = Array.Empty<Vector2>();
    private int _width = -1, _height = -1;

    protected override void OnStart()
    {
        _rest = new Vector2[Nodes.Length];
        for (var i = 0; i < Nodes.Length; i++) _rest[i] = Nodes[i].Position;
        Step();
    }

    public void Step()
    {
        var screen = Host.Screen;
        if (screen.Width == _width && screen.Height == _height) return;
        (_width, _height) = (screen.Width, screen.Height);
        var lift = Lift(screen.Width, screen.Height);
        for (var i = 0; i < Nodes.Length; i++) Nodes[i].Position = _rest[i] + new Vector2(0f, lift);
    }

    /// <summary>How far the banner reaches above its reference height, in screen-canvas units.</summary>
    public static float Lift(int width, int height)
    {
        var unit = Canvas.ScreenUnitScale(width, height);
        var reference = AdLayout.For((int)Canvas.ReferenceWidth, (int)Canvas.ReferenceHeight).Banner.Height;
        return float.Max(0f, AdLayout.For(width, height).Banner.Height / unit - reference);
    }
}
