namespace Gobblefin.Engine.Jobs;

/// <summary>
/// The body of a parallel-for job: a plain struct of unmanaged arrays and values, copied when it is
/// scheduled. <see cref="RunBatch"/> handles the items from <paramref name="start"/> up to (not
/// including) <paramref name="end"/>, one contiguous range on one worker; looping there, rather
/// than being called per item, lets a large job stream through memory at full speed.
/// </summary>
public interface IBatchJob
{
    void RunBatch(int start, int end);
}
