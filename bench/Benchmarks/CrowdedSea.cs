using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.State;

namespace Gobblefin.Benchmarks;

/// <summary>
/// The play scene in a headless host with the spawner off and a crowd of swimmers of every level
/// (every sixth a worm) spread over the sea, for the benchmarks that measure play.
/// </summary>
public sealed class CrowdedSea : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-bench-" + Guid.NewGuid().ToString("N"));

    /// <param name="rival">A run whose ghost races the fish in this sea; none by default.</param>
    public CrowdedSea(int swimmers, Func<int, float> height, GhostRun? rival = null)
    {
        Host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = _dir });
        Host.Log.Output = null;
        GameScenes.Register(Host);
        Host.Preferences.SetInt("Tutorial", 1);
        if (rival is not null) Gobblefin.Game.State.DailySea.Of(Host).Begin(new DateTime(2026, 12, 30, 0, 0, 0, DateTimeKind.Utc), rival);
        Host.LoadSceneNow(FishScene.Name);
        Root("Game manager")!.SetActive(false);
        Canvas = Root("Camera canvas")!.Transform;
        var enemies = FishScene.EnemyTemplates(GameArt.Default);
        var worms = new[] { SwimmerTemplates.Worm(GameArt.Default, false), SwimmerTemplates.Worm(GameArt.Default, true) };
        for (var i = 0; i < swimmers; i++)
        {
            var template = i % 6 == 5 ? worms[i % 2] : enemies[i % enemies.Length];
            var copy = template.Create(Host, Canvas);
            copy.Transform.Position = new Vector3(-9f + 18f * ((i * 7) % swimmers) / swimmers, height(i), 0f);
            Swimmers.Add(copy);
        }
    }

    public GameHost Host { get; }
    public Transform Canvas { get; }
    public List<SceneObject> Swimmers { get; } = new();

    private SceneObject? Root(string name)
    {
        foreach (var root in Host.Roots)
            if (root.Name == name) return root;
        return null;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
