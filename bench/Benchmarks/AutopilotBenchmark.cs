using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.State;

namespace Gobblefin.Benchmarks;

/// <summary>
/// One decision of the built-in player in a play scene with 60 swimmers of every level, and a bomb:
/// the survey of the scene and the choice among its headings. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AutopilotBenchmark
{
    private GameHost _host = null!;
    private Autopilot _pilot = null!;
    private string _dir = null!;

    [Params(60)]
    public int Swimmers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "gobblefin-bench-" + Guid.NewGuid().ToString("N"));
        _host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = _dir });
        _host.Log.Output = null;
        GameScenes.Register(_host);
        _host.Preferences.SetInt("Tutorial", 1);
        _host.LoadSceneNow(FishScene.Name);
        Root("Game manager")!.SetActive(false);
        var canvas = Root("Camera canvas")!.Transform;
        var enemies = FishScene.EnemyTemplates(GameArt.Default);
        var worms = new[] { SwimmerTemplates.Worm(GameArt.Default, false), SwimmerTemplates.Worm(GameArt.Default, true) };
        for (var i = 0; i < Swimmers; i++)
        {
            var template = i % 6 == 5 ? worms[i % 2] : enemies[i % enemies.Length];
            var copy = template.Create(_host, canvas);
            copy.Transform.Position = new Vector3(-9f + 18f * ((i * 7) % Swimmers) / Swimmers, -4f + 8f * ((i * 3) % Swimmers) / Swimmers, 0f);
        }
        SwimmerTemplates.Bomb(GameArt.Default).Create(_host, canvas).Transform.Position = new Vector3(2f, 1f, 0f);
        _pilot = BotRig.Install(_host, autoplay: true, trace: null).GetComponent<Autopilot>()!;
        _host.RunFrames(2);
    }

    private SceneObject? Root(string name)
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
    public void Decide() => _pilot.Step();
}
