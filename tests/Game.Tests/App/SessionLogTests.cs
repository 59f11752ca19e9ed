using Gobblefin.App;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

public sealed class SessionLogTests : IDisposable
{
    private readonly string _dir = AppRunner.TempDataDir();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_session_names_its_build_first_and_only_the_newest_logs_stay()
    {
        var logs = Path.Combine(_dir, SessionLog.FolderName);
        Directory.CreateDirectory(logs);
        for (var day = 1; day <= 12; day++) File.WriteAllText(Path.Combine(logs, $"gobblefin-2020-01-{day:00}T00-00-00Z.log"), "old");
        File.WriteAllText(Path.Combine(logs, "notes.txt"), "not a log");
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        string first, second;
        using (var log = SessionLog.Open(_dir, "Gobblefin", now, TextWriter.Null, TextWriter.Null))
        {
            log.Write("a line");
            first = log.File!;
        }
        using (var again = SessionLog.Open(_dir, "Gobblefin", now, TextWriter.Null, TextWriter.Null)) second = again.File!;

        Assert.NotEqual(first, second); // two sessions in one second keep a file each
        var lines = File.ReadAllLines(first);
        Assert.StartsWith($"Gobblefin {ProgramVersion.Number} (commit ", lines[0]);
        Assert.Equal("a line", lines[1]);
        var kept = Directory.GetFiles(logs, "*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(SessionLog.KeptFiles, kept.Length);
        Assert.Equal("gobblefin-2020-01-05T00-00-00Z.log", kept[0]);
        Assert.Contains(Path.GetFileName(second), kept);
        Assert.True(File.Exists(Path.Combine(logs, "notes.txt")));
    }

    [Fact]
    public void A_check_or_a_replay_logs_apart_and_never_pushes_the_live_session_log_out()
    {
        // The live session's log, and nine newer ones: the folder is full.
        var logs = Path.Combine(_dir, SessionLog.FolderName);
        Directory.CreateDirectory(logs);
        var live = Path.Combine(logs, "gobblefin-2020-01-01T00-00-00Z.log");
        File.WriteAllText(live, "the session playing now");
        for (var n = 1; n < SessionLog.KeptFiles; n++) File.WriteAllText(Path.Combine(logs, $"gobblefin-2099-01-{n:00}T00-00-00Z.log"), "newer");

        foreach (var child in new[] { "--verify", "--replay" })
        {
            var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2), child, Path.Combine(_dir, "missing.tape"), "--headless", "--data-dir", _dir);
            Assert.True(run.ExitCode == 2, run.Output + run.Errors);
        }

        Assert.True(File.Exists(live));
        Assert.Equal(SessionLog.KeptFiles, Directory.GetFiles(logs, "*.log").Length);
        var apart = Directory.GetFiles(Path.Combine(logs, SessionLog.ReplaysFolderName), "*.log");
        Assert.Equal(2, apart.Length);
        Assert.All(apart, f => Assert.Contains("missing.tape", File.ReadAllText(f)));
    }

    [Fact]
    public void A_line_is_written_on_one_line_with_its_control_characters_escaped()
    {
        using var log = SessionLog.Open(_dir, "Gobblefin", DateTime.UtcNow, TextWriter.Null, TextWriter.Null);
        log.Write("a name\u001b[31m with a colour");
        Assert.Equal("a name\\u001B[31m with a colour", File.ReadLines(log.File!).Last());
    }

    [Fact]
    public void A_log_stops_at_its_cap_and_keeps_the_latest_lines_for_a_crash_report()
    {
        using var log = SessionLog.Open(_dir, "Gobblefin", DateTime.UtcNow, TextWriter.Null, TextWriter.Null);
        var line = new string('x', 999);
        for (var i = 0; i < SessionLog.MaxBytes / 1000 + 50; i++) log.Write(line);
        log.Write("the last line");
        var size = new FileInfo(log.File!).Length;
        Assert.InRange(size, SessionLog.MaxBytes - 1000, SessionLog.MaxBytes + 200);
        Assert.Contains("The log stops here", File.ReadLines(log.File!).Last());
        var recent = log.Recent();
        Assert.Equal(SessionLog.RecentLines, recent.Length);
        Assert.Equal("the last line", recent[^1]);
    }

    [Fact]
    public void A_log_that_cannot_be_made_is_one_line_and_the_session_goes_on()
    {
        File.WriteAllText(_dir, "a file where the data folder should be");
        try
        {
            var errors = new StringWriter();
            using var log = SessionLog.Open(_dir, "Gobblefin", DateTime.UtcNow, TextWriter.Null, errors);
            log.Write("still kept");
            Assert.Null(log.File);
            Assert.Equal(["still kept"], log.Recent());
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("no log file this session", errors.ToString());
        }
        finally { File.Delete(_dir); }
    }

    [Fact]
    public void A_forced_crash_leaves_a_report_naming_the_build_and_says_where()
    {
        var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--frames", "30", "--crash", "--data-dir", _dir);
        Assert.True(run.ExitCode == 6, run.Output + run.Errors);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(_dir, SessionLog.FolderName), "crash-*.txt"));
        Assert.Contains($"the report is in {report}", run.Errors);
        var text = File.ReadAllText(report);
        Assert.Contains($"Gobblefin {ProgramVersion.Text} stopped on an unexpected error", text);
        Assert.Contains("System.InvalidOperationException: A crash asked for with --crash", text);
        Assert.Contains("Sound: none in a headless run.", text); // the log's lines before the crash
        var log = Assert.Single(Directory.GetFiles(Path.Combine(_dir, SessionLog.FolderName), "*.log"));
        Assert.Contains("stopped on an unexpected error; the report is in", File.ReadAllText(log));
    }
}
