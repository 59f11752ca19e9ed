using System.Numerics;
using Gobblefin.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Gobblefin.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts and queries. It belongs to the rigid body on its object or
/// the nearest one above it; without one it stands still where its transform puts it. The shape
/// follows the object's world scale (sign included) and its physics layer; disabling the collider or
/// deactivating its object ends its contacts at once.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.2f;
    private float _bounciness;
    private Body? _ownBody;
    private ShapeFrame _frame;
    // Transform versions last seen: they count changes and reads (a drawn frame reads more), so no part of a run.
    [OutsideTheRun] private int _seenVersion = -1;
    [OutsideTheRun] private int _seenBodyVersion = -1;
    private int _layer = -1;
    private bool _shapeDirty;

    internal Fixture? Fixture;
    internal RigidBody? AttachedBody;

    /// <summary>A trigger reports overlaps but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Fixture is not null) Fixture.IsSensor = value;
        }
    }

    /// <summary>Centre of the shape in the object's local units (scaled with the object).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; MarkShapeChanged(); }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = value; if (Fixture is not null) Fixture.Friction = value; }
    }

    /// <summary>Share of the speed kept in a solid bounce, 0 to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; if (Fixture is not null) Fixture.Restitution = value; }
    }

    /// <summary>The rigid body this collider moves with, or null for a collider that stands on its own.</summary>
    public RigidBody? Body => AttachedBody;

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    public bool IsInWorld => Fixture is not null;

    /// <summary>The shape's axis-aligned box in world units, as of the last physics step or move.</summary>
    public WorldBounds Bounds
    {
        get
        {
            if (Fixture is null) return new WorldBounds(new Vector2(Transform.Position.X, Transform.Position.Y), Vector2.Zero);
            Fixture.Body.GetTransform(out var xf);
            var shape = Fixture.Shape;
            shape.ComputeAABB(out var box, ref xf, 0);
            var extents = AetherMath.ToEngine(box.Extents);
            // Polygons carry a thin skin in the solver; the box reports the shape itself.
            if (shape is PolygonShape) extents -= new Vector2(shape.Radius);
            return new WorldBounds(AetherMath.ToEngine(box.Center), extents);
        }
    }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool Contains(Vector2 point)
    {
        if (Fixture is null) return false;
        var p = AetherMath.ToAether(point);
        return Fixture.TestPoint(ref p);
    }

    internal PhysicsWorld World => Host.Physics;

    internal int LayerMaskBit => 1 << (_layer & 31);

    /// <summary>The number of the last line cast that reported this collider.</summary>
    internal int CastNumber;

    protected override void OnEnable()
    {
        World.Register(this);
        Attach();
    }

    protected override void OnDisable()
    {
        Detach();
        World.Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (_ownBody is not null) World.Aether.Remove(_ownBody);
        _ownBody = null;
    }

    /// <summary>Makes the shape in the body's frame.</summary>
    private protected abstract Shape CreateShape(in ShapeFrame frame);

    /// <summary>Changes the existing shape in place, so that contacts carry on.</summary>
    private protected abstract void ReshapeInPlace(Shape shape, in ShapeFrame frame);

    /// <summary>Rebuilds the shape before the next step (after a change of size or points).</summary>
    private protected void MarkShapeChanged()
    {
        _shapeDirty = true;
        if (Fixture is not null && Object is not null) SyncBeforeStep();
    }

    internal void Attach()
    {
        if (Fixture is not null) return;
        var rb = FindBody();
        Body body;
        if (rb is not null)
        {
            AttachedBody = rb;
            body = rb.AetherBody!;
        }
        else
        {
            AetherMath.Decompose(Transform.WorldMatrix, out var position, out var angle, out _);
            _ownBody ??= World.Aether.CreateBody(AetherMath.ToAether(position), angle, BodyType.Static);
            _ownBody.SetTransform(AetherMath.ToAether(position), angle);
            _ownBody.Enabled = true;
            body = _ownBody;
        }
        _frame = ComputeFrame();
        _shapeDirty = false;
        _seenVersion = Transform.Version;
        _seenBodyVersion = BodyTransform.Version;
        _layer = Object.Layer & 31;
        var fixture = body.CreateFixture(CreateShape(_frame));
        fixture.Tag = this;
        fixture.IsSensor = _isTrigger;
        fixture.Friction = _friction;
        fixture.Restitution = _bounciness;
        ApplyFilter(fixture);
        Fixture = fixture;
        rb?.ColliderAttached(this);
    }

    internal void Detach()
    {
        var fixture = Fixture;
        if (fixture is null) return;
        Fixture = null;
        // Removing the fixture ends its touching contacts at once; the world records those ends.
        fixture.Body.Remove(fixture);
        var rb = AttachedBody;
        AttachedBody = null;
        rb?.ColliderDetached(this);
        if (_ownBody is not null) _ownBody.Enabled = false;
    }

    /// <summary>Moves the collider to the body it now belongs to (a body appeared or went).</summary>
    internal void Rebind()
    {
        if (Fixture is null) return;
        Detach();
        Attach();
    }

    internal void RefreshFilter()
    {
        if (Fixture is not null) ApplyFilter(Fixture);
    }

    private void ApplyFilter(Fixture fixture)
    {
        fixture.CollisionCategories = (Category)(1 << _layer);
        fixture.CollidesWith = (Category)World.LayerMask(_layer);
        World.Rehome(fixture);
    }

    private RigidBody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<RigidBody>();
            if (rb is not null && rb.IsLive) return rb;
        }
        return null;
    }

    private Transform BodyTransform => AttachedBody?.Transform ?? Transform;

    /// <summary>The shape's frame relative to its body, from the transforms as they stand.</summary>
    private ShapeFrame ComputeFrame()
    {
        var m = Transform.WorldMatrix;
        var bodyTransform = BodyTransform;
        var b = ReferenceEquals(bodyTransform, Transform) ? m : bodyTransform.WorldMatrix;
        var heading = AetherMath.Heading(b);
        var axisX = AetherMath.Unrotate(new Vector2(m.M11, m.M12), heading);
        var axisY = AetherMath.Unrotate(new Vector2(m.M21, m.M22), heading);
        var origin = AetherMath.Unrotate(new Vector2(m.M41 - b.M41, m.M42 - b.M42), heading);
        // A zero scale would flatten the shape into a line, which the solver cannot take.
        if (axisX.LengthSquared() < MinExtent * MinExtent) axisX = new Vector2(MinExtent, 0f);
        if (axisY.LengthSquared() < MinExtent * MinExtent) axisY = new Vector2(0f, MinExtent);
        return new ShapeFrame(axisX, axisY, origin);
    }

    /// <summary>Before each step: follows changes of layer, scale and (for a collider without a body) place.</summary>
    internal void SyncBeforeStep()
    {
        var fixture = Fixture;
        if (fixture is null) return;
        var layer = Object.Layer & 31;
        if (layer != _layer)
        {
            _layer = layer;
            ApplyFilter(fixture);
        }
        var version = Transform.Version;
        var bodyVersion = BodyTransform.Version;
        if (version == _seenVersion && bodyVersion == _seenBodyVersion && !_shapeDirty) return;
        _seenVersion = version;
        _seenBodyVersion = bodyVersion;
        if (_ownBody is not null && AttachedBody is null)
        {
            AetherMath.Decompose(Transform.WorldMatrix, out var position, out var angle, out _);
            var p = AetherMath.ToAether(position);
            if (_ownBody.Position != p || _ownBody.Rotation != angle) _ownBody.SetTransform(p, angle);
        }
        var frame = ComputeFrame();
        if (frame.Near(_frame) && !_shapeDirty) return;
        _frame = frame;
        _shapeDirty = false;
        ReshapeInPlace(fixture.Shape, frame);
        var body = fixture.Body;
        if (AttachedBody is not null) AttachedBody.ColliderResized();
        else body.SetTransform(body.Position, body.Rotation); // refreshes the static shape's box
        body.Awake = true;
    }

    /// <summary>Tests this collider's shape against another shape placed at <paramref name="xf"/>.</summary>
    internal bool Overlaps(Shape shape, ref nkast.Aether.Physics2D.Common.Transform xf)
    {
        if (Fixture is null) return false;
        Fixture.Body.GetTransform(out var own);
        return Collision.TestOverlap(Fixture.Shape, 0, shape, 0, ref own, ref xf);
    }

    /// <summary>Smallest size a scaled shape is given, so that a zero scale does not make a degenerate shape.</summary>
    private protected const float MinExtent = 1e-3f;
}
