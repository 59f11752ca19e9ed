using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Jobs;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Core;

/// <summary>
/// Owns a running game: its objects, clocks, routines, systems and the frame loop. Frame order:
/// main-thread actions and input; start phase; physics steps and their contacts; per-frame hooks;
/// routines; tweens; deferred destroys and a requested scene load; drawing; end-of-frame routines.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly Dictionary<string, Action<GameHost>> _scenes = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _roots = new(128);
    private readonly List<SceneObject> _unbornRoots = new(16);
    private readonly List<Component> _startQueue = new(64);
    private readonly HookList<IFrameStep> _frameSteps = new();
    private readonly HookList<IPhysicsStep> _physicsSteps = new();
    private readonly List<PendingDestroy> _destroyQueue = new(64);
    private readonly List<IHostSystem> _systems = new(8);
    private readonly List<SceneObject> _walk = new(64);
    private int _buildDepth;
    private long _nextOrder;
    private bool _hooksNeedCompacting;
    private float _physicsAccumulator;
    private string? _requestedScene;
    private string? _screenshotPath;
    private int _sceneLoads;
    private Preferences? _preferences;
    private IComputeDevice? _compute;

    public GameHost(IHostBackend backend, HostOptions? options = null)
    {
        Backend = backend;
        Options = options ?? new HostOptions();
        Routines = new RoutineRunner(this);
        Rendering = new SceneRenderer(this);
        SceneSeed = Options.Seed ?? Environment.TickCount;
        Random = new Random(SceneSeed);
        Screen.Width = backend.ScreenWidth;
        Screen.Height = backend.ScreenHeight;
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
    }

    public IHostBackend Backend { get; }
    public HostOptions Options { get; }
    public GameTime Time { get; } = new();

    /// <summary>Wall-clock frame lengths, for the trace's frame rate and frame-time figures.</summary>
    public FrameTimes FrameTimes { get; } = new();
    public Logger Log { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public AppFocus Focus { get; } = new();
    public Screen Screen { get; } = new();
    public Input.Input Input { get; } = new();
    public RoutineRunner Routines { get; }
    public SceneRenderer Rendering { get; }

    /// <summary>The 2D physics world, stepped at every fixed step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The engine's worker threads, shared by every host in the process.</summary>
    public WorkerJobs Jobs => WorkerJobs.Shared;

    /// <summary>
    /// Where compute kernels run, chosen on first use (the program asks at start) and said once in
    /// the log: the backend's graphics processor when it has one, else the worker threads.
    /// </summary>
    public IComputeDevice Compute => _compute ??= ChooseCompute();

    /// <summary>The lasting key-value store in the data folder, opened on first use.</summary>
    public Preferences Preferences => _preferences ??= new Preferences(Options.DataDirectory, Log);

    /// <summary>The scene's random generator: made anew, from the seed when one is set, at every scene load.</summary>
    public Random Random { get; private set; }

    /// <summary>Tapes the run's devices and frame times, or plays a tape in their place; null for neither.</summary>
    public Gobblefin.Engine.Input.TapeDeck? Tape { get; set; }

    /// <summary>The seed of the current scene's generator, so a run can be told again from it.</summary>
    public int SceneSeed { get; private set; }

    /// <summary>While set, every scene load seeds its generator with this: a shared sea, retried, is the same sea.</summary>
    public int? PinnedSceneSeed { get; set; }

    /// <summary>Name of the scene loaded last, or null before the first load.</summary>
    public string? SceneName { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Changes whenever an object is added, destroyed, moved to another parent or switched on or
    /// off, or gets a component: systems that keep what they found in the tree compare it to know
    /// when to look again.
    /// </summary>
    public long StructureVersion { get; private set; }

    /// <summary>True once something asked the program to end; the run loop stops before the next frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Registers a platform system (physics, tweens, canvases) to be driven by the frame loop.</summary>
    public void AddSystem(IHostSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IHostSystem
    {
        for (var i = 0; i < _systems.Count; i++)
            if (_systems[i] is T match) return match;
        return null;
    }

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>
    /// Makes an empty object under <paramref name="parent"/>. Outside a template or scene build it is
    /// live at once, so components added to it wake and enable as they are added.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var live = _buildDepth == 0 && (parent is null || parent.Object.Live);
        var obj = new SceneObject(this, name, live);
        if (parent is not null) obj.Transform.SetParent(parent);
        else if (live) AddRoot(obj);
        else if (_buildDepth > 0) _unbornRoots.Add(obj);
        return obj;
    }

    /// <summary>Runs a builder with new objects held back from life; returns the built root.</summary>
    internal SceneObject Build(Func<GameHost, SceneObject> build)
    {
        _buildDepth++;
        SceneObject root;
        try { root = build(this); }
        finally { _buildDepth--; }
        _unbornRoots.Remove(root);
        return root;
    }

    /// <summary>Puts a built tree under a parent and brings it to life (at once, or with the scene being built).</summary>
    internal void Place(SceneObject root, Transform? parent)
    {
        root.Transform.SetParent(parent);
        if (_buildDepth > 0)
        {
            if (parent is null && !_unbornRoots.Contains(root)) _unbornRoots.Add(root);
            return;
        }
        BringToLife(root);
    }

    private void BringToLife(SceneObject root)
    {
        MarkLive(root);
        if (root.Parent is null) AddRoot(root);
        RefreshSubtree(root);
    }

    private static void MarkLive(SceneObject o)
    {
        o.Live = true;
        for (var i = 0; i < o.ChildCount; i++) MarkLive(o.GetChild(i));
    }

    private void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void OnParentChanged(SceneObject o)
    {
        StructureVersion++;
        if (!o.Live || o.IsDestroyed) return;
        if (o.Parent is null) AddRoot(o);
        else _roots.Remove(o);
        RefreshSubtree(o);
    }

    internal void Attach(Component c)
    {
        StructureVersion++;
        c.Order = _nextOrder++;
        var o = c.Object;
        if (!o.Live || !o.ActiveInHierarchy) return;
        Wake(c);
        if (c.Enabled && !c.Destroyed) Enable(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Object.Live || !c.Woken || c.Destroyed) return;
        var should = c.Enabled && c.Object.ActiveInHierarchy;
        if (should && !c.EnabledCalled) Enable(c);
        else if (!should && c.EnabledCalled) Disable(c);
    }

    /// <summary>Brings every component below <paramref name="root"/> in line with its active and enabled flags.</summary>
    internal void RefreshSubtree(SceneObject root)
    {
        StructureVersion++;
        if (!root.Live) return;
        var activeAbove = root.Parent?.ActiveInHierarchy ?? true;
        WakePass(root, activeAbove);
        EnablePass(root, activeAbove);
    }

    private void WakePass(SceneObject o, bool activeAbove)
    {
        var active = activeAbove && o.ActiveSelf && !o.IsDestroyed;
        if (!active) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].Woken) Wake(components[i]);
        for (var i = 0; i < o.ChildCount; i++) WakePass(o.GetChild(i), true);
    }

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
            if (!active) c.StopAllRoutines();
        }
        for (var i = 0; i < o.ChildCount; i++) EnablePass(o.GetChild(i), active);
    }

    private void Wake(Component c)
    {
        c.Woken = true;
        if (c is IFrameStep) _frameSteps.Add(c);
        if (c is IPhysicsStep) _physicsSteps.Add(c);
        try { c.CallWake(); }
        catch (Exception e) { Failed(c, "wake", e); }
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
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

    private void Failed(Component c, string step, Exception e) => Log.Error($"{c} failed in its {step} step", e);

    /// <summary>Destroys an object at the end of this frame, or once <paramref name="delay"/> seconds of game time have passed.</summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        _destroyQueue.Add(new PendingDestroy(target, Time.GameTimeElapsed + Math.Max(0f, delay)));
    }

    /// <summary>Marks a root object (or the root above it) to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject target)
    {
        if (target.Parent is not null) target.Transform.SetParent(null);
        target.KeptAcrossSceneLoads = true;
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        StructureVersion++;
        MarkDestroyed(o);
        if (o.Live) EnablePass(o, false);
        CallDestroy(o);
        _roots.Remove(o);
        o.Transform.SetParent(null);
        _hooksNeedCompacting = true;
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
            catch (Exception e) { Failed(c, "destroy", e); }
        }
        for (var i = 0; i < o.ChildCount; i++) CallDestroy(o.GetChild(i));
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindWithTag(_roots[i], tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.CompareTag(tag)) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var found = FindWithTag(o.GetChild(i), tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every active object with this tag to <paramref name="into"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (var i = 0; i < _roots.Count; i++) FindAllWithTag(_roots[i], tag, into);
    }

    private static void FindAllWithTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.CompareTag(tag)) into.Add(o);
        for (var i = 0; i < o.ChildCount; i++) FindAllWithTag(o.GetChild(i), tag, into);
    }

    /// <summary>Objects alive in the scene, counted through the tree.</summary>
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

    // ---- scenes ---------------------------------------------------------------------------------

    public void RegisterScene(string name, Action<GameHost> build) => _scenes[name] = build;

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        _requestedScene = name;
    }

    /// <summary>Loads a scene at once; for start-up, outside the frame loop.</summary>
    public void LoadSceneNow(string name)
    {
        if (!_scenes.TryGetValue(name, out var build)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        _requestedScene = null;
        _walk.Clear();
        _walk.AddRange(_roots);
        foreach (var root in _walk)
            if (!root.KeptAcrossSceneLoads) DestroyNow(root);
        _walk.Clear();
        _destroyQueue.RemoveAll(static d => d.Target.IsDestroyed);
        SceneName = name;
        _sceneLoads++;
        SceneSeed = PinnedSceneSeed ?? (Options.Seed is int seed ? unchecked(seed + 7919 * _sceneLoads) : Environment.TickCount);
        Random = new Random(SceneSeed);
        _unbornRoots.Clear();
        _buildDepth++;
        try { build(this); }
        finally { _buildDepth--; }
        _walk.AddRange(_unbornRoots);
        _unbornRoots.Clear();
        foreach (var root in _walk)
            if (!root.IsDestroyed) BringToLife(root);
        _walk.Clear();
        for (var i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded();
    }

    // ---- frames ---------------------------------------------------------------------------------

    /// <summary>Asks for the next drawn frame to be written to a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        var measured = Backend.NextFrame();
        var frameTime = Tape?.FrameTime(measured) ?? measured;
        Time.BeginFrame(frameTime);
        FrameTimes.FrameStarted();
        Screen.Width = Math.Max(1, Backend.ScreenWidth);
        Screen.Height = Math.Max(1, Backend.ScreenHeight);
        MainThread.RunAll(Log);
        Backend.ReadInput(Input.Incoming);
        Tape?.Devices(this, frameTime);
        Input.BeginFrame(Time.FrameTime);
        for (var i = 0; i < _systems.Count; i++) _systems[i].BeginFrame();

        RunStartPhase();
        RunPhysics();
        RunFrameSteps();
        Routines.Resume(endOfFrame: false);
        for (var i = 0; i < _systems.Count; i++) _systems[i].AfterRoutines();
        RunDestroys();
        if (_requestedScene is not null) LoadSceneNow(_requestedScene);

        Rendering.Build();
        for (var i = 0; i < _systems.Count; i++) _systems[i].Draw(Rendering.DrawList);
        Rendering.BuildOverlays();
        Backend.Draw(Rendering.DrawList);
        Routines.Resume(endOfFrame: true);
        Tape?.EndFrame(this);
        if (_screenshotPath is not null)
        {
            var path = _screenshotPath;
            _screenshotPath = null;
            if (Backend.SaveScreenshot(path)) Log.Info($"Screenshot written to {path}");
            else Log.Warn($"Could not write a screenshot to {path}");
        }
        Backend.Present();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Backend.CloseRequested; i++) RunFrame();
    }

    private void RunStartPhase()
    {
        // Components enabled by a start step are started in the same phase.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || c.Destroyed || !c.EnabledCalled) continue;
            c.Started = true;
            try { c.CallStart(); }
            catch (Exception e) { Failed(c, "start", e); }
        }
        _startQueue.Clear();
    }

    private void RunPhysics()
    {
        var step = Time.FixedStep;
        _physicsAccumulator += Time.GameFrameTime;
        // The slack keeps float sums of frame times from dropping a step now and then.
        while (_physicsAccumulator >= step - 1e-5f)
        {
            _physicsAccumulator = Math.Max(0f, _physicsAccumulator - step);
            _physicsSteps.Merge();
            for (var i = 0; i < _physicsSteps.Count; i++)
            {
                var c = _physicsSteps[i];
                if (!c.Started || !c.EnabledCalled || c.Destroyed) continue;
                try { _physicsSteps.Hook(i).PhysicsStep(); }
                catch (Exception e) { Failed(c, "physics", e); }
            }
            for (var i = 0; i < _systems.Count; i++) _systems[i].FixedStep(step);
        }
    }

    private void RunFrameSteps()
    {
        _frameSteps.Merge();
        for (var i = 0; i < _frameSteps.Count; i++)
        {
            var c = _frameSteps[i];
            if (!c.Started || !c.EnabledCalled || c.Destroyed) continue;
            try { _frameSteps.Hook(i).Step(); }
            catch (Exception e) { Failed(c, "frame", e); }
        }
    }

    private void RunDestroys()
    {
        var now = Time.GameTimeElapsed + 1e-6;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var d = _destroyQueue[i];
            if (d.DueAt > now && !d.Target.IsDestroyed) continue;
            _destroyQueue.RemoveAt(i--);
            DestroyNow(d.Target);
        }
        if (_hooksNeedCompacting)
        {
            _frameSteps.Compact();
            _physicsSteps.Compact();
            _hooksNeedCompacting = false;
        }
    }

    private IComputeDevice ChooseCompute()
    {
        IComputeDevice device;
        string? whyNot;
        try { device = Backend.OpenComputeDevice(out whyNot) ?? new WorkerComputeDevice(Jobs, whyNot); }
        catch (Exception e)
        {
            whyNot = "the graphics processor's compute failed to start: " + e.Message;
            device = new WorkerComputeDevice(Jobs, whyNot);
        }
        Log.Info($"Compute: {device.Description}.");
        return device;
    }

    public void Dispose()
    {
        _walk.Clear();
        _walk.AddRange(_roots);
        foreach (var root in _walk) DestroyNow(root);
        _walk.Clear();
        for (var i = 0; i < _systems.Count; i++) _systems[i].Dispose();
        _compute?.Dispose();
        _preferences?.Dispose();
        Backend.Dispose();
    }

    private readonly record struct PendingDestroy(SceneObject Target, double DueAt);
}
