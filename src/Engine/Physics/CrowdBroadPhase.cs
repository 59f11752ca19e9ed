using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Gobblefin.Engine.Physics;

/// <summary>
/// The physics library's broad phase, with the crowd kept apart: fixtures on the crowd's layers
/// (which never meet one another) live in a tree of their own, so a step pairs each of them only
/// with what can touch it (the fish, the walls) and never with the rest of the crowd. The library's
/// own broad phase found, sorted and then threw away every overlapping pair of swimmers, which was
/// half of a frame with a thousand of them. Queries and casts see both trees.
/// A fixture's tree is chosen at the first pairing or query after it was made (its layer is set
/// after the library adds it) and again when its layer changes (<see cref="Rehome"/>).
/// </summary>
internal sealed class CrowdBroadPhase : IBroadPhase
{
    private const int Pending = -1, Open = 0, Crowd = 1;

    private readonly DynamicTree<int>[] _trees = [new(), new()];
    private Slot[] _slots = new Slot[256];
    private int _slotCount;
    private int _freeSlot = -1;
    private readonly List<int> _moved = new(256);
    private readonly List<int> _pending = new(64);
    private readonly BroadPhaseQueryCallback _pairQuery;
    private readonly BroadPhaseQueryCallback _outerQuery;
    private readonly BroadPhaseRayCastCallback _outerRay;
    private BroadphaseDelegate? _pairCallback;
    private BroadPhaseQueryCallback? _queryCallback;
    private BroadPhaseRayCastCallback? _rayCallback;
    private int _queryId;
    private int _queryTree;
    private bool _rayStopped;
    private float _rayFraction;

    public CrowdBroadPhase()
    {
        _pairQuery = PairCandidate;
        _outerQuery = inner => _queryCallback!(_trees[_queryTree].GetUserData(inner));
        _outerRay = RayCandidate;
    }

    /// <summary>The layers whose fixtures share the crowd's tree: no two of them may meet.</summary>
    public int CrowdLayers { get; private set; }

    public int ProxyCount { get; private set; }

    public void SetCrowd(int layers)
    {
        CrowdLayers = layers;
        for (var id = 0; id < _slotCount; id++)
            if (_slots[id].InUse) Rehome(id);
    }

    /// <summary>Moves a fixture's proxies to the tree its layer now belongs to, at the next pairing.</summary>
    public void Rehome(Fixture fixture)
    {
        for (var i = 0; i < fixture.ProxyCount; i++) Rehome(fixture.Proxies[i].ProxyId);
    }

    private void Rehome(int id)
    {
        ref var slot = ref _slots[id];
        if (!slot.InUse || slot.Tree == Pending || slot.Tree == TreeFor(slot.Proxy.Fixture)) return;
        _trees[slot.Tree].GetFatAABB(slot.Inner, out slot.Box);
        _trees[slot.Tree].RemoveProxy(slot.Inner);
        slot.Tree = Pending;
        _pending.Add(id);
        Buffer(id);
    }

    private int TreeFor(Fixture? fixture) =>
        fixture is not null && ((int)fixture.CollisionCategories & CrowdLayers) != 0 ? Crowd : Open;

