/*
 * Compares the game's frame rate, start time and capped frame cost with plain windows, and prints
 * the results. Run reads the options and hands over to the chosen command. Command lines are built
 * with Self, for this program's own child- modes, or with Game, and RunChild starts them and
 * returns their standard output. Play, Sprites and Start do their own rounds and end in Report;
 * the capped commands list cases and leave the rounds to CappedRuns. The build under test, s_game,
 * is shared state that must be set before anything is started, which the option loop does.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Gobblefin.WindowBench;

/// <summary>
/// Window ratios taken in one run: each round runs the game and its plain Raylib-cs counterpart
/// one after the other as fresh processes, so both see the same machine load; the ratio of each
/// pair is kept and the median over the rounds reported with its spread.
/// </summary>
public static class Bench
{
    private const string Usage = """
        Usage: WindowBench (under a display, or xvfb-run) <what> [--rounds R] [--frames F] [--game DLL] [-- extra game options]
          play      the play scene uncapped under autoplay against a plain clear-and-present window
          sprites   the engine's sprite drawing against a plain Raylib-cs loop, for 1, 100, 1,000 and 5,000 sprites
          start     process start to the first frame against a plain Raylib-cs window
          capped    the menu, the play scene and a plain window, each held to 60 fps: cores, CPU-ms a frame, frame times
          kinds     the play scene at 60 fps with each kind of drawing left out in turn (meshes, quads, texts, all)
          menu      the menu at 60 fps with each of its pieces left out in turn (far band, surfaces, parade)
          same-picture  the same picture by the shortest raw path (a screenshot of play blitted, sprites, texts and a band), play and the menu, each held to 60 fps
          verify    checking a challenge of today's daily sea (--verify), start to verdict (headless)
          all       play, sprites and start
        --seconds S sets how long each capped run is measured (default 30); --before DLL adds every game run of start, capped, kinds, menu and same-picture again for that build, in the same rounds.
        --skips "A,B;draws" adds play and the menu of same-picture with each list of pieces left out (--skip), in the same rounds.
        --counts 1,100 picks the sprite counts; --game DLL runs that build of the game (a published one, say; a program compiled ahead of time is started as it is) instead of the one built beside the bench.
        """;

    private static string s_game = Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll");

    /// <summary>
    /// Gives 2 for a bad command line and 0 once a command has run; a failing child process
    /// surfaces as an exception.
    /// </summary>
    public static int Run(string[] args)
    {
        // The bench starts itself again with these names, so they are taken before the option
        // loop, which would reject their plain arguments.
        if (args.Length > 0 && args[0].StartsWith("child-", StringComparison.Ordinal)) return Children.Run(args);
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        var rounds = 5;
        // Null means not given, so each command can use its own default: 2,400 frames for play,
        // 1,200 for sprites.
        int? frames = null;
        var seconds = 30;
        string? before = null;
        var skips = new List<string>();
        var extra = new List<string>();
        int[] counts = [1, 100, 1000, 5000];
        for (var i = 1; i < args.Length; i++)
        {
            // What follows a bare "--" goes to the game unread, so options meant for it cannot
            // clash with the bench's own.
            if (args[i] == "--") { extra.AddRange(args[(i + 1)..]); break; }
            // Numbers must be whole and above zero. The index steps onto the value inside the
            // condition, so the loop's own step moves past it; "--rounds 0" ends in the last
            // branch, which then quotes '0'.
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out var r) && r > 0) rounds = r;
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var f) && f > 0) frames = f;
            else if (args[i] == "--seconds" && i + 1 < args.Length && int.TryParse(args[++i], out var s) && s > 0) seconds = s;
            else if (args[i] == "--before" && i + 1 < args.Length && File.Exists(args[i + 1])) before = Path.GetFullPath(args[++i]);
            else if (args[i] == "--game" && i + 1 < args.Length && File.Exists(args[i + 1])) s_game = Path.GetFullPath(args[++i]);
            else if (args[i] == "--counts" && i + 1 < args.Length && Counts(args[++i]) is { } c) counts = c;
            else if (args[i] == "--skips" && i + 1 < args.Length && !string.IsNullOrWhiteSpace(args[i + 1]))
                skips.AddRange(args[++i].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            else { Console.Error.WriteLine($"Unknown option '{args[i]}'.\n{Usage}"); return 2; }
        }
        switch (args[0])
        {
            case "play": Play(rounds, frames ?? 2400, extra); break;
            case "sprites": Sprites(rounds, frames ?? 1200, counts); break;
            case "start": Start(rounds, before, extra); break;
            case "capped": CappedRuns.Run("menu, play and a plain window", CappedRuns.WithBefore(CappedCases(extra), before), rounds, seconds, RunGame, RunSelf); break;
            case "kinds": CappedRuns.Run("play with each kind of drawing left out", CappedRuns.WithBefore(KindCases(extra), before), rounds, seconds, RunGame, RunSelf); break;
            case "menu": CappedRuns.Run("the menu with each piece left out", CappedRuns.WithBefore(MenuCases(extra), before), rounds, seconds, RunGame, RunSelf); break;
            case "same-picture": SamePicture(rounds, seconds, before, skips, extra); break;
            case "verify": VerifyBench.Run(rounds, Game, RunChild); break;
            case "all":
                Play(rounds, frames ?? 2400, extra);
                Sprites(rounds, frames ?? 1200, counts);
                Start(rounds, null, extra);
                break;
            default: Console.Error.WriteLine(Usage); return 2;
        }
        return 0;
    }

    private static void Play(int rounds, int frames, List<string> extra)
    {
        Console.WriteLine($"play scene (uncapped, autoplay, seed 1, {frames} frames) against clear-and-present; {rounds} rounds");
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var baseline = ChildFps("child-plain-clear", frames.ToString(CultureInfo.InvariantCulture));
            var play = GameFps(frames, extra);
            // Higher is better: 500 fps against a baseline of 2,000 gives 0.25, a frame four times
            // as long.
            ratios.Add(play.Fps / baseline);
            Console.WriteLine($"  round {round + 1}: baseline {baseline:0} fps, play {play.Fps:0} fps (median frame {play.MedianMs:0.00} ms, p99 {play.P99Ms:0.00} ms, peak working set {play.PeakMiB:0} MiB) -> {play.Fps / baseline:0.00}");
        }
        Report("play / clear-and-present", ratios);
    }

    private static void Sprites(int rounds, int frames, int[] counts)
    {
        foreach (var n in counts)
        {
            var ratios = new List<double>();
            var line = new List<string>();
            for (var round = 0; round < rounds; round++)
            {
                // Both sides are child- modes of this program, given the same count and frames, so
                // the drawing code is what differs.
                var count = n.ToString(CultureInfo.InvariantCulture);
                var f = frames.ToString(CultureInfo.InvariantCulture);
                var plain = ChildFps("child-plain-sprites", count, f);
                var engine = ChildFps("child-engine-sprites", count, f);
                ratios.Add(engine / plain);
                line.Add($"{engine:0}/{plain:0}");
            }
            Console.WriteLine($"  {n,5} sprites, engine/plain fps by round: {string.Join("  ", line)}");
            Report($"sprites {n}: engine / plain", ratios);
        }
    }

    /// <summary>
    /// Times start to first frame for each build against a plain window. Index 0 is the build under
    /// test and index 1 the --before build, in builds, dirs and ratios alike.
    /// </summary>
    private static void Start(int rounds, string? before, List<string> extra)
    {
        // One data folder per build for every round, as a player has: the first run paints the art
        // and caches it, the rounds after read it back.
        string[] builds = before is null ? [s_game] : [s_game, before];
        var dirs = builds.Select(_ => Directory.CreateTempSubdirectory("gobblefin-windowbench-").FullName).ToArray();
        try
        {
            for (var b = 0; b < builds.Length; b++)
            {
                // Run once on an empty data folder and printed by itself; it fills the cache for
                // the rounds and stays out of the ratios.
                var first = GameStart(builds[b], extra, dirs[b]);
                Console.WriteLine($"  first start (nothing cached){Which(b)}: game {first.Total:0} ms  [{first.Line}]");
            }
            var ratios = builds.Select(_ => new List<double>()).ToArray();
            for (var round = 0; round < rounds; round++)
            {
                var plain = double.Parse(RunChild(Self("child-plain-start")).Trim(), CultureInfo.InvariantCulture);
                // Each build goes first in turn, so neither always follows the plain window.
                for (var k = 0; k < builds.Length; k++)
                {
                    // With two builds, round 0 goes 0, 1 and round 1 goes 1, 0; with one build
                    // this is 0 each time.
                    var b = (k + round) % builds.Length;
                    var game = GameStart(builds[b], extra, dirs[b]);
                    ratios[b].Add(game.Total / plain);
                    Console.WriteLine($"  round {round + 1}: plain window {plain:0} ms, game{Which(b)} {game.Total:0} ms -> {game.Total / plain:0.00}  [{game.Line}]");
                }
            }
            for (var b = 0; b < builds.Length; b++) Report($"start-up{Which(b)}: game / plain window", ratios[b]);
        }
        finally
        {
            foreach (var dir in dirs) Directory.Delete(dir, recursive: true);
        }
    }

    private static string Which(int build) => build == 0 ? "" : " (before)";

    private static readonly string[] s_play = ["--scene", "Fish", "--autoplay"];

    /// <summary>
    /// The yardstick for a frame that has a picture to draw: the game's own play picture, taken
    /// first from this build, drawn each frame by the shortest raw path, against play and the menu.
    /// </summary>
    private static void SamePicture(int rounds, int seconds, string? before, List<string> skips, List<string> extra)
    {
        var dir = Directory.CreateTempSubdirectory("gobblefin-windowbench-").FullName;
        try
        {
            var shot = Path.Combine(dir, "play.png");
            // Taken before the cases are run, as the same-picture child is handed this file's
            // path. Null picks s_game, so the picture comes from the build under test.
            RunGame(null, ["--scene", "Fish", "--autoplay", "--seed", "1", "--frames", "600", "--screenshot", shot, "--data-dir", dir]);
            List<CappedRuns.Case> cases =
            [
                new("same picture", null, Child: ["child-same-picture", shot]),
                new("play", With(s_play, extra)),
                new("menu", extra),
            ];
            // The skip cases below are added after this step, so --before adds no second copy of
            // them.
            cases = CappedRuns.WithBefore(cases, before);
            // The bounds: play and the menu with pieces left out, in the same rounds.
            foreach (var skip in skips)
            {
                // Each skip is handed over as a single argument: "A,B;draws" makes one case for
                // "A,B" and one for "draws".
                cases.Add(new($"play, {skip} skipped", With(With(s_play, ["--skip", skip]), extra)));
                cases.Add(new($"menu, {skip} skipped", With(["--skip", skip], extra)));
            }
            CappedRuns.Run("play and the menu against the same picture drawn the shortest way", cases, rounds, seconds, RunGame, RunSelf);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Builds a new list each time, so s_play and the caller's extra options stay as they were. The
    /// second list goes last, which puts extra options after the bench's own.
    /// </summary>
    private static List<string> With(IEnumerable<string> a, IEnumerable<string> b)
    {
        var all = new List<string>(a);
        all.AddRange(b);
        return all;
    }

    private static List<CappedRuns.Case> CappedCases(List<string> extra) =>
    [
        CappedRuns.Plain,
        new("menu", extra),
        new("play", With(s_play, extra)),
    ];

    private static List<CappedRuns.Case> KindCases(List<string> extra)
    {
        var cases = new List<CappedRuns.Case> { CappedRuns.Plain, new("play", With(s_play, extra)) };
        foreach (var (name, skip) in new[] { ("water mesh", "meshes"), ("moving quads", "quads"), ("texts", "texts"), ("every draw", "draws") })
            cases.Add(new($"play without {name}", With(With(s_play, ["--skip", skip]), extra)));
        return cases;
    }

    /// <summary>
    /// The game is given no --scene here, and that is how these cases reach the menu. "both
    /// surfaces" names two pieces in one comma-separated value.
    /// </summary>
    private static List<CappedRuns.Case> MenuCases(List<string> extra)
    {
        var cases = new List<CappedRuns.Case> { CappedRuns.Plain, new("menu", extra) };
        foreach (var (name, skip) in new[] { ("far band", "Menu far sea"), ("both surfaces", "Menu far sea,Menu surface"), ("parade", "Parade"), ("every draw", "draws") })
            cases.Add(new($"menu without {name}", With(["--skip", skip], extra)));
        return cases;
    }

    private static string RunGame(string? game, List<string> args) => RunChild(Game(args, game));

    private static string RunSelf(string[] args) => RunChild(Self(args));

    /// <summary>"1,100" to [1, 100]; null when any part is not a positive whole number.</summary>
    private static int[]? Counts(string list)
    {
        // Empty parts are not dropped, so "1,,5" gives null and the option is refused, as it is
        // for 0 and negative counts.
        var parts = list.Split(',');
        var counts = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], CultureInfo.InvariantCulture, out counts[i]) || counts[i] < 1) return null;
        return counts;
    }

    /// <summary>
    /// Sorts the caller's list in place, then takes the middle ratio, or the mean of the middle
    /// two: 0.80, 0.90, 1.00, 1.20 gives 0.95. It needs at least one ratio, which the check for
    /// rounds above zero ensures.
    /// </summary>
    private static void Report(string what, List<double> ratios)
    {
        ratios.Sort();
        var median = ratios[ratios.Count / 2];
        if (ratios.Count % 2 == 0) median = (median + ratios[ratios.Count / 2 - 1]) / 2;
        Console.WriteLine($"{what}: median ratio {median:0.00} (rounds from {ratios[0]:0.00} to {ratios[^1]:0.00})");
    }

    /// <summary>
    /// The child must print its figure and nothing else, as the whole output is parsed as one
    /// number.
    /// </summary>
    private static double ChildFps(params string[] args) =>
        double.Parse(RunChild(Self(args)).Trim(), CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the game uncapped and reads the figures from its trace, one JSON object a line. Rate,
    /// frame time and p99 are medians of the per-line values, so P99Ms is a typical line's p99 and
    /// not that of the whole run; the working set is the highest seen.
    /// </summary>
    private static (double Fps, double MedianMs, double P99Ms, double PeakMiB) GameFps(int frames, List<string> extra)
    {
        var dir = Directory.CreateTempSubdirectory("gobblefin-windowbench-").FullName;
        try
        {
            var trace = Path.Combine(dir, "trace.jsonl");
            var args = new List<string> { "--fps", "0", "--autoplay", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                "--trace", trace, "--data-dir", dir };
            args.AddRange(extra);
            RunChild(Game(args));
            var fps = new List<double>();
            var medians = new List<double>();
            var p99 = new List<double>();
            double peak = 0;
            // The loop below drops the first two lines but keeps at least the last: 10 lines start
            // at index 2, 2 lines at index 1, 1 line at index 0. An empty trace leaves the lists
            // empty, and Median then gives 0.
            var lines = File.ReadAllLines(trace);
            // The first seconds warm up (JIT, font sizes, the tutorial).
            for (var i = Math.Min(2, Math.Max(0, lines.Length - 1)); i < lines.Length; i++)
            {
                var e = JsonDocument.Parse(lines[i]).RootElement;
                fps.Add(e.GetProperty("fps").GetDouble());
                medians.Add(e.GetProperty("frameMs").GetDouble());
                p99.Add(e.GetProperty("frameMsP99").GetDouble());
                peak = Math.Max(peak, e.GetProperty("workingSetKB").GetDouble() / 1024);
            }
            return (Median(fps), Median(medians), Median(p99), peak);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Starts the game for a single frame and finds its own "Started in" line; the whole line is
    /// returned too, so the printed round can show it.
    /// </summary>
    private static (double Total, string Line) GameStart(string game, List<string> extra, string dir)
    {
        var args = new List<string> { "--frames", "1", "--data-dir", dir };
        args.AddRange(extra);
        foreach (var line in RunChild(Game(args, game)).Split('\n'))
        {
            const string head = "Started in ";
            if (!line.StartsWith(head, StringComparison.Ordinal)) continue;
            // Takes the text up to the next space: "Started in 412 ms" gives 412.
            var ms = line[head.Length..line.IndexOf(' ', head.Length)];
            return (double.Parse(ms, CultureInfo.InvariantCulture), line.Trim());
        }
        throw new InvalidOperationException("The game wrote no start-up line.");
    }

    /// <summary>
    /// Unlike Report, this takes the upper middle value of an even count (of 1, 2, 3, 4 it gives
    /// 3), and it gives 0 for an empty list. It also sorts the caller's list in place.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }

    private static ProcessStartInfo Self(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(typeof(Bench).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static ProcessStartInfo Game(List<string> args) => Game(args, null);

    private static ProcessStartInfo Game(List<string> args, string? game)
    {
        // A build compiled ahead of time is its own program; any other is a .dll the runtime runs.
        var program = game ?? s_game;
        var native = !program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(native ? program : "dotnet");
        if (!native) start.ArgumentList.Add(program);
        // ArgumentList quotes each entry as needed, so a value with spaces such as "Menu far sea"
        // arrives whole.
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>
    /// Runs a child to its end and returns its standard output. The call blocks, so processes
    /// started one after another do not compete with each other.
    /// </summary>
    private static string RunChild(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("A child process could not be started.");
        // Standard error is read in the background while standard output is read here; reading
        // them one after the other could leave the child blocked on a full pipe.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // A failed child throws with its output in the message, so no ratio is made from a broken
        // run.
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"'{string.Join(' ', start.ArgumentList)}' exited with {process.ExitCode}: {output}{errors.Result}");
        return output;
    }
}
