using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// The steered fish of the physics demo: each frame it asks its body to move one physics step's
/// length along the joystick, inside a rectangle, and it flashes when it touches a fish.
/// </summary>
public sealed class DemoPlayer : Component, IFrameStep, ITriggerContact
{
    private const float FlashSeconds = 0.25f;

    private RigidBody? _body;
    private SpriteRenderer? _renderer;
    private float _flashLeft;

    public FloatingJoystick? Joystick { get; set; }

    /// <summary>A glow behind the fish, shown while it flashes.</summary>
    public SpriteRenderer? Halo { get; set; }
    public float Speed { get; set; } = 6f;
    public Vector2 Min { get; set; } = new(-8.8f, -4.8f);
    public Vector2 Max { get; set; } = new(8.8f, 4.8f);

    /// <summary>Fish touched so far.</summary>
    public int Touches { get; private set; }

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        _renderer = GetComponent<SpriteRenderer>();
    }

    public void TriggerBegan(Collider other)
    {
        if (!other.Object.CompareTag("Enemy")) return;
        Touches++;
        _flashLeft = FlashSeconds;
    }

    /// <summary>Every frame: steers by the joystick and fades the flash.</summary>
    public void Step()
    {
        if (_body is null || Joystick is null) return;
        var move = Joystick.Value;
        var reach = Speed * Time.FixedStep;
        var p = _body.Position + move * reach;
        _body.MoveTo(Vector2.Clamp(p, Min, Max));
        if (move.X != 0f)
            Transform.LocalRotation = move.X > 0f ? Rotations.FromEuler(0, 180, 0) : Quaternion.Identity;

        if (_renderer is null) return;
        _flashLeft = float.Max(0f, _flashLeft - Time.FrameTime);
        var k = _flashLeft / FlashSeconds;
        _renderer.Color = Color.Lerp(Color.White, new Color(1f, 1f, 0.3f), k);
        if (Halo is not null) Halo.Color = Halo.Color.WithAlpha(0.8f * k);
    }
}
