namespace Gobblefin.Engine.Core;

/// <summary>
/// Destroys objects: those asked for at the end of the frame (or once their delay of game time has
/// passed), and whole sets of roots at a scene load or when the host closes.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly GameHost _host;
    private readonly List<PendingDestroy> _pending = new(64);
    private readonly List<SceneObject> _walk = new(64);

    public DestroyQueue(GameHost host) => _host = host;

    public void Destroy(SceneObject target, float delay)
    {
        if (target.IsDestroyed) return;
        _pending.Add(new PendingDestroy(target, _host.Time.GameTimeElapsed + Math.Max(0f, delay)));
    }

    /// <summary>Destroys what is due (or already destroyed by its parent) and drops destroyed hooks.</summary>
    public void RunDue()
    {
        var now = _host.Time.GameTimeElapsed + 1e-6;
        for (var i = 0; i < _pending.Count; i++)
        {
            var d = _pending[i];
            if (d.DueAt > now && !d.Target.IsDestroyed) continue;
            _pending.RemoveAt(i--);
            DestroyNow(d.Target);
        }
        _host.Lifecycle.CompactHooks();
    }

    /// <summary>Destroys every root, or every root not kept across scene loads, and forgets requests for them.</summary>
    public void DestroyRoots(bool spareKept)
    {
        _walk.AddRange(_host.Tree.Roots);
        foreach (var root in _walk)
            if (!spareKept || !root.KeptAcrossSceneLoads) DestroyNow(root);
        _walk.Clear();
        _pending.RemoveAll(static d => d.Target.IsDestroyed);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        _host.Tree.Changed();
        MarkDestroyed(o);
        if (o.Live) _host.Lifecycle.DisableSubtree(o);
        CallDestroy(o);
        _host.Tree.Roots.Remove(o);
        o.Transform.SetParent(null);
        _host.Lifecycle.HooksChanged();
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        for (var i = 0; i < o.ChildCount; i++) MarkDestroyed(o.GetChild(i));
    }

    private void CallDestroy(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.StopAllRoutines();
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (!c.Woken) continue;
            try { c.CallDestroy(); }
            catch (Exception e) { _host.Lifecycle.Failed(c, "destroy", e); }
        }
        for (var i = 0; i < o.ChildCount; i++) CallDestroy(o.GetChild(i));
    }

    private readonly record struct PendingDestroy(SceneObject Target, double DueAt);
}
