using Gobblefin.Engine.Jobs;

namespace Gobblefin.Engine.Tests.Jobs;

/// <summary>Adds one to every item it runs over, so a count above 1 shows an item run twice.</summary>
internal struct CountVisits : IBatchJob
{
    public UnmanagedArray<int> Visits;

    public readonly void RunBatch(int start, int end)
    {
        for (var i = start; i < end; i++) Visits[i]++;
    }
}

/// <summary>Writes source × factor into target; slow enough per item that order mistakes show.</summary>
internal struct Scale : IBatchJob
{
    public ReadOnlyUnmanagedArray<int> Source;
    public UnmanagedArray<int> Target;
    public int Factor;
    public int SpinPerItem;

    public readonly void RunBatch(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            if (SpinPerItem > 0) Thread.SpinWait(SpinPerItem);
            Target[i] = Source[i] * Factor;
        }
    }
}

/// <summary>Throws at one item.</summary>
internal struct ThrowAt : IBatchJob
{
    public int Item;

    public readonly void RunBatch(int start, int end)
    {
        if (Item >= start && Item < end) throw new InvalidOperationException($"item {Item} is bad");
    }
}

/// <summary>Writes the id of the thread that runs each item.</summary>
internal struct RecordThread : IBatchJob
{
    public UnmanagedArray<int> Threads;

    public readonly void RunBatch(int start, int end)
    {
        for (var i = start; i < end; i++) Threads[i] = Environment.CurrentManagedThreadId;
    }
}
