using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Benchmarks;

/// <summary>
/// This machine's streaming bandwidth, for the water's figures: a 256 MB array copied into another
/// (256 MB read, 256 MB written), split over every core by the worker jobs, over one worker, and as
/// one plain copy on the calling thread.
/// </summary>
[MemoryDiagnoser]
public class StreamingBenchmark
{
    private const int Floats = 64 * 1024 * 1024;

    private WorkerJobs _jobs = null!;
    private UnmanagedArray<float> _from, _to;

    /// <summary>1: one worker thread; 0: every core.</summary>
    [Params(1, 0)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _jobs = Workers == 1 ? new WorkerJobs(1, waiterHelps: false, threadName: "bench worker") : WorkerJobs.Shared;
        _from = UnmanagedArray<float>.Allocate(Floats);
        _to = UnmanagedArray<float>.Allocate(Floats);
        _from.AsSpan().Fill(1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!ReferenceEquals(_jobs, WorkerJobs.Shared)) _jobs.Dispose();
        _from.Free();
        _to.Free();
    }

    [Benchmark]
    public void Copy() => _jobs.Wait(_jobs.Schedule(new CopyJob { From = _from.AsReadOnly(), To = _to }, Floats, 0, name: "copy"));

    [Benchmark]
    public void CopyOnCallingThread() => _from.AsSpan().CopyTo(_to.AsSpan());

    private struct CopyJob : IBatchJob
    {
        public ReadOnlyUnmanagedArray<float> From;
        public UnmanagedArray<float> To;

        public readonly void RunBatch(int start, int end) => From.AsSpan()[start..end].CopyTo(To.AsSpan()[start..end]);
    }
}
