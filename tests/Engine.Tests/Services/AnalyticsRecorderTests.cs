/*
 * Exercises the analytics recorder and its report against real store files on disk. Each test
 * builds a recorder on its own temporary folder with a clock it moves by hand, records ids, and
 * disposes the recorder before reading the store back through ReadAll or AnalyticsReport. Other
 * tests first put a damaged or foreign store in place, or alter a stored row with plain SQL. They
 * check that problems surface as log messages or report text while recording or reporting carries
 * on, and that the logger's error count stays zero.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Analytics;

namespace Gobblefin.Engine.Tests.Services;

public sealed class AnalyticsRecorderTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, because xUnit builds a new instance of the
    /// class for every test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { Output = null };
    /// <summary>
    /// Recorders read this field through a lambda, so a test that assigns it moves the clock of a
    /// recorder already running.
    /// </summary>
    private DateTime _now = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        // A test that fails early may leave no folder behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private AnalyticsRecorder Recorder(string? dir = null) => new(dir ?? _dir, _log, () => _now);

    [Fact]
    public void EventsAreKeptWithTheirTimeAndSessionInOrder()
    {
        using (var r = Recorder())
        {
            r.RecordDesignEvent("P:1.0:Inventory:Start"); // before the start: held, with its own time
            _now = _now.AddSeconds(5);
            r.Start();
            r.Start(); // the menu starts it again on every visit
            _now = _now.AddSeconds(5);
            r.RecordDesignEvent("P:1.0:Remaiaining_2");
            _now = _now.AddSeconds(1);
            r.RecordDesignEvent("P:1.0:Remaiaining_2:DeathAtLevel_57");
        }
        using (var r = Recorder())
        {
            r.Start();
            r.RecordDesignEvent("P:1.0:Remaiaining_1");
        }

        var events = AnalyticsRecorder.ReadAll(_dir);
        Assert.Equal(new[] { "P:1.0:Inventory:Start", "P:1.0:Remaiaining_2", "P:1.0:Remaiaining_2:DeathAtLevel_57", "P:1.0:Remaiaining_1" },
            events.Select(e => e.EventId));
        // Whole seconds from the first clock value: the held event keeps 0 although Start came at
        // 5, the next two fall at 10 and 11, and the second recorder starts without a clock
        // change, so 11 repeats.
        Assert.Equal(new[] { 0, 10, 11, 11 }, events.Select(e => (int)(e.TimeUtc - new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc)).TotalSeconds));
        Assert.Equal(DateTimeKind.Utc, events[0].TimeUtc.Kind);
        // Two recorders make two sessions. The repeated Start must not open a third, and the event
        // held before Start belongs to the same session as those after it.
        Assert.Equal(2, events.Select(e => e.Session).Distinct().Count());
        Assert.Equal(events[0].Session, events[2].Session);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void IdsAreStoredAsTheyAreWhateverTheyHold()
    {
        // The ids cover SQL punctuation, both kinds of quote, text outside ASCII and a name shaped
        // like a SQL parameter, and each must come back unchanged.
        var awkward = new[] { "x'); DROP TABLE design_events; --", "quote \" and 'single'", "naïve:ünïcode:🐟", "$event" };
        using (var r = Recorder())
        {
            r.Start();
            foreach (var id in awkward) r.RecordDesignEvent(id);
            r.RecordDesignEvent(""); // nothing to record
        }
        Assert.Equal(awkward, AnalyticsRecorder.ReadAll(_dir).Select(e => e.EventId));
    }

    [Fact]
    public void AStoreThatCannotBeOpenedIsReportedOnceAndTheGameGoesOn()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The path runs through a plain file, so the data folder cannot be created under it.
        var r = Recorder(Path.Combine(blocker, "data"));
        r.Start();
        for (var i = 0; i < 5; i++) r.RecordDesignEvent("P:1.0:Remaiaining_2");
        r.Dispose();
        // Start and five events all meet the broken store, yet only one message may mention it.
        Assert.Single(_log.Recent(), l => l.Contains("Analytics", StringComparison.Ordinal));
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// Each case pairs a label with an action that writes a bad store at the given path. The
    /// trigger case has the columns a good store needs but copies rows on insert: with SQLite's
    /// default of non-recursive triggers, two events would leave six rows (1 doubled to 2, then 3
    /// doubled to 6), which the count of 2 catches.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedStores => new()
    {
        { "junk", file => File.WriteAllText(file, new string('x', 4096)) },
        { "foreign table", file => Sql(file, "CREATE TABLE design_events (id INTEGER, what TEXT); INSERT INTO design_events VALUES (1, 'x');") },
        { "stranger's table", file => Sql(file, "CREATE TABLE t (a, b); INSERT INTO t VALUES (1, 2);") },
        { "trigger", file => Sql(file, """
            CREATE TABLE design_events (seq INTEGER PRIMARY KEY AUTOINCREMENT, session TEXT NOT NULL, time_utc TEXT NOT NULL, event_id TEXT NOT NULL) STRICT;
            CREATE TRIGGER echo AFTER INSERT ON design_events BEGIN INSERT INTO design_events (session, time_utc, event_id) SELECT session, time_utc, event_id FROM design_events; END;
            """) },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void ADamagedOrForeignStoreIsSetAsideAndAFreshOneRecords(string name, Action<string> damage)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, AnalyticsRecorder.FileName);
        damage(file);
        // Taken before the recorder touches the file, to prove later that the copy set aside is
        // byte for byte what was found.
        var before = File.ReadAllBytes(file);
        using (var r = Recorder())
        {
            r.Start();
            r.RecordDesignEvent("P:1.0:Remaiaining_2");
            r.RecordDesignEvent("P:1.0:Remaiaining_1");
        }
        Assert.Equal(2, AnalyticsRecorder.ReadAll(_dir).Count);
        var aside = Assert.Single(Directory.GetFiles(_dir, AnalyticsRecorder.FileName + ".damaged-*"));
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Single(_log.Recent(), l => l.Contains("kept as", StringComparison.Ordinal));
        // The assertion carries the case label so that a failure names the damaged store.
        Assert.True(_log.ErrorCount == 0, name);
    }

    [Fact]
    public void OneBadRowIsLeftOutOfTheReportNotTheWholeReport()
    {
        using (var r = Recorder())
        {
            r.Start();
            r.RecordDesignEvent("P:1.0:Remaiaining_2");
            r.RecordDesignEvent("P:1.0:Remaiaining_1");
        }
        // AUTOINCREMENT numbers from 1, so this spoils the time of the first event only. The
        // second must still be reported, and the spoiled row is counted on the error writer.
        Sql(Path.Combine(_dir, AnalyticsRecorder.FileName), "UPDATE design_events SET time_utc = 'yesterday-ish' WHERE seq = 1;");
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.True(AnalyticsReport.Write(_dir, output, errors));
        Assert.Contains("1 analytics event in", output.ToString());
        Assert.Contains("P:1.0:Remaiaining_1", output.ToString());
        Assert.Contains("1 analytics row", errors.ToString());
    }

    [Fact]
    public void TheReportOnAFileInsteadOfAFolderIsAnError()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        var errors = new StringWriter();
        Assert.False(AnalyticsReport.Write(file, new StringWriter(), errors));
        Assert.Contains("is a file", errors.ToString());
    }

    /// <summary>
    /// Static because the theory data, which is static too, calls it to build its stores.
    /// </summary>
    private static void Sql(string file, string sql) => Support.SqlFile.Run(file, sql);

    [Fact]
    public void EventsBeforeAStartThatNeverComesAreBounded()
    {
        var r = Recorder();
        // Goes 50 past the limit before Start. Exactly MaxPending events must reach the store, and
        // the 50 losses share a single log message.
        for (var i = 0; i < AnalyticsRecorder.MaxPending + 50; i++) r.RecordDesignEvent("e" + i);
        r.Start();
        r.Dispose();
        Assert.Equal(AnalyticsRecorder.MaxPending, AnalyticsRecorder.ReadAll(_dir).Count);
        Assert.Single(_log.Recent(), l => l.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void TheReportListsEveryEventAndSaysSoWhenThereAreNone()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Nothing has created the folder yet: a missing store counts as an empty report, not a
        // failure.
        Assert.True(AnalyticsReport.Write(_dir, output, errors));
        Assert.Contains("No analytics events", output.ToString());

        using (var r = Recorder())
        {
            r.Start();
            r.RecordDesignEvent("P:1.0:Remaiaining_2:DeathAtLevel_57");
            r.RecordDesignEvent("bell\u0007and\u001b[31mred");
        }
        output = new StringWriter();
        Assert.True(AnalyticsReport.Write(_dir, output, errors));
        var text = output.ToString();
        Assert.Contains("2026-12-23 10:00:00.000", text);
        Assert.Contains("P:1.0:Remaiaining_2:DeathAtLevel_57", text);
        Assert.Contains("bell\\u0007and\\u001B[31mred", text); // a terminal is never sent control characters from a file
        Assert.DoesNotContain('\u001b', text);
        Assert.Equal("", errors.ToString());
    }
}
