namespace Gobblefin.Engine.Jobs;

/// <summary>Thrown on the waiting thread when a worker job (or one it ran after) threw.</summary>
public sealed class JobFailedException : Exception
{
    public JobFailedException(string jobName, Exception inner)
        : base($"The worker job '{jobName}' failed: {inner.Message}", inner) => JobName = jobName;

    /// <summary>The name of the job whose body threw.</summary>
    public string JobName { get; }
}
