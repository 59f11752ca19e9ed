using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Water;

namespace Gobblefin.Benchmarks;

/// <summary>
/// The compute surface's main-thread cost for one update of one step with 16 bodies on its water
/// line: the two line casts, the table, the values, the dispatch (on the worker threads, headless)
/// and the strip check. The dispatch runs on while the next update gathers; waiting for it is in
/// the next update's buffer write, so the figure counts it. Target: 0 B allocated.
/// </summary>
[MemoryDiagnoser]
public class WaterComputeDriverBenchmark
{
    private GameHost _host = null!;
    private WaterRWCompute _water = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(0.02f), new HostOptions { Seed = 1, DataDirectory = System.IO.Path.GetTempPath() });
        _host.Log.Output = null;
        _host.Physics.Gravity = Vector2.Zero;
        var o = _host.CreateObject("Compute water");
        o.Transform.LocalScale = new Vector3(40f, 3f, 1f);
        o.AddComponent(new MeshDrawer { Material = new Material() });
        _water = o.AddComponent(new WaterRWCompute
        {
            computeShader = RippleKernel.CreateProgram(),
            layersToInteractWith = 1 << 3,
            decay = 0.997f,
            c = 0.35f,
            scrollToMainCamera = false,
        });
        for (var i = 0; i < 16; i++)
        {
            var body = _host.CreateObject("Body " + i);
            body.Layer = 3;
            body.Transform.LocalPosition = new Vector3(-18f + 2.4f * i, 1.5f, 0f);
            body.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, Velocity = new Vector2(0f, 0f), GravityScale = 0f });
            body.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
        }
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Update()
    {
        _water.UpdateWave(1);
        return _water.numInteractionItems;
    }
}
