using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Jobs;
using Gobblefin.Game.Water;

namespace Gobblefin.Benchmarks;

/// <summary>
/// The water's two jobs over N columns (400 is the game's size), on one worker against every core,
/// beside a plain sequential loop over the same arrays. <see cref="StreamingBandwidth"/> measures, in
/// the same run, what this machine's memory streams: a copy of a 256 MB array split over every core
/// (a single-threaded copy is <see cref="SingleThreadCopy"/>). Work out GB/s from the bytes each
/// moves: a wave step reads two arrays and writes one (12 bytes a column), a deformation reads a
/// height and rewrites a vertex (16 bytes a column), the copy reads and writes 256 MB each.
/// </summary>
[MemoryDiagnoser]
public class WaterJobsBenchmark
{
    private WorkerJobs _jobs = null!;
    private UnmanagedArray<float> _next, _newest, _older;
    private UnmanagedArray<Vector3> _vertices;

    [Params(400, 100_000, 10_000_000)]
    public int Columns { get; set; }

    /// <summary>1: one worker thread does everything (the waiter only waits); 0: every core (the shared set and the waiter).</summary>
    [Params(1, 0)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _jobs = Workers == 1 ? new WorkerJobs(1, waiterHelps: false, threadName: "bench worker") : WorkerJobs.Shared;
        _next = UnmanagedArray<float>.Allocate(Columns);
        _newest = UnmanagedArray<float>.Allocate(Columns);
        _older = UnmanagedArray<float>.Allocate(Columns);
        _vertices = UnmanagedArray<Vector3>.Allocate(2 * Columns);
        var rng = new Random(1);
        for (var i = 0; i < Columns; i++) { _newest[i] = rng.NextSingle(); _older[i] = rng.NextSingle(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!ReferenceEquals(_jobs, WorkerJobs.Shared)) _jobs.Dispose();
        _next.Free(); _newest.Free(); _older.Free(); _vertices.Free();
    }

    private UpdateWaveJob Step => new()
    {
        currentBuffer = _next, prevBuffer = _newest.AsReadOnly(), prevPrevBuffer = _older.AsReadOnly(), waveConstant = 0.8f, decay = 0.998f,
    };

    private DeformWaveJob Deform => new() { vertices = _vertices, buffer = _newest.AsReadOnly(), multiplier = 0.2f };

    [Benchmark]
    public void WaveStep()
    {
        _jobs.Wait(_jobs.Schedule(Step, Columns, 0, name: "wave step"));
    }

    [Benchmark]
    public void WaveStepSequential() => Step.RunBatch(0, Columns);

    [Benchmark]
    public void Deformation()
    {
        _jobs.Wait(_jobs.Schedule(Deform, 2 * Columns, 0, name: "wave deformation"));
    }

    [Benchmark]
    public void DeformationSequential() => Deform.RunBatch(0, 2 * Columns);
}
