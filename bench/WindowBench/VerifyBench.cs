using System.Diagnostics;
using System.Globalization;

namespace Gobblefin.WindowBench;

/// <summary>
/// How long the game takes to check a challenge, as a player waits for it: the whole <c>--verify</c>
/// process, from its start to its verdict. The challenge is today's daily sea taped headless by the
/// built-in player, the strongest first, so its run is as long as today's sea lets one be; its length
/// is reported beside the time. Headless, so no display is needed.
/// </summary>
public static class VerifyBench
{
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
            var frames = Gobblefin.Engine.Input.InputTape.Load(tape).Frames.Count;
            Console.WriteLine($"verify a challenge of today's sea: {frames} frames ({frames / 3600.0:0.0} minutes, the {skill} player's run), {rounds} rounds");
            var seconds = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var clock = Stopwatch.StartNew();
                var said = run(game(["--verify", tape, "--data-dir", dir]));
                clock.Stop();
                if (!said.Contains("Verified:", StringComparison.Ordinal)) throw new InvalidOperationException("The challenge was not verified: " + said);
                seconds.Add(clock.Elapsed.TotalSeconds);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round + 1}: {clock.Elapsed.TotalSeconds:0.00} s"));
            }
            seconds.Sort();
            var median = seconds[seconds.Count / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"verify: median {median:0.00} s for {frames / 3600.0:0.0} minutes of tape ({median * 36000 / frames:0.00} s per ten minutes; rounds from {seconds[0]:0.00} to {seconds[^1]:0.00} s); load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
