using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.State;

namespace Gobblefin.Benchmarks;

/// <summary>
/// One headless frame of the play scene with 60 swimmers crossing (enemies of every level and worms),
/// the fish steered by the keyboard. Swimmers that leave are put back at their side, so the scene
/// stays full and no contact begins or ends in the measured frames but for the walls and the fish.
/// </summary>
[MemoryDiagnoser]
public class FishSceneBenchmark
{
    private GameHost _host = null!;
    private HeadlessBackend _backend = null!;
    private string _dir = null!;

    [Params(60)]
    public int Swimmers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "gobblefin-bench-" + Guid.NewGuid().ToString("N"));
        _backend = new HeadlessBackend();
        _host = new GameHost(_backend, new HostOptions { Seed = 1, DataDirectory = _dir });
        _host.Log.Output = null;
        GameScenes.Register(_host);
        _host.Preferences.SetInt("Tutorial", 1);
        _host.LoadSceneNow(FishScene.Name);
        FindByName("Game manager")!.SetActive(false); // the crowd below is recycled, not spawned
        var canvas = FindByName("Camera canvas")!.Transform;
        var enemies = FishScene.EnemyTemplates(GameArt.Default);
        var worms = new[] { SwimmerTemplates.Worm(GameArt.Default, false), SwimmerTemplates.Worm(GameArt.Default, true) };
        for (var i = 0; i < Swimmers; i++)
        {
            var template = i % 6 == 5 ? worms[i % 2] : enemies[i % enemies.Length];
            var copy = template.Create(_host, canvas);
            // Spread along the crossing, clear of the fish's lane, so the run stays steady.
            copy.Transform.Position = new Vector3(-9f + 18f * ((i * 7) % Swimmers) / Swimmers, i % 2 == 0 ? 3.8f : -3.8f, 0f);
            copy.AddComponent<Recycle>();
        }
        _host.RunFrames(120);
    }

    private SceneObject? FindByName(string name)
    {
        foreach (var root in _host.Roots)
            if (root.Name == name) return root;
        return null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        GlobalValues.Store = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    /// <summary>Puts a swimmer back at the far side before it reaches a wall, keeping the count steady.</summary>
    public sealed class Recycle : Component, IFrameStep
    {
        public void Step()
        {
            var p = Transform.Position;
            if (p.X > 10.5f) Transform.Position = p with { X = -10.5f };
            else if (p.X < -10.5f) Transform.Position = p with { X = 10.5f };
        }
    }
}
