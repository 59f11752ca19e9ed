/*
 * Checks that scheduled jobs run each item once, in the order their tickets ask for, on the right
 * threads, and that failures reach the waiter. A test allocates arrays, schedules job bodies that
 * write to them, then waits or flushes and reads the arrays back. Results may be read only after
 * the ticket is done, and the arrays are freed in a finally block so that a failed assertion does
 * not leak them.
 */
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Engine.Tests.Jobs;

public sealed class WorkerJobsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own three
    /// workers and no failure report carries over.
    /// </summary>
    private readonly WorkerJobs _jobs = new(3, threadName: "test worker");

    public void Dispose() => _jobs.Dispose();

    /// <summary>
    /// The cases cover no items, one item, counts that 2048 does not divide (2047 and 81,923), an
    /// uneven split (1000 by 7 leaves 6 over) and a batch larger than the job.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2047, 0)]
    [InlineData(2048 * 40 + 3, 0)]
    [InlineData(1000, 7)]
    [InlineData(5, 100)]
    public void Every_item_runs_exactly_once(int count, int batchSize)
    {
        var visits = UnmanagedArray<int>.Allocate(count);
        try
        {
            _jobs.Wait(_jobs.Schedule(new CountVisits { Visits = visits }, count, batchSize));
            for (var i = 0; i < count; i++) Assert.Equal(1, visits[i]);
        }
        finally { visits.Free(); }
    }

    [Fact]
    public void A_job_runs_after_the_jobs_it_names_and_a_join_waits_for_both()
    {
        const int n = 4096;
        var a = UnmanagedArray<int>.Allocate(n);
        var b = UnmanagedArray<int>.Allocate(n);
        var c = UnmanagedArray<int>.Allocate(n);
        var d = UnmanagedArray<int>.Allocate(n);
        try
        {
            for (var i = 0; i < n; i++) a[i] = i;
            // b = 2a slowly, then c = 3b; d = 5a; the join is done only when c and d both are.
            var first = _jobs.Schedule(new Scale { Source = a.AsReadOnly(), Target = b, Factor = 2, SpinPerItem = 200 }, n, 64);
            // Without the ticket this job could read b while it still holds zeros, because the
            // first job spins on each item; c would then hold 0 instead of 6i.
            var second = _jobs.Schedule(new Scale { Source = b.AsReadOnly(), Target = c, Factor = 3 }, n, 64, after: first);
            // Names no ticket, so it may run beside the first job; both only read a.
            var third = _jobs.Schedule(new Scale { Source = a.AsReadOnly(), Target = d, Factor = 5 }, n, 64);
            var both = _jobs.Join(second, third);
            _jobs.Wait(both);
            Assert.True(first.IsDone && second.IsDone && third.IsDone);
            for (var i = 0; i < n; i++)
            {
                // Item 100 goes 100, 200, 600 through the two chained jobs, and 500 through the
                // third.
                Assert.Equal(6 * i, c[i]);
                Assert.Equal(5 * i, d[i]);
            }
        }
        finally { a.Free(); b.Free(); c.Free(); d.Free(); }
    }

    [Fact]
    public void A_one_batch_job_waited_for_before_it_was_handed_over_runs_on_the_waiting_thread_and_the_others_go_to_the_workers()
    {
        var visits = UnmanagedArray<int>.Allocate(10);
        var threads = UnmanagedArray<int>.Allocate(100);
        try
        {
            // A batch size of 1 splits the ten items into ten batches, which gives the workers
            // something to take.
            var others = _jobs.Schedule(new CountVisits { Visits = visits }, 10, 1);
            var small = _jobs.Schedule(new RecordThread { Threads = threads }, 100);
            _jobs.Wait(small);
            Assert.All(threads.AsSpan().ToArray(), id => Assert.Equal(Environment.CurrentManagedThreadId, id));
            // Polls instead of calling Wait, since a waiting thread may run batches itself. The
            // time limit turns a stuck job into a failed test.
            Assert.True(SpinWait.SpinUntil(() => others.IsDone, TimeSpan.FromSeconds(10)));
            Assert.Equal(10, visits.AsSpan().ToArray().Sum());
        }
        finally { visits.Free(); threads.Free(); }
    }

    [Fact]
    public void Scheduled_jobs_start_when_flushed_without_anyone_waiting()
    {
        var visits = UnmanagedArray<int>.Allocate(10);
        try
        {
            var ticket = _jobs.Schedule(new CountVisits { Visits = visits }, 10, 1);
            // Gives the workers time to start the job too early, if they were going to.
            Thread.Sleep(30);
            Assert.False(ticket.IsDone);
            _jobs.Flush();
            Assert.True(SpinWait.SpinUntil(() => ticket.IsDone, TimeSpan.FromSeconds(10)));
            Assert.Equal(10, visits.AsSpan().ToArray().Sum());
        }
        finally { visits.Free(); }
    }

    [Fact]
    public void A_throwing_job_is_reported_once_by_name_and_what_runs_after_it_is_skipped()
    {
        var visits = UnmanagedArray<int>.Allocate(100);
        try
        {
            // Item 4000 is the first of the batch 4000 to 4099, so a single batch throws.
            var bad = _jobs.Schedule(new ThrowAt { Item = 4000 }, 10_000, 100, name: "bad wave step");
            var later = _jobs.Schedule(new CountVisits { Visits = visits }, 100, 10, after: bad, name: "later");

            // The wait is on the later job, yet the exception names the job that threw.
            var thrown = Assert.Throws<JobFailedException>(() => _jobs.Wait(later));
            Assert.Equal("bad wave step", thrown.JobName);
            Assert.Contains("'bad wave step'", thrown.Message);
            Assert.IsType<InvalidOperationException>(thrown.InnerException);
            Assert.Equal(0, visits.AsSpan().ToArray().Sum());

            // Having been reported through the later job does not use up the report on this
            // ticket.
            Assert.Throws<JobFailedException>(() => _jobs.Wait(bad));
            _jobs.Wait(bad); // reported once

            // The workers go on as before.
            _jobs.Wait(_jobs.Schedule(new CountVisits { Visits = visits }, 100, 10));
            // Exactly 100 again shows that the skipped job left no visits behind.
            Assert.Equal(100, visits.AsSpan().ToArray().Sum());
        }
        finally { visits.Free(); }
    }

    [Fact]
    public void A_waiter_that_does_not_help_still_gets_its_job_done_by_one_worker()
    {
        using var jobs = new WorkerJobs(1, waiterHelps: false);
        var visits = UnmanagedArray<int>.Allocate(50_000);
        try
        {
            // Many short rounds give a missed wake-up between the waiter and the one worker many
            // chances to show, as a hang.
            for (var round = 0; round < 200; round++)
                jobs.Wait(jobs.Schedule(new CountVisits { Visits = visits }, 50_000, 0));
            Assert.All(visits.AsSpan().ToArray(), v => Assert.Equal(200, v));
        }
        finally { visits.Free(); }
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorkerJobs(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _jobs.Schedule(new ThrowAt(), -1));
        _jobs.Wait(default); // a default ticket is a job already done
    }
}
