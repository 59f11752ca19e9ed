using System.Globalization;

namespace Gobblefin.WindowBench;

/// <summary>
/// Windows held to 60 frames a second, run one after the other in rounds so each sees the same
/// machine load: the cores each uses, its processor time per frame and its frame times' spread,
/// from the frame log every child writes.
/// </summary>
internal static class CappedRuns
{
    /// <summary>Seconds at the start of each run left out: the JIT, the art, the first texts.</summary>
    private const int WarmSeconds = 4;

    /// <summary>
    /// A run: the game with these arguments (of another build when <c>Game</c> names one), or, with no
    /// game arguments, one of the bench's own plain loops, started with <c>Child</c> and the frame count and log after it.
    /// </summary>
    public sealed record Case(string Name, IReadOnlyList<string>? GameArgs, string? Game = null, IReadOnlyList<string>? Child = null);

    /// <summary>Each game case twice, the second of the build at <paramref name="before"/>, so both builds see the same rounds.</summary>
    public static List<Case> WithBefore(List<Case> cases, string? before)
    {
        if (before is null) return cases;
        var both = new List<Case>();
        foreach (var c in cases)
        {
            both.Add(c);
            if (c.GameArgs is not null) both.Add(c with { Name = c.Name + " (before)", Game = before });
        }
        return both;
    }

    public static readonly Case Plain = new("plain window", null, Child: ["child-plain-capped"]);

    public static void Run(string title, IReadOnlyList<Case> cases, int rounds, int seconds, Func<string?, List<string>, string> runGame, Func<string[], string> runSelf)
    {
        var frames = (WarmSeconds + seconds) * 60;
        Console.WriteLine($"{title}: 60 fps cap, 1280 x 720, {seconds} s a run after {WarmSeconds} s of warm-up, {rounds} rounds; load average {File.ReadAllText("/proc/loadavg").Trim()}");
        var results = new List<Figures>[cases.Count];
        for (var c = 0; c < cases.Count; c++) results[c] = new List<Figures>();
        for (var round = 0; round < rounds; round++)
        {
            for (var c = 0; c < cases.Count; c++)
            {
                var dir = Directory.CreateTempSubdirectory("gobblefin-windowbench-").FullName;
                try
                {
                    var log = Path.Combine(dir, "frames.txt");
                    var count = frames.ToString(CultureInfo.InvariantCulture);
                    if (cases[c].GameArgs is { } extra)
                    {
                        // What is measured is the scene itself: no welcome card over it at the start.
                        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "appOpenAdUnit": "house-0000-0000" }""");
                        var args = new List<string> { "--fps", "60", "--frames", count, "--frame-log", log, "--data-dir", dir, "--seed", "1" };
                        args.AddRange(extra);
                        runGame(cases[c].Game, args);
                    }
                    else runSelf([.. cases[c].Child!, count, log]);
                    var f = Figures.From(File.ReadAllLines(log), WarmSeconds * 60);
                    results[c].Add(f);
                    Console.WriteLine($"  round {round + 1} {cases[c].Name,-37} {f}");
                }
                finally { Directory.Delete(dir, recursive: true); }
            }
        }
        Console.WriteLine($"medians over the rounds (load average now {File.ReadAllText("/proc/loadavg").Trim()}):");
        // Ratios to the first case, round by round (each pair saw the same load), then the median.
        Console.WriteLine($"| run | cores | CPU-ms a frame | x {cases[0].Name} | p50 ms | p99 ms | p99 x | max ms | frames over 25 ms | texture switches |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        for (var c = 0; c < cases.Count; c++)
        {
            var r = results[c];
            var cpuRatio = MedianRatio(results[c], results[0], x => x.CpuMsPerFrame);
            var p99Ratio = MedianRatio(results[c], results[0], x => x.P99);
            Console.WriteLine($"| {cases[c].Name} | {Median(r, x => x.Cores):0.00} | {Median(r, x => x.CpuMsPerFrame):0.00} | {cpuRatio:0.00} | {Median(r, x => x.P50):0.0} | {Median(r, x => x.P99):0.0} | {p99Ratio:0.00} | {Median(r, x => x.Max):0.0} | {Median(r, x => x.Over25):0} | {Median(r, x => x.Switches):0} |");
        }
    }

    private static double Median(List<Figures> runs, Func<Figures, double> pick)
    {
        var values = new List<double>(runs.Count);
        foreach (var r in runs) values.Add(pick(r));
        return Median(values);
    }

    private static double MedianRatio(List<Figures> runs, List<Figures> yardstick, Func<Figures, double> pick)
    {
        var values = new List<double>(runs.Count);
        for (var i = 0; i < runs.Count; i++) values.Add(pick(runs[i]) / Math.Max(1e-9, pick(yardstick[i])));
        return Median(values);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        var m = values[values.Count / 2];
        return values.Count % 2 == 0 ? (m + values[values.Count / 2 - 1]) / 2 : m;
    }

    /// <summary>What one run's frame log says, from the frame after the warm-up on.</summary>
    public readonly record struct Figures(double Cores, double CpuMsPerFrame, double P50, double P99, double Max, int Over25, double Switches)
    {
        public static Figures From(string[] lines, int skip)
        {
            var wall = new double[lines.Length];
            var cpu = new double[lines.Length];
            var switches = new List<double>();
            for (var i = 0; i < lines.Length; i++)
            {
                var parts = lines[i].Split(' ');
                wall[i] = double.Parse(parts[0], CultureInfo.InvariantCulture);
                cpu[i] = double.Parse(parts[1], CultureInfo.InvariantCulture);
                if (i >= skip && parts.Length > 2) switches.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
            }
            switches.Sort();
            var first = Math.Min(skip, Math.Max(0, lines.Length - 2));
            var last = lines.Length - 1;
            var times = new List<double>();
            var over = 0;
            for (var i = first + 1; i <= last; i++)
            {
                var ms = wall[i] - wall[i - 1];
                times.Add(ms);
                if (ms > 25) over++;
            }
            times.Sort();
            double P(double p) => times[Math.Clamp((int)Math.Ceiling(p * times.Count) - 1, 0, times.Count - 1)];
            var span = wall[last] - wall[first];
            var used = cpu[last] - cpu[first];
            return new Figures(used / span, used / times.Count, P(0.5), P(0.99), times[^1], over, switches.Count == 0 ? 0 : switches[switches.Count / 2]);
        }

        public override string ToString() =>
            $"cores {Cores:0.00}, CPU {CpuMsPerFrame:0.00} ms a frame, p50 {P50:0.0} ms, p99 {P99:0.0} ms, max {Max:0.0} ms, {Over25} over 25 ms, {Switches:0} texture switches";
    }
}
