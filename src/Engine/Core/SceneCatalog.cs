namespace Gobblefin.Engine.Core;

/// <summary>
/// The scenes registered by name, and loading one: every object goes except those kept across
/// loads, the scene's generator is seeded anew, and the scene's builder runs.
/// </summary>
internal sealed class SceneCatalog
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<GameHost>> _scenes = new(StringComparer.Ordinal);
    private int _loads;

    public SceneCatalog(GameHost host)
    {
        _host = host;
        Seed = host.Options.Seed ?? Environment.TickCount;
        Random = new Random(Seed);
    }

    public Random Random { get; private set; }
    public int Seed { get; private set; }
    public int? PinnedSeed { get; set; }
    public string? Name { get; private set; }

    /// <summary>The scene asked for by <see cref="Request"/>, loaded at the end of the frame.</summary>
    public string? Requested { get; private set; }

    public void Register(string name, Action<GameHost> build) => _scenes[name] = build;

    public bool Has(string name) => _scenes.ContainsKey(name);

    public void Request(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        Requested = name;
    }

    public void LoadNow(string name)
    {
        if (!_scenes.TryGetValue(name, out var build)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        Requested = null;
        _host.Destroys.DestroyRoots(spareKept: true);
        Name = name;
        _loads++;
        var seed = _host.Options.Seed;
        Seed = PinnedSeed ?? (seed is int s ? unchecked(s + 7919 * _loads) : Environment.TickCount);
        Random = new Random(Seed);
        _host.Tree.BuildScene(build);
        var systems = _host.Systems;
        for (var i = 0; i < systems.Count; i++) systems[i].SceneLoaded();
    }
}
