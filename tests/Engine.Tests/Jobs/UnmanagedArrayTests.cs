using Gobblefin.Engine.Jobs;

namespace Gobblefin.Engine.Tests.Jobs;

public sealed class UnmanagedArrayTests
{
    [Fact]
    public void An_array_starts_zeroed_and_copies_share_its_items()
    {
        var array = UnmanagedArray<float>.Allocate(1000);
        var copy = array;
        copy[999] = 2.5f;
        Assert.Equal(2.5f, array[999]);
        Assert.Equal(2.5f, array.AsSpan().ToArray().Sum());
        array.Free();
        Assert.False(array.IsAllocated);
        Assert.False(copy.IsAllocated);
    }

    [Fact]
    public void Freeing_twice_through_any_copy_is_caught()
    {
        var array = UnmanagedArray<int>.Allocate(4);
        var copy = array;
        array.Free();
        Assert.Throws<ObjectDisposedException>(() => array.Free());
        Assert.Throws<ObjectDisposedException>(() => copy.Free());
        Assert.Throws<ObjectDisposedException>(() => default(UnmanagedArray<int>).Free());
    }

    [Fact]
    public void A_freed_array_is_not_seen_live_after_its_slot_is_reused()
    {
        var old = UnmanagedArray<int>.Allocate(4);
        var stale = old;
        old.Free();
        var fresh = UnmanagedArray<int>.Allocate(4);
        Assert.False(stale.IsAllocated);
        Assert.Throws<ObjectDisposedException>(() => stale.AsSpan());
        fresh.Free();
    }

#if DEBUG
    [Fact]
    public void Debug_builds_catch_an_index_outside_the_array_and_use_after_free()
    {
        var array = UnmanagedArray<int>.Allocate(4);
        var copy = array;
        Assert.Throws<IndexOutOfRangeException>(() => array[4]);
        Assert.Throws<IndexOutOfRangeException>(() => array[-1]);
        Assert.Throws<IndexOutOfRangeException>(() => array.AsReadOnly()[4]);
        array.Free();
        Assert.Throws<ObjectDisposedException>(() => copy[0]);
    }

    [Fact]
    public void Debug_builds_report_a_job_that_reads_a_freed_array_by_its_name()
    {
        using var jobs = new WorkerJobs(1);
        var visits = UnmanagedArray<int>.Allocate(8);
        var stale = visits;
        visits.Free();
        var e = Assert.Throws<JobFailedException>(() => jobs.Wait(jobs.Schedule(new CountVisits { Visits = stale }, 8, name: "deform")));
        Assert.Equal("deform", e.JobName);
        Assert.IsType<ObjectDisposedException>(e.InnerException);
    }
#endif
}
