using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Input;

/// <summary>
/// Shows a joystick's base and knob as world sprites in front of the main camera. The sprites are
/// expected to be discs one world unit across; they are scaled to the joystick's reach.
/// </summary>
public sealed class JoystickView : Component, IFrameStep
{
    public FloatingJoystick? Joystick { get; set; }
    public SpriteRenderer? Base { get; set; }
    public SpriteRenderer? Knob { get; set; }

    /// <summary>Opacity of the base while nothing drags the stick.</summary>
    public float RestOpacity { get; set; } = 0.35f;

    /// <summary>Size of the knob as a share of the base's.</summary>
    public float KnobShare { get; set; } = 0.45f;

    /// <summary>Every frame, after the joystick has followed the pointer: places and sizes the sprites.</summary>
    public void Step()
    {
        var joystick = Joystick;
        var camera = Host.Rendering.MainCamera;
        if (joystick is null || camera is null) return;
        var diameter = 2f * joystick.ScreenRadius / camera.PixelsPerUnit;
        var opacity = joystick.IsDragging ? 1f : RestOpacity;
        Place(Base, camera.ScreenToWorld(joystick.BasePosition), diameter, opacity);
        Place(Knob, camera.ScreenToWorld(joystick.KnobPosition), diameter * KnobShare, opacity);
    }

    private static void Place(SpriteRenderer? renderer, Vector3 world, float size, float opacity)
    {
        if (renderer is null) return;
        var t = renderer.Transform;
        t.Position = new Vector3(world.X, world.Y, 0f);
        t.LocalScale = new Vector3(size, size, 1f);
        var c = renderer.Color;
        if (c.A != opacity) renderer.Color = c.WithAlpha(opacity);
    }
}
