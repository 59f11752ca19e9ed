/*
 * Feeds FrameTimes made-up Stopwatch timestamps, so the results do not depend on the speed of the
 * machine. A window is filled by FrameStarted calls and closed by Take, which returns its figures
 * and empties it. Percentile is also checked alone, on arrays that are already sorted.
 */
using System.Diagnostics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Core;

public sealed class FrameTimesTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void A_window_gives_its_frame_rate_median_and_slow_tail_then_starts_afresh()
    {
        var times = new FrameTimes();
        long now = Ms(1000);
        // The first call only sets the starting point; the 100 calls after it make 100 intervals.
        times.FrameStarted(now);
        // 100 frames of 10 ms: one second of wall clock.
        for (var i = 0; i < 99; i++) times.FrameStarted(now += Ms(10));
        times.FrameStarted(now += Ms(10));
        var first = times.Take();
        Assert.Equal(100, first.FramesPerSecond, 0);
        Assert.Equal(10, first.MedianMs, 2);

        for (var i = 0; i < 98; i++) times.FrameStarted(now += Ms(5));
        times.FrameStarted(now += Ms(50));
        // Two slow frames are needed: of 100 sorted times the 99th is the P99, and with 98 at 5 ms
        // it is the first of the 50s. The window lasts 98 × 5 + 2 × 50 = 590 ms, counted from the
        // last start of the window before.
        times.FrameStarted(now += Ms(50));
        var second = times.Take();
        Assert.Equal(100 / 0.59, second.FramesPerSecond, 0);
        Assert.Equal(5, second.MedianMs, 2);
        Assert.Equal(50, second.P99Ms, 2);

        Assert.Equal(default, times.Take());
    }

    /// <summary>
    /// The rank is p times the count, rounded up: 0.99 × 4 = 3.96 gives the fourth value. An even
    /// count has no averaging, so the median of 1 to 4 is 2.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 7 }, 0.5, 7)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 0.99, 4)]
    [InlineData(new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9)]
    public void Percentiles_take_the_nearest_rank(float[] sorted, double p, float expected) =>
        Assert.Equal(expected, FrameTimes.Percentile(sorted, p));
}
