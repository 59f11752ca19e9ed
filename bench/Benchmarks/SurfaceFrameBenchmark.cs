using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.State;
using Gobblefin.Game.Water;

namespace Gobblefin.Benchmarks;

/// <summary>
/// The main thread's share of a frame of the menu's surface (its whole frame step: the line cast,
/// two wave steps waited for at once, the pushes, the upload and the start of the deformation),
/// with the ring floating in it and the parade crossing. It should take well under 20 µs and
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SurfaceFrameBenchmark
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-bench-" + Guid.NewGuid().ToString("N"));
    private GameHost _host = null!;
    private WaterRWaver _water = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = _dir });
        _host.Log.Output = null;
        GameScenes.Register(_host);
        _host.LoadSceneNow(MenuScene.Name);
        _host.RunFrames(240); // the ring has settled on the water
        foreach (var root in _host.Roots)
            if (root.Name == "Menu surface") _water = root.GetComponent<WaterRWaver>()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void MenuSurfaceStep() => _water.Step();

    /// <summary>The whole menu frame, for scale.</summary>
    [Benchmark]
    public void MenuFrame() => _host.RunFrame();
}
