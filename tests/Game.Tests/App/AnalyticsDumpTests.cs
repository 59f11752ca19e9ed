/*
 * Runs the program with its analytics dump option on a data directory without events, then again
 * after a recorder has stored one there, and checks the exit code and the printed text.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Analytics;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

public sealed class AnalyticsDumpTests
{
    [Fact]
    public void TheDumpOptionPrintsTheRecordedEventsWithoutStartingTheGame()
    {
        var dir = AppRunner.TempDataDir();
        var empty = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--analytics-dump", "--data-dir", dir);
        Assert.True(empty.ExitCode == 0, empty.Output + empty.Errors);
        Assert.Contains("No analytics events", empty.Output);

        // The block disposes the recorder before the program runs again, so the second dump reads
        // a directory that this test has finished writing.
        using (var recorder = new AnalyticsRecorder(dir, new Logger { Output = null }))
        {
            recorder.Start();
            recorder.RecordDesignEvent("Gobblefin:1.0:Remaiaining_2:DeathAtLevel_57");
        }
        var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--analytics-dump", "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("1 analytics event in", run.Output);
        Assert.Contains("Gobblefin:1.0:Remaiaining_2:DeathAtLevel_57", run.Output);
        Directory.Delete(dir, recursive: true);
    }
}
