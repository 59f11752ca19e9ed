using System.Text.RegularExpressions;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// Runs played in a real window under a virtual screen, with every input sent from outside the
/// program (xdotool, as a player's hands): one started as a player starts it, through the menu, with
/// a link, the first run's tutorial, keys, a drag, pause, the settings, the focus lost to another window
/// and back, and a resize; one a daily run, paused, left and resized while the built-in player plays
/// it. The first replays headless and as Watch again plays it, in a window, to the same checks and
/// state; the second's challenge is verified by <c>--verify</c>.
/// </summary>
public sealed class WindowReplayTests
{
    private const string Session = """
        set -u
        app=$1; dir=$2; tape=$3
        # No opener for links on the game's PATH, so a link always leaves its note, here as anywhere.
        bin=$(mktemp -d); ln -s "$(command -v dotnet)" "$bin/dotnet"
        PATH="$bin" dotnet "$app" --data-dir "$dir" --record "$tape" --seconds 36 > "$dir/run.log" 2>&1 &
        game=$!
        w=$(game_window "$dir/run.log")
        # Each press is held a few frames, so a slow frame sees it go down and come up.
        click() { xdotool mousemove --window "$w" "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep "${3:-1}"; }
        hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; sleep 0.2; }
        key() { xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; sleep "${2:-0.6}"; }
        # Like: no program opens the page, and the note with its address is put away by Escape.
        click 1113 55 1.5
        key Escape 1
        click 640 400 1.5          # Play; the first run shows the tutorial
        click 400 300 0.5          # which the first press puts away
        hold Right 1; hold Up 0.6
        xdotool mousemove --window "$w" 500 420; xdotool mousedown 1
        for x in 520 560 600 640 680; do xdotool mousemove --window "$w" "$x" 460; sleep 0.12; done
        xdotool mouseup 1; sleep 0.3
        key p 0.8; key p 0.8       # pause and back
        click 1212 152 1.2         # the settings in play
        click 537 225 0.6          # their display page
        key Down; key Return; key Escape 1
        hold Left 0.8
        # Another window takes the focus (the run pauses) and gives it back; P plays on.
        away "$w"
        key p 0.8
        xdotool windowsize "$w" 1000 760; sleep 0.6
        hold Down 0.8; hold Right 1
        wait "$game"
        rm -r "$bin"
        """;

    private const string DailySession = """
        set -u
        app=$1; dir=$2; tape=$3
        dotnet "$app" --data-dir "$dir" --daily --autoplay --careless --record "$tape" > "$dir/run.log" 2>&1 &
        game=$!
        w=$(game_window "$dir/run.log" 4)
        key() { xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; sleep "${2:-0.6}"; }
        key p 1; key p 1
        away "$w"
        key p 1
        xdotool windowsize "$w" 1100 700
        wait "$game"
        """;

    [Fact]
    public async Task Window_runs_played_from_outside_replay_headless_and_as_watch_again_and_their_challenge_is_verified()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll");
        var (dir, daily) = (AppRunner.TempDataDir(), AppRunner.TempDataDir());
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(daily);
        // No card greets the start over the menu (the clicks go where the menu draws its buttons), and Like has a page.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "appOpenAdUnit": "house-0000-0000", "menuSocialPage": "https://social.gobblefin.net/fin" }""");
        var (tape, dailyTape) = (Path.Combine(dir, "window.tape"), Path.Combine(daily, "daily.tape"));
        try
        {
            // Both at once, each on a virtual screen of its own, to keep the test short.
            var session = Task.Run(() => ScreenScript.Run(Session, Screen, TimeSpan.FromMinutes(2), app, dir, tape));
            var day = Task.Run(() => ScreenScript.Run(DailySession, Screen, TimeSpan.FromMinutes(4), app, daily, dailyTape));
            var (exit, output) = await session;
            Assert.True(exit == 0 && File.Exists(tape), $"the window session: exit {exit}: {output} {Log(dir)}");
            var checks = InputTape.Load(tape).Checks.Count;
            Assert.True(checks >= 10, $"{checks} checks"); // a check each second of run time, which a loaded machine's slow frames stretch

            var headless = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--replay", tape, "--headless", "--data-dir", AppRunner.TempDataDir());
            Assert.True(headless.ExitCode == 0, headless.Output + headless.Errors);
            Assert.Contains($"{checks} of {checks} checks agree", headless.Output);
            Assert.False(headless.Output.Contains("state first differs", StringComparison.Ordinal), headless.Output);

            // As Watch again plays it: a copy of the program in a window of its own, whose exit says
            // whether the run went the taped way; at four times its pace, as the watcher may choose.
            var frames = InputTape.Load(tape).Frames.Count;
            var watched = AppRunner.Run(needsWindow: true, TimeSpan.FromMinutes(2), "--replay", tape, "--data-dir", dir, "--speed", "4", "--frames", frames.ToString());
            Assert.True(watched.ExitCode == 0, watched.Output + watched.Errors);
            Assert.False(watched.Output.Contains("state first differs", StringComparison.Ordinal), watched.Output);

            var (dailyExit, dailyOutput) = await day;
            Assert.True(dailyExit == 0 && File.Exists(dailyTape), $"the daily session: exit {dailyExit}: {dailyOutput} {Log(daily)}");
            // Held to its claim's day, so a session that runs across midnight is verified all the same.
            var verified = ChallengeTests.VerifyIn(daily, dailyTape);
            Assert.True(verified.ExitCode == 0, verified.Output + verified.Errors);
            // One line: the level, the time, the day, and how the run was helped (here the built-in player).
            Assert.Matches(new Regex(@"^Verified: level \d+ in \d+:\d\d, on the daily sea of \d{4}-\d\d-\d\d, autopilot\.\s*$"), verified.Output);
        }
        finally
        {
            foreach (var d in new[] { dir, daily })
                if (Directory.Exists(d)) Directory.Delete(d, recursive: true);
        }
    }

    private const string Screen = "-screen 0 1920x1080x24";

    private static string Log(string dir) => File.Exists(Path.Combine(dir, "run.log")) ? File.ReadAllText(Path.Combine(dir, "run.log")) : "";
}
