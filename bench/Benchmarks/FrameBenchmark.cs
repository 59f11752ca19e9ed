using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;

namespace Gobblefin.Benchmarks;

/// <summary>
/// One headless frame of a scene with 1,000 objects, each with a per-frame component and a running
/// routine. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private GameHost _host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        _host.RegisterScene("Bench", host =>
        {
            for (var i = 0; i < Objects; i++)
            {
                var o = host.CreateObject($"Spinner{i}");
                o.AddComponent<Spinner>();
            }
        });
        _host.LoadSceneNow("Bench");
        _host.RunFrames(120); // past start-up and the first waits
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();

    /// <summary>Turns a little every frame and pulses its scale from a routine.</summary>
    public sealed class Spinner : Component, IFrameStep
    {
        private static readonly Wait s_pulse = new WaitSeconds(0.25f);

        public void Step()
        {
            Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, Time.GameFrameTime);
        }

        protected override void OnEnable() => StartRoutine(Pulse());

        private IEnumerator<Wait?> Pulse()
        {
            var big = false;
            while (true)
            {
                Transform.LocalScale = big ? new System.Numerics.Vector3(1.1f) : System.Numerics.Vector3.One;
                big = !big;
                yield return s_pulse;
                yield return null;
            }
        }
    }
}
