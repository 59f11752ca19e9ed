/*
 * Objects made while a builder runs are held back: they are not live, and those without a parent
 * wait in a list of unborn roots. BuildScene brings that list to life when its builder returns,
 * while Build hands back one root that stays unborn until Place attaches it. Coming to life marks
 * the whole subtree, lists a parentless object among the roots, and then has the host's lifecycle
 * refresh it.
 */
namespace Gobblefin.Engine.Core;

/// <summary>
/// The host's tree of objects: its roots, the objects held back from life while a template or a
/// scene is built, and a version that changes with the tree's shape.
/// </summary>
internal sealed class ObjectTree
{
    private readonly GameHost _host;
    private readonly List<SceneObject> _roots = new(128);
    private readonly List<SceneObject> _unbornRoots = new(16);
    private readonly List<SceneObject> _walk = new(16);
    private readonly Dictionary<string, int> _made = new(StringComparer.Ordinal);
    private int _buildDepth;

    public ObjectTree(GameHost host) => _host = host;

    public List<SceneObject> Roots => _roots;

    public long StructureVersion { get; private set; }

    public void Changed() => StructureVersion++;

    public SceneObject CreateObject(string name, Transform? parent)
    {
        var live = _buildDepth == 0 && (parent is null || parent.Object.Live);
        // Counts earlier objects of the same name, destroyed ones included: the third "Coin" gets
        // 2.
        _made.TryGetValue(name, out var before);
        _made[name] = before + 1;
        var obj = new SceneObject(_host, name, live, before);
        if (parent is not null) obj.Transform.SetParent(parent);
        else if (live) AddRoot(obj);
        else if (_buildDepth > 0) _unbornRoots.Add(obj);
        return obj;
    }

    public SceneObject Build(Func<GameHost, SceneObject> build)
    {
        // A depth, not a flag: a Build inside BuildScene goes 1, 2, 1, so the scene's later
        // objects are still held back.
        _buildDepth++;
        SceneObject root;
        try { root = build(_host); }
        finally { _buildDepth--; }
        // Otherwise an enclosing BuildScene would bring the template itself to life.
        _unbornRoots.Remove(root);
        return root;
    }

    public void Place(SceneObject root, Transform? parent)
    {
        root.Transform.SetParent(parent);
        if (_buildDepth > 0)
        {
            // Build took this root off the list, so it must rejoin to be woken with the scene; a
            // parented one is reached through its parent.
            if (parent is null && !_unbornRoots.Contains(root)) _unbornRoots.Add(root);
            return;
        }
        BringToLife(root);
    }

    /// <summary>Runs a scene's builder with its objects held back, then brings them all to life together.</summary>
    public void BuildScene(Action<GameHost> build)
    {
        _unbornRoots.Clear();
        _buildDepth++;
        try { build(_host); }
        finally { _buildDepth--; }
        // Walks a copy, so waking code that builds more objects cannot change the list under the
        // loop.
        _walk.AddRange(_unbornRoots);
        _unbornRoots.Clear();
        foreach (var root in _walk)
            if (!root.IsDestroyed) BringToLife(root);
        _walk.Clear();
    }

    public void OnParentChanged(SceneObject o)
    {
        StructureVersion++;
        if (!o.Live || o.IsDestroyed) return;
        if (o.Parent is null) AddRoot(o);
        else _roots.Remove(o);
        _host.Lifecycle.RefreshSubtree(o);
    }

    public void KeepAcrossSceneLoads(SceneObject target)
    {
        if (target.Parent is not null) target.Transform.SetParent(null);
        target.KeptAcrossSceneLoads = true;
    }

    public int CountObjects()
    {
        var n = 0;
        for (var i = 0; i < _roots.Count; i++) n += Count(_roots[i]);
        return n;

        static int Count(SceneObject o)
        {
            var c = 1;
            for (var i = 0; i < o.ChildCount; i++) c += Count(o.GetChild(i));
            return c;
        }
    }

    private void BringToLife(SceneObject root)
    {
        MarkLive(root);
        if (root.Parent is null) AddRoot(root);
        _host.Lifecycle.RefreshSubtree(root);
    }

    private static void MarkLive(SceneObject o)
    {
        o.Live = true;
        for (var i = 0; i < o.ChildCount; i++) MarkLive(o.GetChild(i));
    }

    private void AddRoot(SceneObject o)
    {
        // A duplicate root would be counted twice by CountObjects.
        if (!_roots.Contains(o)) _roots.Add(o);
    }
}
