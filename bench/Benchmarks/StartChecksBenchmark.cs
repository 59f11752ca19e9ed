using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Raylib;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Benchmarks;

/// <summary>
/// What the start-up checks add to opening the game: the display probe (connect, GLX, one OpenGL
/// 3.3 context made and dropped; needs a display, e.g. xvfb-run) and opening a store of 16 values
/// with its integrity check.
/// </summary>
[MemoryDiagnoser]
public class StartChecksBenchmark
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-bench-store-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { Output = null };

    [GlobalSetup]
    public void Setup()
    {
        using var store = new Preferences(_dir, _log);
        for (var i = 0; i < 16; i++) store.SetInt($"key{i}", i);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public string? DisplayProbe() => Engine.Raylib.DisplayProbe.Problem();

    [Benchmark]
    public int OpenStore()
    {
        using var store = new Preferences(_dir, _log);
        return store.GetInt("key3");
    }
}
