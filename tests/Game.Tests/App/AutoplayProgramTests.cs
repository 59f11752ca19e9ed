/*
 * Tests the program's command line, first by parsing options directly and then by running the
 * whole program without a window and reading its exit code, output and files. The runs cover a
 * small balance report, an autoplay run with a trace, and a trace that cannot be opened. Each run
 * gets a time limit and a temporary directory of its own, which is deleted even when a check
 * fails.
 */
using System.Text.Json;
using Gobblefin.App;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

public sealed class AutoplayProgramTests
{
    [Fact]
    public void The_options_parse_and_a_trace_needs_a_file()
    {
        var (options, error) = CommandLine.Parse(["--headless", "--autoplay", "--careless", "--trace", "run.jsonl"]);
        Assert.Null(error);
        Assert.True(options!.Autoplay && options.Careless);
        // A relative path is made full against the current directory.
        Assert.Equal(Path.GetFullPath("run.jsonl"), options.Trace);
        Assert.NotNull(CommandLine.Parse(["--trace"]).Error);
        // A blank file name is refused just as a missing one is.
        Assert.NotNull(CommandLine.Parse(["--trace", " "]).Error);
        Assert.Equal("expert", options.Skill);
        // The skill is matched without regard to case and kept in lower case; an unknown one is an
        // error.
        Assert.Equal("novice", CommandLine.Parse(["--skill", "Novice"]).Options!.Skill);
        Assert.NotNull(CommandLine.Parse(["--skill", "pro"]).Error);
    }

    [Fact]
    public void A_tiny_balance_report_shows_its_progress_and_ends_with_the_table_the_chart_and_the_runs()
    {
        var dir = AppRunner.TempDataDir();
        try
        {
            // One seed gives three runs, and 0.25 minutes is 15 seconds of play, the survival time
            // checked below.
            var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(4),
                "--balance", "--seeds", "1", "--minutes", "0.25", "--workers", "2", "--out", dir);
            // The program's own output is the failure message, as the exit code alone would not
            // say what went wrong.
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.Contains("Balance: 3/3 runs", run.Errors); // the progress line
            Assert.Contains("level at 1 min", run.Output);
            Assert.Contains("| time survived (s) |", File.ReadAllText(Path.Combine(dir, "balance.md")));
            Assert.True(new FileInfo(Path.Combine(dir, "balance.png")).Length > 0);
            var runs = File.ReadAllLines(Path.Combine(dir, "runs.jsonl"));
            Assert.Equal(3, runs.Length);
            Assert.Equal(15.0, JsonDocument.Parse(runs[0]).RootElement.GetProperty("Survived").GetDouble(), 1);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_headless_autoplay_run_writes_its_trace_and_exits_cleanly()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            var trace = Path.Combine(dir, "run.jsonl");
            // 1200 frames are 20 seconds at 60 a second. One goes to the opening card, which
            // leaves 19 seconds of play at one trace line a second.
            var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2),
                "--headless", "--autoplay", "--frames", "1200", "--seed", "3", "--trace", trace, "--data-dir", dir);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            var lines = File.ReadAllLines(trace);
            // The start's app-open card holds the game for its second (unattended, it closes itself).
            Assert.Equal(19, lines.Length);
            var last = JsonDocument.Parse(lines[^1]).RootElement;
            Assert.Equal(19.0, last.GetProperty("t").GetDouble(), 3);
            Assert.Equal(1, last.GetProperty("appOpen").GetInt32());
            Assert.Equal("Fish", last.GetProperty("scene").GetString());
            // Shows that the autoplayer really ate and grew, and did not merely stay alive.
            Assert.True(last.GetProperty("level").GetInt32() > 2, lines[^1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_trace_that_cannot_be_written_stops_the_program_with_a_clear_error()
    {
        var dir = AppRunner.TempDataDir();
        try
        {
            // The trace's folder does not exist, so opening the file fails, and the program ends
            // with code 2 and a message on its error output.
            var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1),
                "--headless", "--frames", "5", "--data-dir", dir, "--trace", Path.Combine(dir, "no", "such", "folder", "run.jsonl"));
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("cannot write the trace", run.Errors);
        }
        finally
        {
            // The program may have stopped before it made the directory, and deleting a missing
            // one would throw.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
