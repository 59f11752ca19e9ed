using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Jobs;

/// <summary>
/// One job in the scheduler's pool: a copy of its body in native memory, the function that runs a
/// batch of it, its batches and what it waits for. Records are reused; the generation tells a
/// ticket whether its job is still the one in the record.
/// </summary>
internal sealed unsafe class JobRecord
{
    public const int Free = 0, Pending = 1, Queued = 2, Done = 3;

    private int _bodyCapacity;

    public JobRecord(int index) => Index = index;

    public int Index { get; }
    public volatile int State;
    public volatile int Generation;

    public string Name = "";
    public void* Body;
    public delegate*<void*, int, int, void> Run;
    public int Count;
    public int BatchSize;
    public int BatchCount;
    public int NextBatch;
    public int FinishedBatches;
    public JobTicket After;
    public JobTicket AlsoAfter;

    /// <summary>The first exception a batch threw, and the name of the job it came from.</summary>
    public Exception? Error;
    public string? ErrorJob;

    public readonly ManualResetEventSlim Finished = new(false, 64);

    public bool IsDone(int generation)
    {
        var state = State;
        return Generation != generation || state == Done || state == Free;
    }

    public void Store<T>(in T body) where T : unmanaged, IBatchJob
    {
        if (sizeof(T) > _bodyCapacity)
        {
            if (Body is not null) NativeMemory.AlignedFree(Body);
            _bodyCapacity = Math.Max(256, sizeof(T));
            Body = NativeMemory.AlignedAlloc((nuint)_bodyCapacity, 64);
        }
        Unsafe.Write(Body, body);
        Run = &BatchRunner<T>.Run;
    }

    private static class BatchRunner<T> where T : unmanaged, IBatchJob
    {
        public static void Run(void* body, int start, int end) => Unsafe.AsRef<T>(body).RunBatch(start, end);
    }
}
