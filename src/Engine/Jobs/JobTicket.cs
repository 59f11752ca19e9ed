using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Jobs;

/// <summary>
/// Names one scheduled job, to wait for it or to run another after it. A default ticket stands for
/// a job that is already done. Tickets are plain values: copying or dropping one costs nothing.
/// </summary>
public readonly struct JobTicket
{
    internal readonly JobRecord? Record;

    /// <summary>Which use of the pooled record this is: it counts every job the process has run, so it is no part of a run.</summary>
    [OutsideTheRun]
    internal readonly int Generation;

    internal JobTicket(JobRecord record, int generation)
    {
        Record = record;
        Generation = generation;
    }

    /// <summary>True once the job has run (or failed); true for a default ticket.</summary>
    public bool IsDone => Record is null || Record.IsDone(Generation);

    /// <summary>The job's name, or null once its record has moved on to another job.</summary>
    public string? Name => Record is not null && Record.Generation == Generation ? Record.Name : null;
}
