namespace Gobblefin.Engine.Jobs;

/// <summary>
/// The engine's worker threads and the parallel-for jobs they run. The threads are started once (the
/// shared set has one per core less one) and sleep while there is nothing to do. A job is a struct
/// body (<see cref="IBatchJob"/>) run over a count of items in contiguous batches; scheduling copies
/// the body into a pooled record, so nothing is allocated per schedule once the pool is warm.
/// <para>
/// Scheduled jobs wait until <see cref="Flush"/> hands them to the workers (waiting for a job flushes
/// too; a job of one batch that is waited for before it was handed over runs on the waiting thread).
/// A job can run after one or two others. <see cref="Wait"/> blocks until a job is done and,
/// while it waits, runs batches of that job (or of those it runs after) on the waiting thread. A job
/// whose body throws is reported by <see cref="Wait"/> as a <see cref="JobFailedException"/> naming
/// the job; a job that runs after a failed one does not run, and reports the same failure.
/// </para>
/// </summary>
public sealed class WorkerJobs : IDisposable
{
    /// <summary>A job without a batch size is cut into batches of at least this many items.</summary>
    public const int MinimumAutomaticBatch = 2048;

    private const int AutomaticBatchesPerThread = 4;
    private const int HelpDepth = 8;

    private static readonly Lazy<WorkerJobs> s_shared = new(() => new WorkerJobs(Math.Max(1, Environment.ProcessorCount - 1)));

    private readonly object _gate = new();
    private readonly List<JobRecord> _records = new(64);
    private readonly Stack<JobRecord> _free = new(64);
    private readonly List<JobRecord> _pending = new(16);
    private readonly List<JobRecord> _queued = new(16);
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly bool _waiterHelps;
    private int _sleeping;
    private volatile bool _stopping;

    /// <summary>Starts <paramref name="workerCount"/> worker threads, which live until <see cref="Dispose"/>.</summary>
    /// <param name="waiterHelps">Whether a thread that waits for a job runs its batches meanwhile.</param>
    public WorkerJobs(int workerCount, bool waiterHelps = true, string threadName = "worker")
    {
        if (workerCount < 1) throw new ArgumentOutOfRangeException(nameof(workerCount), $"Worker jobs need at least one worker thread, not {workerCount}.");
        _waiterHelps = waiterHelps;
        lock (_gate)
            for (var i = 0; i < 64; i++) AddRecord();
        _threads = new Thread[workerCount];
        for (var i = 0; i < workerCount; i++)
        {
            _threads[i] = new Thread(WorkLoop) { IsBackground = true, Name = $"{threadName} {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>The engine's one set of worker threads: one per core less one, started on first use.</summary>
    public static WorkerJobs Shared => s_shared.Value;

    public int WorkerCount => _threads.Length;

    /// <summary>
    /// Schedules <paramref name="body"/> over <paramref name="count"/> items in batches of
    /// <paramref name="batchSize"/> items (0 or less: batches sized for the number of threads, at least
    /// <see cref="MinimumAutomaticBatch"/> items). It starts after <paramref name="after"/> is done, and
    /// at the latest when <see cref="Flush"/> or <see cref="Wait"/> is called. The body is copied now.
    /// </summary>
    public JobTicket Schedule<T>(in T body, int count, int batchSize = 0, JobTicket after = default, string? name = null)
        where T : unmanaged, IBatchJob =>
        Schedule(body, count, batchSize, after, default, name);

    /// <summary>As <see cref="Schedule{T}(in T, int, int, JobTicket, string?)"/>, after two jobs.</summary>
    public JobTicket Schedule<T>(in T body, int count, int batchSize, JobTicket after, JobTicket alsoAfter, string? name = null)
        where T : unmanaged, IBatchJob
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), $"A job cannot run over {count} items.");
        if (_stopping) throw new ObjectDisposedException(nameof(WorkerJobs));
        if (batchSize <= 0)
        {
            var threads = WorkerCount + (_waiterHelps ? 1 : 0);
            batchSize = Math.Max(MinimumAutomaticBatch, (int)Math.Min(int.MaxValue, ((long)count + threads * AutomaticBatchesPerThread - 1) / (threads * AutomaticBatchesPerThread)));
        }
        lock (_gate)
        {
            var record = Take();
            record.Name = name ?? JobNames<T>.Name;
            record.Store(body);
            record.Count = count;
            record.BatchSize = batchSize;
            record.BatchCount = (int)(((long)count + batchSize - 1) / batchSize);
            record.After = after;
            record.AlsoAfter = alsoAfter;
            _pending.Add(record);
            return new JobTicket(record, record.Generation);
        }
    }

