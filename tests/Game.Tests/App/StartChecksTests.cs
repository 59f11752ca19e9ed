using Gobblefin.Engine.Storage;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

/// <summary>What the program refuses before any window opens, each with one line and a non-zero exit.</summary>
public sealed class StartChecksTests : IDisposable
{
    private readonly string _dir = AppRunner.TempDataDir();

    public StartChecksTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "a-file"), "not a folder");
        if (!OperatingSystem.IsWindows())
            System.Diagnostics.Process.Start("mkfifo", Path.Combine(_dir, "a-pipe"))!.WaitForExit();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string, string[], int, string> Refused => new()
    {
        { "data folder is a file", "", ["--data-dir", "{dir}/a-file"], 2, "names the file" },
        { "data folder under a file", "", ["--data-dir", "{dir}/a-file/saves"], 2, "cannot be made" },
        { "data folder nobody may write", "", ["--data-dir", "/proc/gobblefin-saves"], 2, "cannot be made" },
        { "default data folder under a home nobody may write", "HOME=/proc XDG_DATA_HOME=", ["--headless", "--frames", "5"], 2, "(from HOME): the folder '/proc/.local/share/gobblefin' cannot be made" },
        { "default data folder from XDG_DATA_HOME nobody may write", "XDG_DATA_HOME=/proc/self", ["--headless", "--frames", "5"], 2, "(from XDG_DATA_HOME): the folder '/proc/self/gobblefin' cannot be made" },
        { "screenshot into a folder", "", ["--data-dir", "{dir}", "--screenshot", "{dir}"], 2, "names the folder" },
        { "screenshot into a missing folder", "", ["--data-dir", "{dir}", "--screenshot", "{dir}/missing/shot.png"], 2, "does not exist" },
        { "screenshot into a folder nobody may write", "", ["--data-dir", "{dir}", "--screenshot", "/proc/shot.png"], 2, "'/proc' cannot be written" },
        { "analytics of a file", "", ["--analytics-dump", "--data-dir", "{dir}/a-file"], 1, "is a file" },
        { "balance report into a file", "", ["--balance", "--seeds", "1", "--out", "{dir}/a-file"], 2, "--out names the file" },
        { "balance report under a device", "", ["--balance", "--seeds", "1", "--out", "/dev/null/report"], 2, "--out: the folder '/dev/null/report' cannot be made" },
        { "replay with a temporary folder nobody may write", "TMPDIR=/proc", ["--headless", "--replay", "{dir}/a-file", "--data-dir", "{dir}"], 2, "set TMPDIR to a folder" },
        { "tape onto a pipe", "", ["--headless", "--frames", "5", "--data-dir", "{dir}", "--record", "{dir}/a-pipe"], 2, "is not a plain file" },
        { "tape onto a folder", "", ["--headless", "--frames", "5", "--data-dir", "{dir}", "--record", "{dir}"], 2, "is not a plain file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_program_refuses_paths_that_cannot_work(string name, string environment, string[] args, int exit, string says)
    {
        // No display: a refusal must come before the window would be opened.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        foreach (var pair in environment.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            env[key] = value.Length == 0 ? null : value;
        }
        var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), env, Array.ConvertAll(args, a => a.Replace("{dir}", _dir)));
        Assert.True(run.ExitCode == exit, $"{name}: exit {run.ExitCode}: {run.Output} {run.Errors}");
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.DoesNotContain("No analytics events", run.Output);
    }

    [Fact]
    public void A_trace_that_cannot_be_written_stops_with_one_line()
    {
        var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2),
            "--headless", "--autoplay", "--scene", "Fish", "--frames", "300", "--data-dir", _dir, "--trace", "/dev/full");
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Output} {run.Errors}"); // an error was logged: the trace asked for is not there
        var said = run.Output.Split('\n').Where(l => l.Contains("trace", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Contains("it stops here", Assert.Single(said));
        Assert.DoesNotContain("   at ", run.Output); // no stack trace
    }

    [Fact]
    public void A_second_window_copy_on_the_same_folder_says_so_but_headless_runs_and_other_folders_go_on()
    {
        // The test itself holds the lock here and so plays the part of the first copy.
        using var first = DataFolderLock.TryTake(_dir);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryTake(_dir));
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var second = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), noDisplay, "--frames", "5", "--data-dir", _dir);
        // There is no display either, which would give 3; getting 4 shows the lock is tried first.
        Assert.Equal(4, second.ExitCode);
        Assert.Contains("another copy of the game is already playing", Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        var headless = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--frames", "5", "--data-dir", _dir);
        Assert.True(headless.ExitCode == 0, headless.Output + headless.Errors);

        var elsewhere = Path.Combine(_dir, "other");
        var other = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), noDisplay, "--frames", "5", "--data-dir", elsewhere);
        Assert.Equal(3, other.ExitCode); // past the lock, stopped only by the missing display

        // Giving up the lock must make the folder free at once. The using disposes it a second
        // time at the end, so Dispose has to bear two calls.
        first!.Dispose();
        using var again = DataFolderLock.TryTake(_dir);
        Assert.NotNull(again);
    }
}
