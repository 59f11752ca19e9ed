using System.Numerics;
using Gobblefin.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Gobblefin.Engine.Physics;

/// <summary>
/// The 2D physics of a host. Each fixed step: bodies and colliders take up their transforms, the
/// simulation runs, the bodies' poses go back to the transforms, and the contacts that began or ended
/// are delivered to both objects (<see cref="ITriggerContact"/>, <see cref="ISolidContact"/>).
/// Kinematic bodies and colliders without a body meet every body the game moves; layers that the
/// collision matrix keeps apart never meet.
/// </summary>
public sealed class PhysicsWorld : IHostSystem
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    private readonly GameHost _host;
    private readonly World _world;
    private readonly CrowdBroadPhase _broadPhase = new();
    private readonly List<RigidBody> _bodies = new(256);
    private readonly List<Collider> _colliders = new(256);
    private readonly List<ContactEvent> _events = new(64);
    private readonly int[] _layerMasks = new int[32];
    private readonly List<CastRecord> _cast = new(32);
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;
    private readonly CircleShape _probe = new(1f, 1f);
    private ATransform _probeTransform;
    private int _queryMask;
    private Collider? _overlapFound;
    private AVector2 _castStart;
    private bool _dispatching;
    private int _castNumber;
    private int _castOrder;
    private int _castLimit;
    private float _castClip;

    internal readonly List<Collider> ScratchColliders = new(8);

    public PhysicsWorld(GameHost host)
    {
        _host = host;
        _world = new World(_broadPhase) { Gravity = AVector2.Zero };
        _world.ContactManager.BeginContact = OnBegin;
        _world.ContactManager.EndContact = OnEnd;
        _world.ContactManager.PreSolve = OnPreSolve;
        Array.Fill(_layerMasks, AllLayers);
        _overlapQuery = OverlapCandidate;
        _pointQuery = PointCandidate;
        _rayQuery = RayCandidate;
    }

    /// <summary>Acceleration of gravity in units per second squared; each body scales it by its own gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Steps simulated since the host started.</summary>
    public long StepCount { get; private set; }

    internal World Aether => _world;

    // ---- layers ---------------------------------------------------------------------------------

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet.</summary>
    public bool LayersCollide(int a, int b) => (_layerMasks[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>Lets two layers meet or keeps them apart, for solid and trigger contacts alike.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        a &= 31;
        b &= 31;
        if (collide && (CrowdLayers & (1 << a)) != 0 && (CrowdLayers & (1 << b)) != 0)
            throw new InvalidOperationException($"Layers {a} and {b} are both in the crowd, whose layers never meet.");
        if (collide)
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
        else
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].RefreshFilter();
    }

    internal int LayerMask(int layer) => _layerMasks[layer & 31];

    /// <summary>The crowd's layers (a mask): fixtures on them are never paired with one another.</summary>
    public int CrowdLayers => _broadPhase.CrowdLayers;

    /// <summary>
    /// Names the crowd: layers none of which meets another or itself (the swimmers), whose fixtures
    /// the broad phase then never pairs among themselves, only with what they can touch. Refused
    /// when two of them meet; joining two crowd layers later is refused too.
    /// </summary>
    public void SetCrowdLayers(int layers)
    {
        for (var a = 0; a < 32; a++)
            for (var b = a; b < 32; b++)
                if ((layers & (1 << a)) != 0 && (layers & (1 << b)) != 0 && LayersCollide(a, b))
                    throw new ArgumentException($"Layers {a} and {b} meet, so they cannot both be in the crowd.", nameof(layers));
        _broadPhase.SetCrowd(layers);
    }

    internal void Rehome(Fixture fixture) => _broadPhase.Rehome(fixture);

    // ---- registry -------------------------------------------------------------------------------

    internal void Register(RigidBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(RigidBody body) => _bodies.Remove(body);

    internal void Register(Collider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Unregister(Collider collider) => _colliders.Remove(collider);

    // ---- stepping -------------------------------------------------------------------------------

    void IHostSystem.FixedStep(float step) => Step(step);

    /// <summary>One physics step of <paramref name="h"/> seconds, then the contacts it made or ended.</summary>
    public void Step(float h)
    {
        if (!(h > 0f)) return;
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].SyncBeforeStep();
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(h, gravity);
        _world.Step(h);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep(h);
        StepCount++;
        Deliver();
    }

    private bool OnBegin(Contact contact)
    {
        Record(contact, began: true);
        return true;
    }

    private void OnEnd(Contact contact) => Record(contact, began: false);

    private void Record(Contact contact, bool began)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        _events.Add(new ContactEvent(a, b, contact.FixtureA.IsSensor || contact.FixtureB.IsSensor, began));
    }

    private void OnPreSolve(Contact contact, ref Manifold manifold)
    {
        // Only a dynamic body is pushed; kinematic and standing colliders pass through one another.
        if (contact.FixtureA.Body.Tag is RigidBody { Kind: BodyKind.Dynamic }) return;
        if (contact.FixtureB.Body.Tag is RigidBody { Kind: BodyKind.Dynamic }) return;
        contact.Enabled = false;
    }

    /// <summary>
    /// Hands recorded contacts to both objects. Handlers may disable colliders, which ends contacts
    /// at once: those ends are appended and delivered in the same pass.
    /// </summary>
    private void Deliver()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                DeliverTo(e.A, e.B, e);
                DeliverTo(e.B, e.A, e);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void DeliverTo(Collider self, Collider other, in ContactEvent e)
    {
        // The other side may have been switched off by an earlier handler; its end follows this begin.
        if (!self.IsInWorld || !self.IsActiveAndEnabled) return;
        var obj = self.Object;
        Notify(obj, other, e);
        var body = self.AttachedBody;
        if (body is not null && body.Object != obj) Notify(body.Object, other, e);
    }

    private void Notify(SceneObject obj, Collider other, in ContactEvent e)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (e.Trigger)
                {
                    if (c is not ITriggerContact t) continue;
                    if (e.Began) t.TriggerBegan(other);
                    else t.TriggerEnded(other);
                }
                else
                {
                    if (c is not ISolidContact s) continue;
                    if (e.Began) s.SolidContactBegan(other);
                    else s.SolidContactEnded(other);
                }
            }
            catch (Exception ex)
            {
                _host.Log.Error($"{c} failed in its contact step", ex);
            }
        }
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>
    /// Puts every body and collider where its transform stands now. Queries call it first, so an
    /// object placed or moved by game code since the last step is found where it is, not where it was.
    /// </summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].SyncBeforeStep();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].SyncPose();
    }

    /// <summary>
    /// One collider overlapping the circle, or null. When several overlap, the first the broad phase
    /// reports is returned. Triggers count.
    /// </summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        if (!(radius > 0f)) radius = 1e-4f;
        SyncTransforms();
        _probe.Radius = radius;
        _probeTransform = new ATransform(AetherMath.ToAether(center), 0f);
        _queryMask = layerMask;
        _overlapFound = null;
        var box = new AABB(AetherMath.ToAether(center - new Vector2(radius)), AetherMath.ToAether(center + new Vector2(radius)));
        _world.QueryAABB(_overlapQuery, ref box);
        var found = _overlapFound;
        _overlapFound = null;
        return found;
    }

    private bool OverlapCandidate(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || !Accepts(c)) return true;
        if (!c.Overlaps(_probe, ref _probeTransform)) return true;
        _overlapFound = c;
        return false;
    }

    /// <summary>
    /// The colliders on <paramref name="layerMask"/> that the segment from <paramref name="from"/> to
    /// <paramref name="to"/> crosses, nearest first, written into <paramref name="results"/>; returns
    /// how many were written (at most its length). A collider that contains the start point is
    /// reported at the start point, at distance 0.
    /// </summary>
    public int LineCast(Vector2 from, Vector2 to, LineCastHit[] results, int layerMask = AllLayers)
    {
        SyncTransforms();
        _cast.Clear();
        _castNumber++;
        _castOrder = 0;
        _castLimit = Math.Max(1, results.Length);
        _castClip = 1f;
        _queryMask = layerMask;
        _castStart = AetherMath.ToAether(from);
        var near = new AABB(new AVector2(from.X - 1e-4f, from.Y - 1e-4f), new AVector2(from.X + 1e-4f, from.Y + 1e-4f));
        _world.QueryAABB(_pointQuery, ref near);
        var length = Vector2.Distance(from, to);
        if (length > 1e-6f) _world.RayCast(_rayQuery, _castStart, AetherMath.ToAether(to));

        // By distance, ties in the order found: a line along a crowd can cross hundreds of swimmers.
        _cast.Sort(s_nearestFirst);

        var count = Math.Min(_cast.Count, results.Length);
        for (var i = 0; i < count; i++)
        {
            var r = _cast[i];
            results[i] = new LineCastHit(r.Collider, r.Collider.AttachedBody, r.Point, r.Fraction * length, r.Collider.Bounds);
        }
        _cast.Clear();
        return count;
    }

    private bool PointCandidate(Fixture fixture)
    {
        if (fixture.Tag is Collider c && Accepts(c) && c.CastNumber != _castNumber && fixture.TestPoint(ref _castStart))
        {
            c.CastNumber = _castNumber;
            _cast.Add(new CastRecord(c, AetherMath.ToEngine(_castStart), 0f, _castOrder++));
        }
        return true;
    }

    private float RayCandidate(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !Accepts(c)) return -1f;
        // Each collider once: the first time the cast meets it (a number per cast, not a search).
        if (c.CastNumber == _castNumber) return _castClip;
        c.CastNumber = _castNumber;
        _cast.Add(new CastRecord(c, AetherMath.ToEngine(point), fraction, _castOrder++));
        if (_cast.Count < _castLimit) return _castClip;
        // Only the nearest as many as the results hold are kept: drop the farthest and stop looking
        // past the farthest kept, so a line along a crowd does not test every swimmer on it.
        if (_cast.Count > _castLimit) _cast.RemoveAt(Farthest());
        _castClip = _cast[Farthest()].Fraction;
        return _castClip;
    }

    private int Farthest()
    {
        var far = 0;
        for (var i = 1; i < _cast.Count; i++)
            if (s_nearestFirst(_cast[i], _cast[far]) > 0) far = i;
        return far;
    }

    private bool Accepts(Collider c) => c.IsInWorld && (_queryMask & c.LayerMaskBit) != 0;

    private readonly record struct CastRecord(Collider Collider, Vector2 Point, float Fraction, int Order);

    private static readonly Comparison<CastRecord> s_nearestFirst = (a, b) =>
        a.Fraction != b.Fraction ? a.Fraction.CompareTo(b.Fraction) : a.Order.CompareTo(b.Order);

    public void Dispose()
    {
        _world.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _events.Clear();
    }
}