    /// <summary>A ticket that is done once both jobs are done (a failure of either is reported through it).</summary>
    public JobTicket Join(JobTicket first, JobTicket second) =>
        Schedule(default(NoWork), 0, 1, first, second, "join");

    /// <summary>Hands every scheduled job to the worker threads and wakes as many as have work.</summary>
    public void Flush()
    {
        var batches = 0;
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            for (var i = 0; i < _pending.Count; i++)
            {
                var record = _pending[i];
                record.State = JobRecord.Queued;
                _queued.Add(record);
                batches += Math.Max(1, record.BatchCount);
            }
            _pending.Clear();
        }
        WakeWorkers(batches);
    }

    /// <summary>
    /// Blocks until the job is done, running its batches meanwhile. Throws
    /// <see cref="JobFailedException"/> if it (or a job it ran after) threw; the failure is reported once.
    /// </summary>
    public void Wait(JobTicket ticket)
    {
        var record = ticket.Record;
        if (record is null) return;
        var generation = ticket.Generation;
        if (record.State == JobRecord.Pending && record.Generation == generation && !RunHere(ticket)) Flush();
        while (!record.IsDone(generation))
        {
            if (_waiterHelps && TryRunFor(ticket)) continue;
            record.Finished.Wait(1);
        }
        Exception? error = null;
        string? failedJob = null;
        lock (_gate)
        {
            if (record.Generation == generation && record.State == JobRecord.Done && record.Error is not null)
            {
                error = record.Error;
                failedJob = record.ErrorJob;
                Recycle(record);
            }
        }
        if (error is not null) throw new JobFailedException(failedJob ?? "?", error);
    }

    /// <summary>
    /// Runs a job of one batch that is not yet handed over, and is ready, on the waiting thread: waking
    /// a worker for it would cost more than the work. Other scheduled jobs are handed over first.
    /// </summary>
    private bool RunHere(JobTicket ticket)
    {
        var record = ticket.Record!;
        int batch;
        lock (_gate)
        {
            if (!_waiterHelps || record.Generation != ticket.Generation || record.State != JobRecord.Pending
                || record.BatchCount > 1 || !record.After.IsDone || !record.AlsoAfter.IsDone) return false;
            _pending.Remove(record);
            record.State = JobRecord.Queued;
            batch = Claim(record);
        }
        Flush();
        RunClaimed(record, batch);
        return true;
    }

    /// <summary>Stops the worker threads once they finish what they run; jobs not yet run are dropped.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(this, s_shared.IsValueCreated ? s_shared.Value : null)) return;
        _stopping = true;
        _wake.Release(_threads.Length);
        foreach (var thread in _threads) thread.Join();
    }

    private void WorkLoop()
    {
        while (!_stopping)
        {
            if (TryRunAny()) continue;
            Interlocked.Increment(ref _sleeping);
            if (HasWork())
            {
                Interlocked.Decrement(ref _sleeping);
                continue;
            }
            _wake.Wait();
            Interlocked.Decrement(ref _sleeping);
        }
    }

    private void WakeWorkers(int wanted)
    {
        var sleeping = Volatile.Read(ref _sleeping);
        var n = Math.Min(wanted, sleeping);
        if (n > 0) _wake.Release(n);
    }

    private bool HasWork()
    {
        lock (_gate)
            for (var i = 0; i < _queued.Count; i++)
                if (IsReady(_queued[i])) return true;
        return false;
    }

    /// <summary>Claims and runs one batch of the first job that is ready, if any.</summary>
    private bool TryRunAny()
    {
        JobRecord? record = null;
        var batch = -1;
        lock (_gate)
        {
            for (var i = 0; i < _queued.Count && record is null; i++)
                if (IsReady(_queued[i])) record = _queued[i];
            if (record is not null) batch = Claim(record);
        }
        if (record is null) return false;
        RunClaimed(record, batch);
        return true;
    }

    /// <summary>Claims and runs one batch of the waited-for job, or of a job it runs after.</summary>
    private bool TryRunFor(JobTicket ticket)
    {
        JobRecord? record = null;
        var batch = -1;
        lock (_gate)
        {
            for (var depth = 0; depth < HelpDepth && ticket.Record is not null; depth++)
            {
                var r = ticket.Record;
                if (r.Generation != ticket.Generation || r.State != JobRecord.Queued) break;
                if (IsReady(r)) { record = r; batch = Claim(r); break; }
                ticket = ticket.Record.After.IsDone ? r.AlsoAfter : r.After;
            }
        }
        if (record is null) return false;
        RunClaimed(record, batch);
        return true;
    }

    private static bool IsReady(JobRecord record) =>
        record.NextBatch < Math.Max(1, record.BatchCount) && record.After.IsDone && record.AlsoAfter.IsDone;

    /// <summary>Under the gate: takes the next batch of a ready job; -1 when the job is to complete without running.</summary>
    private int Claim(JobRecord record)
    {
        if (record.NextBatch == 0 && (FailureOf(record.After) ?? FailureOf(record.AlsoAfter)) is { } failed)
        {
            // It runs after a job that threw: it does not run, and carries that failure.
            record.Error = failed.Error;
            record.ErrorJob = failed.ErrorJob;
            record.BatchCount = 0;
        }
        if (record.BatchCount == 0)
        {
            record.NextBatch = 1;
            _queued.Remove(record);
            return -1;
        }
        var batch = record.NextBatch++;
        if (record.NextBatch >= record.BatchCount) _queued.Remove(record);
        return batch;
    }

    private static JobRecord? FailureOf(JobTicket ticket)
    {
        var r = ticket.Record;
        return r is not null && r.Generation == ticket.Generation && r.State == JobRecord.Done && r.Error is not null ? r : null;
    }

    private unsafe void RunClaimed(JobRecord record, int batch)
    {
        if (batch < 0)
        {
            Complete(record);
            return;
        }
        if (record.Error is null)
        {
            var start = batch * record.BatchSize;
            var end = (int)Math.Min(record.Count, (long)start + record.BatchSize);
            try
            {
                record.Run(record.Body, start, end);
            }
            catch (Exception e)
            {
                if (Interlocked.CompareExchange(ref record.Error, e, null) is null) record.ErrorJob = record.Name;
            }
        }
        if (Interlocked.Increment(ref record.FinishedBatches) == record.BatchCount) Complete(record);
    }

    private void Complete(JobRecord record)
    {
        int waiting;
        lock (_gate)
        {
            record.State = JobRecord.Done;
            record.Finished.Set();
            // A failed job keeps its record until someone waits for it, so the failure is not lost.
            if (record.Error is null) Recycle(record);
            waiting = _queued.Count;
        }
        if (waiting > 0) WakeWorkers(waiting);
    }

    /// <summary>Under the gate.</summary>
    private JobRecord Take()
    {
        if (_free.Count == 0) AddRecord();
        var record = _free.Pop();
        record.State = JobRecord.Pending;
        record.Finished.Reset();
        record.Error = null;
        record.ErrorJob = null;
        record.NextBatch = 0;
        record.FinishedBatches = 0;
        return record;
    }

    /// <summary>Under the gate.</summary>
    private void Recycle(JobRecord record)
    {
        record.State = JobRecord.Free;
        record.Generation++;
        record.After = default;
        record.AlsoAfter = default;
        record.Error = null;
        _free.Push(record);
    }

    private void AddRecord()
    {
        var record = new JobRecord(_records.Count);
        _records.Add(record);
        _free.Push(record);
    }

    private static class JobNames<T>
    {
        public static readonly string Name = typeof(T).Name;
    }

    private struct NoWork : IBatchJob
    {
        public readonly void RunBatch(int start, int end) { }
    }
}
