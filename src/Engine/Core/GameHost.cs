using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Jobs;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Core;

/// <summary>
/// Owns a running game: its clocks, services and systems, and the pieces that each keep one job:
/// the object tree, the components' life steps, destroying, the scenes, the frame loop.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static readonly AsyncLocal<GameHost?> s_current = new();

    private readonly List<IHostSystem> _systems = new(8);
    private Preferences? _preferences;
    private IComputeDevice? _compute;

    public GameHost(IHostBackend backend, HostOptions? options = null)
    {
        Focus = new AppFocus(Time);
        Backend = backend;
        Options = options ?? new HostOptions();
        Input = new Input.Input(Overlays);
        Tree = new ObjectTree(this);
        Lifecycle = new ComponentLifecycle(this);
        Destroys = new DestroyQueue(this);
        Scenes = new SceneCatalog(this);
        Frames = new FrameLoop(this);
        Routines = new RoutineRunner(this);
        Rendering = new SceneRenderer(this);
        Screen.Width = backend.ScreenWidth;
        Screen.Height = backend.ScreenHeight;
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
        _madeOver = s_current.Value;
        MakeCurrent();
    }

    /// <summary>The host that ran here when this one was made: it runs here again once this one is gone.</summary>
    private readonly GameHost? _madeOver;
    private bool _disposed;

    /// <summary>
    /// The host that runs on this thread or flow: the one made here last, or that last ran a frame or
    /// loaded a scene here (and once that one is disposed, the one that ran before it, if it lives). The game's statics reach their host's own value through it
    /// (<see cref="PerHost{T}"/>), so two hosts in one process, on two threads, share none of them.
    /// </summary>
    public static GameHost? Current => s_current.Value;

    /// <summary>The values of the statics that each host keeps apart.</summary>
    internal HostSlots Slots { get; } = new();

    /// <summary>This host is the one that runs here from now on (set only when it changes, so a frame allocates nothing).</summary>
    private void MakeCurrent()
    {
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    public IHostBackend Backend { get; }
    public HostOptions Options { get; }
    public GameTime Time { get; } = new();

    /// <summary>Wall-clock frame lengths, for the trace's frame rate and frame-time figures.</summary>
    public FrameTimes FrameTimes { get; } = new();
    public Logger Log { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public AppFocus Focus { get; }
    public Screen Screen { get; } = new();
    public Input.Input Input { get; }

    /// <summary>The ad card and the share sheet, in the order they opened: drawn over everything, the top one alone reads the devices.</summary>
    public Overlays Overlays { get; } = new();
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
    public IComputeDevice Compute => _compute ??= ComputeChoice.Choose(Backend, Jobs, Log);

    /// <summary>The lasting key-value store in the data folder, opened on first use.</summary>
    public Preferences Preferences => _preferences ??= new Preferences(Options.DataDirectory, Log);

    /// <summary>The scene's random generator: made anew, from the seed when one is set, at every scene load.</summary>
    public Random Random => Scenes.Random;

    /// <summary>What the display offered the run: the machine's in a live host, the taped run's in a replay.</summary>
    public DisplayFacts Display { get; set; } = DisplayFacts.None;

    /// <summary>
    /// Tapes the run's devices and frame times, or plays a tape in their place; null for neither.
    /// Given a deck, the run's clock (<see cref="GameTime.StartedUtc"/>) starts where its tape says, or
    /// a tape that says nothing yet is told this host's start.
    /// </summary>
    public Gobblefin.Engine.Replay.TapeDeck? Tape
    {
        get => _tape;
        set
        {
            _tape = value;
            value?.StartClock(this);
        }
    }

    private Gobblefin.Engine.Replay.TapeDeck? _tape;

    /// <summary>The seed of the current scene's generator, so a run can be told again from it.</summary>
    public int SceneSeed => Scenes.Seed;

    /// <summary>While set, every scene load seeds its generator with this: a shared sea, retried, is the same sea.</summary>
    public int? PinnedSceneSeed
    {
        get => Scenes.PinnedSeed;
        set => Scenes.PinnedSeed = value;
    }

    /// <summary>Name of the scene loaded last, or null before the first load.</summary>
    public string? SceneName => Scenes.Name;

    public IReadOnlyList<SceneObject> Roots => Tree.Roots;

    /// <summary>
    /// Changes whenever an object is added, destroyed, moved to another parent or switched on or
    /// off, or gets a component: systems that keep what they found in the tree compare it to know
    /// when to look again.
    /// </summary>
    public long StructureVersion => Tree.StructureVersion;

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

    /// <summary>
    /// The host's system of type <typeparamref name="T"/>, made by <paramref name="make"/> and added the
    /// first time it is asked for: the body of every <c>X.Of(host)</c>. Pass a static lambda, so
    /// asking again allocates nothing.
    /// </summary>
    public T SystemOf<T>(Func<GameHost, T> make) where T : class, IHostSystem
    {
        var system = GetSystem<T>();
        if (system is not null) return system;
        system = make(this);
        AddSystem(system);
        return system;
    }

    internal List<IHostSystem> Systems => _systems;
    internal ObjectTree Tree { get; }
    internal ComponentLifecycle Lifecycle { get; }
    internal DestroyQueue Destroys { get; }
    internal SceneCatalog Scenes { get; }
    internal FrameLoop Frames { get; }

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>
    /// Makes an empty object under <paramref name="parent"/>. Outside a template or scene build it is
    /// live at once, so components added to it wake and enable as they are added.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Tree.CreateObject(name, parent);

    /// <summary>Runs a builder with new objects held back from life; returns the built root.</summary>
    internal SceneObject Build(Func<GameHost, SceneObject> build) => Tree.Build(build);

    /// <summary>Puts a built tree under a parent and brings it to life (at once, or with the scene being built).</summary>
    internal void Place(SceneObject root, Transform? parent) => Tree.Place(root, parent);

    internal void OnParentChanged(SceneObject o) => Tree.OnParentChanged(o);

    internal void Attach(Component c) => Lifecycle.Attach(c);

    internal void RefreshEnabled(Component c) => Lifecycle.RefreshEnabled(c);

    /// <summary>Brings every component below <paramref name="root"/> in line with its active and enabled flags.</summary>
    internal void RefreshSubtree(SceneObject root) => Lifecycle.RefreshSubtree(root);

    /// <summary>Destroys an object at the end of this frame, or once <paramref name="delay"/> seconds of game time have passed.</summary>
    public void Destroy(SceneObject target, float delay = 0f) => Destroys.Destroy(target, delay);

    /// <summary>Marks a root object (or the root above it) to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject target) => Tree.KeepAcrossSceneLoads(target);

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => TagSearch.First(Tree.Roots, tag);

    /// <summary>Adds every active object with this tag to <paramref name="into"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into) => TagSearch.All(Tree.Roots, tag, into);

    /// <summary>Objects alive in the scene, counted through the tree.</summary>
    public int CountObjects() => Tree.CountObjects();

    // ---- scenes ---------------------------------------------------------------------------------

    public void RegisterScene(string name, Action<GameHost> build) => Scenes.Register(name, build);

    public bool HasScene(string name) => Scenes.Has(name);

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public void LoadScene(string name) => Scenes.Request(name);

    /// <summary>Loads a scene at once; for start-up, outside the frame loop.</summary>
    public void LoadSceneNow(string name)
    {
        MakeCurrent();
        Scenes.LoadNow(name);
    }

    // ---- frames ---------------------------------------------------------------------------------

    /// <summary>Asks for the next drawn frame to be written to a PNG file.</summary>
    public void RequestScreenshot(string path) => Frames.RequestScreenshot(path, forTheRun: false);

    /// <summary>
    /// Asks for the drawn frame to be written to a PNG file for the run itself (a picture it shares):
    /// whether it was written is taped, and a replay writes one where its run did.
    /// </summary>
    public void RequestScreenshot(string path, bool forTheRun) => Frames.RequestScreenshot(path, forTheRun);

    /// <summary>Whether the last screenshot asked for was written; null until one has been taken.</summary>
    public bool? ScreenshotWritten => Frames.ScreenshotWritten;

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        MakeCurrent();
        Frames.RunFrame();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Backend.CloseRequested; i++) RunFrame();
    }

    public void Dispose()
    {
        MakeCurrent();
        Destroys.DestroyRoots(spareKept: false);
        for (var i = 0; i < _systems.Count; i++) _systems[i].Dispose();
        _compute?.Dispose();
        _preferences?.Dispose();
        Backend.Dispose();
        _disposed = true;
        s_current.Value = _madeOver is { _disposed: false } before ? before : null;
    }
}
