using System.Numerics;
using Gobblefin.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gobblefin.Engine.Physics;

/// <summary>
/// Moves its object by physics: velocity, forces, impulses, gravity and solid contacts for a dynamic
/// body; velocity and move-to alone for a kinematic one. The object's transform and the body are
/// kept in step: a transform moved by game code places the body before the next step, and the
/// body's pose is written back after it.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Mass given to kinematic bodies inside the solver, so that dynamic bodies cannot shift them.</summary>
    private const float KinematicMass = 1e6f;

    /// <summary>Longest move the solver makes in one step; a move-to beyond it is a jump.</summary>
    private const float LongestStepMove = 1.99f;

    private readonly List<Collider> _colliders = new(2);
    private BodyKind _kind = BodyKind.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private float? _mass;
    private Freeze _freeze;
    private Vector2? _moveTarget;
    private Vector2 _pendingForce;
    [OutsideTheRun] private int _writtenVersion = -1; // a transform version: it counts reads as well as changes

    // Per-step state.
    private AVector2 _prePosition;
    private float _preAngle;
    private AVector2 _savedVelocity;
    private bool _movedTo;
    private Vector2 _stepTarget;

    internal Body? AetherBody;
    internal bool IsLive;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            if (value == BodyKind.Kinematic && AetherBody is not null) _velocity = AetherMath.ToEngine(AetherBody.LinearVelocity);
            _kind = value;
            if (AetherBody is not null) ApplyKind();
        }
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => _kind switch
        {
            BodyKind.Static => Vector2.Zero,
            BodyKind.Dynamic when AetherBody is not null => AetherMath.ToEngine(AetherBody.LinearVelocity),
            _ => _velocity,
        };
        set
        {
            _velocity = value;
            if (AetherBody is not null && _kind == BodyKind.Dynamic) AetherBody.LinearVelocity = AetherMath.ToAether(value);
        }
    }

    /// <summary>Turning speed in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _kind == BodyKind.Dynamic && AetherBody is not null ? AetherBody.AngularVelocity * (180f / float.Pi) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (AetherBody is not null && _kind == BodyKind.Dynamic) AetherBody.AngularVelocity = value * (float.Pi / 180f);
        }
    }

    /// <summary>Linear drag: the share of velocity lost per second, roughly.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); if (AetherBody is not null) AetherBody.LinearDamping = _drag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); if (AetherBody is not null) AetherBody.AngularDamping = _angularDrag; }
    }

    /// <summary>Multiplier of the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Mass of the body; by default it follows the area of its colliders.</summary>
    public float Mass
    {
        get => _mass ?? (AetherBody is not null && _kind == BodyKind.Dynamic ? AetherBody.Mass : 1f);
        set
        {
            _mass = value > 0f && float.IsFinite(value) ? value : null;
            ApplyMass();
        }
    }

    /// <summary>Parts of the motion that are held still; <see cref="Freeze.None"/> clears every freeze.</summary>
    public Freeze Frozen
    {
        get => _freeze;
        set
        {
            _freeze = value & Freeze.All;
            if (AetherBody is not null) ApplyFreeze();
        }
    }

    /// <summary>The body's position in the world (the transform's, before the body has joined the world).</summary>
    public Vector2 Position
    {
        get
        {
            if (AetherBody is not null && IsLive) return AetherMath.ToEngine(AetherBody.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The body's angle in degrees, counter-clockwise.</summary>
    public float Angle => AetherBody is not null && IsLive ? AetherBody.Rotation * (180f / float.Pi) : 0f;

    /// <summary>Colliders moving with this body.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next physics step, landing exactly on it
    /// unless a solid contact stops it. Frozen axes stay where they are. The velocity is kept as it was.
    /// </summary>
    public void MoveTo(Vector2 target) => _moveTarget = target;

    /// <summary>Adds a force that acts over the next physics step (the velocity changes by force / mass × step).</summary>
    public void AddForce(Vector2 force) => _pendingForce += force;

    /// <summary>Changes the momentum at once: the velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_kind != BodyKind.Dynamic) return;
        if (AetherBody is not null && IsLive) AetherBody.ApplyLinearImpulse(AetherMath.ToAether(impulse));
        else _velocity += impulse / Mass;
    }

    protected override void OnWake()
    {
        AetherMath.Decompose(Transform.WorldMatrix, out var position, out var angle, out _);
        var body = Host.Physics.Aether.CreateBody(AetherMath.ToAether(position), angle, BodyType.Dynamic);
        body.Tag = this;
        body.Enabled = false;
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        AetherBody = body;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        ApplyKind();
        if (_kind == BodyKind.Dynamic)
        {
            body.LinearVelocity = AetherMath.ToAether(_velocity);
            body.AngularVelocity = _angularVelocity * (float.Pi / 180f);
        }
    }

    protected override void OnEnable()
    {
        var body = AetherBody!;
        AetherMath.Decompose(Transform.WorldMatrix, out var position, out var angle, out _);
        body.SetTransform(AetherMath.ToAether(position), angle);
        body.Enabled = true;
        _writtenVersion = Transform.Version;
        IsLive = true;
        Host.Physics.Register(this);
        RebindCollidersBelow();
    }

    protected override void OnDisable()
    {
        IsLive = false;
        // Colliders that stay on find another body, or stand on their own.
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.IsActiveAndEnabled) c.Rebind();
            else c.Detach();
        }
        Host.Physics.Unregister(this);
        if (AetherBody is not null) AetherBody.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (AetherBody is not null) Host.Physics.Aether.Remove(AetherBody);
        AetherBody = null;
    }

    private void RebindCollidersBelow()
    {
        var found = Host.Physics.ScratchColliders;
        found.Clear();
        Object.GetComponentsInChildren(found, includeInactive: false);
        for (var i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.IsInWorld && c.AttachedBody != this) c.Rebind();
        }
        found.Clear();
    }

    internal void ColliderAttached(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
        ApplyMass();
    }

    internal void ColliderDetached(Collider c)
    {
        _colliders.Remove(c);
        ApplyMass();
    }

    /// <summary>After a collider changed size in place: the mass follows the new area.</summary>
    internal void ColliderResized()
    {
        AetherBody?.ResetMassData();
        ApplyMass();
    }

    private void ApplyKind()
    {
        var body = AetherBody!;
        // Kinematic bodies run as very heavy dynamic ones, so that they meet every other body.
        body.BodyType = _kind == BodyKind.Static ? BodyType.Static : BodyType.Dynamic;
        ApplyFreeze();
        body.LinearVelocity = _kind == BodyKind.Dynamic ? AetherMath.ToAether(_velocity) : AVector2.Zero;
    }

    private void ApplyFreeze()
    {
        var body = AetherBody!;
        body.FixedRotation = _kind == BodyKind.Kinematic || (_freeze & Freeze.Rotation) != 0;
        ApplyMass();
    }

    private void ApplyMass()
    {
        var body = AetherBody;
        if (body is null || body.BodyType == BodyType.Static) return;
        if (_kind == BodyKind.Kinematic) body.Mass = KinematicMass;
        else if (_mass is float m) body.Mass = m;
    }

    /// <summary>Puts the body where its transform stands, when game code moved the transform.</summary>
    internal void SyncPose()
    {
        if (Transform.Version == _writtenVersion) return;
        var body = AetherBody!;
        AetherMath.Decompose(Transform.WorldMatrix, out var position, out var angle, out _);
        var p = AetherMath.ToAether(position);
        if (body.Position != p || body.Rotation != angle) body.SetTransform(p, angle);
        _writtenVersion = Transform.Version;
    }

    /// <summary>Before each step: follows a moved transform, then sets up velocity, move-to and forces.</summary>
    internal void BeforeStep(float h, Vector2 gravity)
    {
        var body = AetherBody!;
        SyncPose();
        _prePosition = body.Position;
        _preAngle = body.Rotation;
        _movedTo = false;
        var force = _pendingForce;
        _pendingForce = Vector2.Zero;
        if (_kind == BodyKind.Static)
        {
            _moveTarget = null;
            return;
        }

        if ((_freeze & Freeze.Rotation) != 0) body.AngularVelocity = 0f;
        var velocity = _kind == BodyKind.Kinematic ? _velocity : AetherMath.ToEngine(body.LinearVelocity);
        velocity = Held(velocity);
        if (_moveTarget is Vector2 target)
        {
            _moveTarget = null;
            _movedTo = true;
            var from = AetherMath.ToEngine(_prePosition);
            if ((_freeze & Freeze.PositionX) != 0) target.X = from.X;
            if ((_freeze & Freeze.PositionY) != 0) target.Y = from.Y;
            _stepTarget = target;
            _savedVelocity = AetherMath.ToAether(velocity);
            var delta = target - from;
            if (delta.LengthSquared() > LongestStepMove * LongestStepMove)
            {
                body.SetTransform(AetherMath.ToAether(target), body.Rotation);
                body.LinearVelocity = AVector2.Zero;
            }
            else
            {
                body.LinearVelocity = AetherMath.ToAether(delta / h);
            }
            // Drag and forces would pull the body off its target.
            body.LinearDamping = 0f;
            return;
        }

        body.LinearVelocity = AetherMath.ToAether(velocity);
        if (_kind == BodyKind.Kinematic) return;
        force += gravity * (_gravityScale * body.Mass);
        force = Held(force);
        if (force != Vector2.Zero) body.ApplyForce(AetherMath.ToAether(force));
    }

    /// <summary>After each step: lands move-tos exactly, holds frozen axes, writes the pose to the transform.</summary>
    internal void AfterStep(float h)
    {
        var body = AetherBody!;
        if (_kind == BodyKind.Static) return;
        var position = body.Position;
        var angle = body.Rotation;
        if (_kind == BodyKind.Kinematic)
        {
            position = _movedTo ? AetherMath.ToAether(_stepTarget) : _prePosition + AetherMath.ToAether(Held(_velocity)) * h;
            angle = (_freeze & Freeze.Rotation) != 0 ? _preAngle : _preAngle + _angularVelocity * (float.Pi / 180f) * h;
            body.LinearVelocity = AVector2.Zero;
        }
        else if (_movedTo)
        {
            var target = AetherMath.ToAether(_stepTarget);
            if ((position - target).LengthSquared() < 1e-6f) position = target;
            body.LinearVelocity = _savedVelocity;
            body.LinearDamping = _drag;
        }
        if ((_freeze & Freeze.PositionX) != 0) position.X = _prePosition.X;
        if ((_freeze & Freeze.PositionY) != 0) position.Y = _prePosition.Y;
        if (_kind == BodyKind.Dynamic && (_freeze & Freeze.Position) != 0)
            body.LinearVelocity = AetherMath.ToAether(Held(AetherMath.ToEngine(body.LinearVelocity)));
        if (position != body.Position || angle != body.Rotation) body.SetTransform(position, angle);

        if (position != _prePosition || angle != _preAngle) WritePose(position, angle);
    }

    private void WritePose(AVector2 position, float angle)
    {
        var t = Transform;
        var p = t.Position;
        t.Position = new Vector3(position.X, position.Y, p.Z);
        var turn = angle - _preAngle;
        if (turn != 0f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * t.Rotation;
        _writtenVersion = t.Version;
    }

    private Vector2 Held(Vector2 v)
    {
        if ((_freeze & Freeze.PositionX) != 0) v.X = 0f;
        if ((_freeze & Freeze.PositionY) != 0) v.Y = 0f;
        return v;
    }
}