    public int AddProxy(ref AABB aabb)
    {
        int id;
        if (_freeSlot >= 0)
        {
            id = _freeSlot;
            _freeSlot = _slots[id].NextFree;
        }
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            id = _slotCount++;
        }
        _slots[id] = new Slot { InUse = true, Tree = Pending, Box = aabb, NextFree = -1 };
        _pending.Add(id);
        Buffer(id);
        ProxyCount++;
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        ref var slot = ref _slots[proxyId];
        if (slot.Tree != Pending) _trees[slot.Tree].RemoveProxy(slot.Inner);
        else _pending.Remove(proxyId);
        if (slot.Moved) _moved.Remove(proxyId);
        slot = new Slot { NextFree = _freeSlot };
        _freeSlot = proxyId;
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, nkast.Aether.Physics2D.Common.Vector2 displacement)
    {
        ref var slot = ref _slots[proxyId];
        if (slot.Tree == Pending)
        {
            slot.Box = aabb;
            return;
        }
        if (_trees[slot.Tree].MoveProxy(slot.Inner, ref aabb, displacement)) Buffer(proxyId);
    }

    public void TouchProxy(int proxyId) => Buffer(proxyId);

    private void Buffer(int id)
    {
        if (_slots[id].Moved) return;
        _slots[id].Moved = true;
        _moved.Add(id);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _slots[proxyId].Proxy = proxy;

    public FixtureProxy GetProxy(int proxyId) => _slots[proxyId].Proxy;

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        ref var slot = ref _slots[proxyId];
        if (slot.Tree == Pending) aabb = slot.Box;
        else _trees[slot.Tree].GetFatAABB(slot.Inner, out aabb);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    /// <summary>Puts the proxies made since the last pairing into their trees, now that their layers are known.</summary>
    private void Place()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var id = _pending[i];
            ref var slot = ref _slots[id];
            if (!slot.InUse || slot.Tree != Pending) continue;
            slot.Tree = TreeFor(slot.Proxy.Fixture);
            slot.Inner = _trees[slot.Tree].AddProxy(ref slot.Box);
            _trees[slot.Tree].SetUserData(slot.Inner, id);
        }
        _pending.Clear();
    }

    /// <summary>
    /// Each moved proxy is paired with what its fat box overlaps in the open tree, and an open one also
    /// with the crowd. A pair of two moved proxies is reported once: by the lower id when both are
    /// open, by the open one when one is in the crowd.
    /// </summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        Place();
        _pairCallback = callback;
        for (var i = 0; i < _moved.Count; i++)
        {
            var id = _moved[i];
            ref var slot = ref _slots[id];
            if (!slot.InUse) continue;
            _queryId = id;
            _trees[slot.Tree].GetFatAABB(slot.Inner, out var box);
            _queryTree = Open;
            _trees[Open].Query(_pairQuery, ref box);
            if (slot.Tree == Open)
            {
                _queryTree = Crowd;
                _trees[Crowd].Query(_pairQuery, ref box);
            }
        }
        for (var i = 0; i < _moved.Count; i++) _slots[_moved[i]].Moved = false;
        _moved.Clear();
        _pairCallback = null;
    }

    private bool PairCandidate(int inner)
    {
        var other = _trees[_queryTree].GetUserData(inner);
        if (other == _queryId) return true;
        ref var o = ref _slots[other];
        if (o.Moved)
        {
            var mine = _slots[_queryId].Tree;
            if (mine == Open && o.Tree == Open && other < _queryId) return true; // the lower id reports it
            if (mine == Crowd) return true; // the open one reports it
        }
        _pairCallback!(Math.Min(_queryId, other), Math.Max(_queryId, other));
        return true;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        Place();
        _queryCallback = callback;
        try
        {
            _queryTree = Open;
            _trees[Open].Query(_outerQuery, ref aabb);
            _queryTree = Crowd;
            _trees[Crowd].Query(_outerQuery, ref aabb);
        }
        finally { _queryCallback = null; }
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        Place();
        _rayCallback = callback;
        _rayStopped = false;
        _rayFraction = input.MaxFraction;
        try
        {
            var ray = input;
            for (_queryTree = Open; _queryTree <= Crowd && !_rayStopped; _queryTree++)
            {
                var pass = ray;
                _trees[_queryTree].RayCast(_outerRay, ref pass);
                // A hit that shortened the ray shortens it for the other tree too.
                ray.MaxFraction = Math.Min(ray.MaxFraction, _rayFraction);
            }
        }
        finally { _rayCallback = null; }
    }

    private float RayCandidate(ref RayCastInput input, int inner)
    {
        var value = _rayCallback!(ref input, _trees[_queryTree].GetUserData(inner));
        if (value == 0f) _rayStopped = true;
        else if (value > 0f) _rayFraction = Math.Min(_rayFraction, value);
        return value;
    }

    public void ShiftOrigin(nkast.Aether.Physics2D.Common.Vector2 newOrigin)
    {
        _trees[Open].ShiftOrigin(newOrigin);
        _trees[Crowd].ShiftOrigin(newOrigin);
    }

    private struct Slot
    {
        public bool InUse;
        public bool Moved;
        public int Tree;
        public int Inner;
        public int NextFree;
        public AABB Box;
        public FixtureProxy Proxy;
    }
}
