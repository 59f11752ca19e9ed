using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Demos;

namespace Gobblefin.Benchmarks;

/// <summary>
/// One headless frame of the widget gallery: canvases, texts, buttons, a shaded mesh, a particle
/// burst, an animated sprite, path and spin tweens, with the dialog closed or open (play stopped).
/// Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GalleryBenchmark
{
    private GameHost _host = null!;

    [Params(false, true)]
    public bool DialogOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        _host.Log.Output = null;
        GameScenes.Register(_host);
        _host.LoadSceneNow(GalleryScene.Name);
        GalleryController? controller = null;
        foreach (var root in _host.Roots) controller ??= root.GetComponent<GalleryController>();
        controller!.DemoLoop = false; // the benchmark opens the dialog itself, once
        _host.RunFrames(5);
        if (DialogOpen) controller.OpenDialog();
        _host.RunFrames(240); // past the pop-in and the first bursts
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
