using System.Diagnostics;
using System.Globalization;
using Gobblefin.App;

namespace Gobblefin.WindowBench;

/// <summary>
/// How long the game takes to check a challenge, as a player waits for it: the whole <c>--verify</c>
/// process, from its start to its verdict, started as the game starts it (its runtime settings and
/// <c>--progress</c>). The challenge is today's daily sea taped headless by the built-in player, the
/// strongest whose run ends in time first; its length is reported beside the time. As that run may
/// be shorter or longer than ten minutes, each round also replays headless, the same way, exactly ten
/// minutes of the expert's play of today's sea: the check's work for a ten-minute challenge. Headless,
/// so no display is needed.
/// </summary>
public static class VerifyBench
{
    private const int TenMinutes = 36000;

    public static void Run(int rounds, Func<List<string>, ProcessStartInfo> game, Func<ProcessStartInfo, string> run)
    {
        var dir = Directory.CreateTempSubdirectory("gobblefin-verifybench-").FullName;
        try
        {
            var tape = Path.Combine(dir, "challenge.tape");
            string? skill = null;
            foreach (var s in new[] { "expert", "casual", "novice" })
            {
                File.Delete(tape);
                var output = run(game(["--headless", "--daily", "--autoplay", "--skill", s, "--frames", "48000", "--data-dir", dir, "--record", tape]));
                if (!output.Contains("claims nothing", StringComparison.Ordinal)) { skill = s; break; }
            }
            if (skill is null) throw new InvalidOperationException("No run of today's sea ended within 13 minutes.");
            var tenMinutes = Path.Combine(dir, "ten-minutes.tape");
            run(game(["--headless", "--daily", "--autoplay", "--skill", "expert", "--frames", TenMinutes.ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--record", tenMinutes]));
            var frames = Gobblefin.Engine.Replay.InputTape.Load(tape).Frames.Count;
            Console.WriteLine($"verify a challenge of today's sea: {frames} frames ({frames / 3600.0:0.0} minutes, the {skill} player's run), and replay ten minutes of the expert's; {rounds} rounds");
            var checks = new List<double>();
            var replays = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var check = Timed(run, AsTheGameStartsIt(game(["--verify", tape, "--progress", "--data-dir", dir])), out var said);
                if (!said.Contains("Verified:", StringComparison.Ordinal)) throw new InvalidOperationException("The challenge was not verified: " + said);
                var replay = Timed(run, AsTheGameStartsIt(game(["--replay", tenMinutes, "--headless", "--data-dir", dir])), out said);
                if (!said.Contains($"Replay: {TenMinutes} frames", StringComparison.Ordinal)) throw new InvalidOperationException("The ten minutes did not replay: " + said);
                checks.Add(check);
                replays.Add(replay);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round + 1}: verify {check:0.00} s, ten minutes replayed {replay:0.00} s"));
            }
            checks.Sort();
            replays.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"verify: median {checks[rounds / 2]:0.00} s for {frames / 3600.0:0.0} minutes of tape (rounds from {checks[0]:0.00} to {checks[^1]:0.00} s); " +
                $"ten minutes: median {replays[rounds / 2]:0.00} s (from {replays[0]:0.00} to {replays[^1]:0.00} s); load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static ProcessStartInfo AsTheGameStartsIt(ProcessStartInfo start)
    {
        foreach (var (key, value) in ChallengeCheck.Runtime) start.Environment[key] = value;
        return start;
    }

    private static double Timed(Func<ProcessStartInfo, string> run, ProcessStartInfo start, out string said)
    {
        var clock = Stopwatch.StartNew();
        said = run(start);
        return clock.Elapsed.TotalSeconds;
    }
}
