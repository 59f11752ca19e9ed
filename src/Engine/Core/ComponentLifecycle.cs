/*
 * Moves components through wake, enable and disable by comparing the flags kept on them (Woken,
 * EnabledCalled, Started) with the present state of their objects. Attach handles one new
 * component, RefreshEnabled one existing component, and RefreshSubtree a whole tree in two passes,
 * so the waking pass is over before the enabling pass begins. FrameLoop empties the start queue
 * and walks the hook lists, while DestroyQueue disables a subtree through here before it marks the
 * components destroyed.
 */
namespace Gobblefin.Engine.Core;

/// <summary>
/// Wakes, enables and disables components as their objects come to life and are switched on or off,
/// and keeps the queue of components waiting to start and the lists of those that opted into hooks.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly GameHost _host;
    private long _nextOrder;
    private bool _hooksNeedCompacting;

    public ComponentLifecycle(GameHost host) => _host = host;

    public List<Component> StartQueue { get; } = new(64);
    public HookList<IFrameStep> FrameSteps { get; } = new();
    public HookList<IPhysicsStep> PhysicsSteps { get; } = new();

    public void Attach(Component c)
    {
        _host.Tree.Changed();
        // Numbered before the early return, so a component on an inactive object ranks by when it
        // was attached, not by when it wakes.
        c.Order = _nextOrder++;
        var o = c.Object;
        if (!o.Live || !o.ActiveInHierarchy) return;
        Wake(c);
        // Checked after Wake because the wake step may have switched the component off or
        // destroyed it.
        if (c.Enabled && !c.Destroyed) Enable(c);
    }

    public void RefreshEnabled(Component c)
    {
        if (!c.Object.Live || !c.Woken || c.Destroyed) return;
        var should = c.Enabled && c.Object.ActiveInHierarchy;
        if (should && !c.EnabledCalled) Enable(c);
        else if (!should && c.EnabledCalled) Disable(c);
    }

    /// <summary>Brings every component below <paramref name="root"/> in line with its active and enabled flags.</summary>
    public void RefreshSubtree(SceneObject root)
    {
        _host.Tree.Changed();
        if (!root.Live) return;
        var activeAbove = root.Parent?.ActiveInHierarchy ?? true;
        WakePass(root, activeAbove);
        EnablePass(root, activeAbove);
    }

    /// <summary>Disables every component below <paramref name="o"/> and stops its routines.</summary>
    public void DisableSubtree(SceneObject o) => EnablePass(o, false);

    /// <summary>Destroyed components leave the hook lists at the next <see cref="CompactHooks"/>.</summary>
    public void HooksChanged() => _hooksNeedCompacting = true;

    public void CompactHooks()
    {
        if (!_hooksNeedCompacting) return;
        FrameSteps.Compact();
        PhysicsSteps.Compact();
        _hooksNeedCompacting = false;
    }

    public void Failed(Component c, string step, Exception e) => _host.Log.Error($"{c} failed in its {step} step", e);

    /// <summary>
    /// Stops at an inactive or destroyed object; components below it stay unwoken, and EnablePass
    /// skips them until a later refresh wakes them.
    /// </summary>
    private void WakePass(SceneObject o, bool activeAbove)
    {
        var active = activeAbove && o.ActiveSelf && !o.IsDestroyed;
        if (!active) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].Woken) Wake(components[i]);
        for (var i = 0; i < o.ChildCount; i++) WakePass(o.GetChild(i), true);
    }

    /// <summary>
    /// Unlike WakePass, this also descends into inactive objects, whose components may still need
    /// disabling. A false from the top, as DisableSubtree passes, makes the whole subtree count as
    /// inactive.
    /// </summary>
    private void EnablePass(SceneObject o, bool activeAbove)
    {
        var active = activeAbove && o.ActiveSelf && !o.IsDestroyed;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Woken || c.Destroyed) continue;
            var should = active && c.Enabled;
            if (should && !c.EnabledCalled) Enable(c);
            else if (!should && c.EnabledCalled) Disable(c);
            // Tied to the object's state: a component disabled only by its own flag keeps its
            // routines.
            if (!active) c.StopAllRoutines();
        }
        for (var i = 0; i < o.ChildCount; i++) EnablePass(o.GetChild(i), active);
    }

    private void Wake(Component c)
    {
        // Set before the call, so a refresh from inside the wake step does not wake it again. A
        // step that throws is logged and still counts as woken.
        c.Woken = true;
        if (c is IFrameStep) FrameSteps.Add(c);
        if (c is IPhysicsStep) PhysicsSteps.Add(c);
        try { c.CallWake(); }
        catch (Exception e) { Failed(c, "wake", e); }
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        // Switched on, off and on again before the start phase, a component is queued only once,
        // because StartQueued is still set.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            StartQueue.Add(c);
        }
        try { c.CallEnable(); }
        catch (Exception e) { Failed(c, "enable", e); }
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        try { c.CallDisable(); }
        catch (Exception e) { Failed(c, "disable", e); }
    }
}
