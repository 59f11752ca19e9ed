using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Keeps the menu's life ring on the stretch of surface between two buttons of the top row (right of
/// the coin counter, left of the Rate button), whatever the window's shape: the walls that stop it
/// stand at those buttons' edges, and its resting place is left of the title where there is room
/// (else at the stretch's left end). Works it out again whenever the window changes.
/// </summary>
public sealed class ToyStretch : Component, IFrameStep
{
    /// <summary>The node the ring stays right of, and the one it stays left of (screen canvas).</summary>
    public RectLayout? LeftOf { get; set; }
    public RectLayout? RightOf { get; set; }

    /// <summary>The title, which the ring rests left of when the stretch leaves room.</summary>
    public RectLayout? Title { get; set; }

    /// <summary>The walls whose inner faces bound the stretch; each is <see cref="WallHalfWidth"/> from its middle to its face.</summary>
    public Transform? LeftWall { get; set; }
    public Transform? RightWall { get; set; }
    public float WallHalfWidth { get; set; } = 1f;

    public RigidBody? Ring { get; set; }

    /// <summary>Half the ring's drawn width, in world units, and the air kept between it and a button.</summary>
    public float RingHalfWidth { get; set; } = 0.45f;
    public float Air { get; set; } = 0.15f;

    /// <summary>The stretch the ring's middle may use, in world x; set by the last fit.</summary>
    public float MinX { get; private set; }
    public float MaxX { get; private set; }
    public float RestX { get; private set; }

    /// <summary>Frames from the start during which the ring is put at its resting place (the canvas settles its layout in the first).</summary>
    private const int SettlingFrames = 3;

    private Vector2 _fittedFor;
    private int _frames;

    public void Step()
    {
        var camera = Host.Rendering.MainCamera;
        if (camera is null || LeftOf is null || RightOf is null) return;
        var screen = new Vector2(Host.Screen.Width, Host.Screen.Height);
        var settling = _frames++ < SettlingFrames;
        if (screen == _fittedFor && !settling) return;
        var left = WorldX(camera, LeftOf, right: true);
        var right = WorldX(camera, RightOf, right: false);
        if (!(right > left)) return;
        _fittedFor = screen;
        MinX = left + Air + RingHalfWidth;
        MaxX = float.Max(MinX, right - Air - RingHalfWidth);
        var titleLeft = Title is null ? float.PositiveInfinity : WorldX(camera, Title, right: false);
        RestX = float.Clamp(float.Min(-3f, titleLeft - Air - RingHalfWidth), MinX, MaxX);
        if (LeftWall is not null) LeftWall.Position = new Vector3(MinX - RingHalfWidth - WallHalfWidth, LeftWall.Position.Y, LeftWall.Position.Z);
        if (RightWall is not null) RightWall.Position = new Vector3(MaxX + RingHalfWidth + WallHalfWidth, RightWall.Position.Y, RightWall.Position.Z);
        if (Ring is null) return;
        var at = Ring.Transform.Position;
        var x = settling ? RestX : float.Clamp(at.X, MinX, MaxX);
        if (x != at.X) Ring.Transform.Position = new Vector3(x, at.Y, at.Z);
    }

    /// <summary>The world x of a screen-canvas node's right or left edge (screen canvas units are pixels from the left).</summary>
    private static float WorldX(Engine.Rendering.Camera camera, RectLayout node, bool right)
    {
        var t = node.Transform;
        var pixels = t.Position.X + t.WorldScale.X * (right ? node.RectMax.X : node.RectMin.X);
        return camera.ScreenToWorld(new Vector2(pixels, 0f)).X;
    }
}
