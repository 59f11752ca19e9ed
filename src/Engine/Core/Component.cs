using System.Diagnostics.CodeAnalysis;

namespace Gobblefin.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a scene object. Lifecycle, per component: woken once when its
/// object first becomes active, enabled, started once before its first physics or frame step, then
/// stepped; disabled when it or its object is switched off; destroyed with its object.
/// Per-frame and per-step work is opt-in through <see cref="IFrameStep"/> and <see cref="IPhysicsStep"/>.
/// Buttons and tweens name a component's methods by text, so every component keeps its methods in a
/// build compiled ahead of time; the state dump that holds a replay against its run reads every
/// component's fields, so they are kept too.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
    | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public GameHost Host => Object.Host;
    public GameTime Time => Object.Host.Time;

    internal long Order;

    /// <summary>How the state dump reads this component, kept so a dump looks it up once.</summary>
    internal DumpLayout? Dump;
    internal bool Woken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal bool Destroyed;

    /// <summary>Whether this component takes part when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Host.RefreshEnabled(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Object.ActiveInHierarchy;

    /// <summary>Called once, when the object first becomes active (at creation or scene load).</summary>
    protected virtual void OnWake() { }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once, at the start phase of the frame after the component was first enabled.</summary>
    protected virtual void OnStart() { }

    /// <summary>Called each time the component stops being active and enabled.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once, when the component's object is destroyed.</summary>
    protected virtual void OnDestroy() { }

    internal void CallWake() => OnWake();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>
    /// Starts a routine. Its first pass runs now, up to its first wait; it ends when this component's
    /// object is deactivated or destroyed, or when it is stopped.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait?> body)
    {
        var routine = new Routine(this, body);
        (_routines ??= new List<Routine>(2)).Add(routine);
        Host.Routines.Start(routine);
        return routine;
    }

    public void StopAllRoutines()
    {
        if (_routines is null) return;
        for (var i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>Destroys an object at the end of this frame, or after a delay in game time.</summary>
    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is not null) Host.Destroy(target, delay);
    }

    /// <summary>Builds a fresh copy of a template under <paramref name="parent"/>, woken and enabled.</summary>
    public SceneObject Spawn(Template template, Transform? parent = null) => template.Create(Host, parent);

    public void Log(string line) => Host.Log.Info(line);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
