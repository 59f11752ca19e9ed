using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// A fish of the physics demo: faces the way it swims and flashes when a trigger contact begins.
/// </summary>
public sealed class DemoSwimmer : Component, IFrameStep, ITriggerContact
{
    private const float FlashSeconds = 0.3f;
    private static readonly Color s_flash = new(1f, 0.35f, 0.3f);

    private RigidBody? _body;
    private SpriteRenderer? _renderer;
    private float _flashLeft;
    private bool _facingRight;
    private Vector3 _scale;

    /// <summary>A glow behind the fish, shown while it flashes.</summary>
    public SpriteRenderer? Halo { get; set; }

    /// <summary>How many trigger contacts this fish has had.</summary>
    public int Flashes { get; private set; }

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        _renderer = GetComponent<SpriteRenderer>();
        _scale = Transform.LocalScale;
    }

    public void TriggerBegan(Collider other)
    {
        Flashes++;
        _flashLeft = FlashSeconds;
    }

    /// <summary>Every frame: turns toward the direction of travel and fades the flash.</summary>
    public void Step()
    {
        if (_body is not null)
        {
            var vx = _body.Velocity.X;
            var right = vx > 0f || (vx == 0f && _facingRight);
            if (right != _facingRight)
            {
                _facingRight = right;
                // Fish sprites face left; a half turn about the vertical axis mirrors them.
                Transform.LocalRotation = right ? Rotations.FromEuler(0, 180, 0) : Quaternion.Identity;
            }
        }
        if (_renderer is null) return;
        if (_flashLeft > 0f)
        {
            _flashLeft = float.Max(0f, _flashLeft - Time.FrameTime);
            var k = _flashLeft / FlashSeconds;
            _renderer.Color = Color.Lerp(Color.White, s_flash, k);
            Transform.LocalScale = _scale * (1f + 0.25f * k);
            if (Halo is not null) Halo.Color = Halo.Color.WithAlpha(0.9f * k);
        }
    }
}
