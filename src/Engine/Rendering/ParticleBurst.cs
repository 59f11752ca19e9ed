using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// A burst of sprite particles from the object's position: each flies off in a random direction at
/// a speed, falls under gravity and fades and resizes over its life. Simulated in game time, so a
/// burst stands still while the time scale is 0.
/// </summary>
public sealed class ParticleBurst : WorldRenderer, IFrameStep
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;

    public Sprite? Sprite { get; set; }
    public int Count { get; set; } = 20;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Start speed in world units a second, drawn between these two.</summary>
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Size (world units, the sprite's height) at birth and at death.</summary>
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration in world units a second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -4f);

    /// <summary>
    /// Plays a burst each time the component is enabled (a spawned effect, say), from where the object
    /// stands at its first step: a copy is enabled while it is made, before its maker places it.
    /// </summary>
    public bool PlayOnEnable { get; set; } = true;

    private bool _playAtStep;

    public bool IsPlaying => _alive > 0 || _playAtStep;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) _playAtStep = true;
    }

    /// <summary>Starts a new burst, replacing any particles still flying.</summary>
    public void Play()
    {
        _playAtStep = false;
        if (Count <= 0) return;
        if (_particles.Length < Count) _particles = new Particle[Count];
        var origin = Transform.Position;
        var random = Host.Random;
        for (var i = 0; i < Count; i++)
        {
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
            _particles[i] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(float.Cos(angle), float.Sin(angle)) * speed,
                Age = 0f,
                Spin = (float)random.NextDouble() * float.Pi,
            };
        }
        _alive = Count;
    }

    public void Stop()
    {
        _alive = 0;
        _playAtStep = false;
    }

    /// <summary>Runs every frame: moves the particles by the game frame time and drops the dead ones.</summary>
    public void Step()
    {
        if (_playAtStep)
        {
            Play();
            return;
        }
        if (_alive == 0) return;
        var dt = Time.GameFrameTime;
        if (dt <= 0f) return;
        var gravity = Gravity;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                _particles[i--] = _particles[--_alive];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    internal override void AddTo(DrawList list, Camera camera)
    {
        var sprite = Sprite;
        if (sprite is null || _alive == 0) return;
        var z = Transform.Position.Z;
        var height = sprite.Size.Y;
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = Math.Clamp(p.Age / Lifetime, 0f, 1f);
            var size = StartSize + (EndSize - StartSize) * t;
            var scale = height > 0f ? size / height : 0f;
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationZ(p.Spin) * Matrix4x4.CreateTranslation(p.Position.X, p.Position.Y, z);
            SpriteRenderer.AddSprite(list, camera, sprite, m, Color.Lerp(StartColor, EndColor, t));
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Spin;
    }
}
