using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Gobblefin.Engine.Formats;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.App;

/// <summary>
/// The balance report: every skill plays the same seeds headless, in worker copies of this program
/// (one per core, each run in a host of its own, one run after another), and the results become a
/// table on the console and in Markdown, and a chart of the level over time. Runs are fixed by their
/// seed, so the report does not depend on how loaded the machine is; only its wall time does.
/// </summary>
public static class BalanceCommand
{
    /// <summary>Marks a worker's result line, so any other output can never be read as one.</summary>
    public const string ResultPrefix = "RUN ";


    public static int Run(CommandLine options)
    {
        var outDir = options.BalanceOut ?? Path.GetFullPath("balance");
        if (PathChecks.FolderProblem(outDir, "--out", " the report could not be written") is string bad)
        {
            Console.Error.WriteLine($"Gobblefin: {bad}");
            return 2;
        }
        var minutes = options.BalanceMinutes;
        var jobs = new Queue<(string Skill, int Seed)>();
        // The longest runs first, so the last ones to finish are short.
        for (var k = Skill.All.Count - 1; k >= 0; k--)
            for (var seed = 1; seed <= options.BalanceSeeds; seed++) jobs.Enqueue((Skill.All[k].Name, seed));
        var total = jobs.Count;

        // Paint the art once here, so the workers find it cached rather than all painting at once.
        GameArt.CacheFolder = Path.Combine(outDir, "cache");
        _ = GameArt.Default;

        var workers = Math.Clamp(options.BalanceWorkers ?? Environment.ProcessorCount, 1, total);
        Console.WriteLine($"Balance: {options.BalanceSeeds} seeds of {Skill.All.Count} skills, {minutes.ToString(CultureInfo.InvariantCulture)} minutes each, on {workers} workers.");
        var results = new List<RunResult>(total);
        var failures = new List<string>();
        var gate = new object();
        var clock = Stopwatch.StartNew();
        var progress = new Progress(total, clock);
        var threads = new List<Thread>();
        for (var w = 0; w < workers; w++)
        {
            var thread = new Thread(() => Work(outDir, minutes, jobs, results, failures, gate, progress)) { IsBackground = true };
            thread.Start();
            threads.Add(thread);
        }
        foreach (var t in threads) t.Join();
        progress.End();

        results.Sort((a, b) => string.CompareOrdinal(a.Skill, b.Skill) != 0 ? string.CompareOrdinal(a.Skill, b.Skill) : a.Seed.CompareTo(b.Seed));
        var table = new BalanceTable(results, minutes);
        Console.WriteLine();
        Console.Write(table.ToText());
        var png = Path.Combine(outDir, "balance.png");
        var md = Path.Combine(outDir, "balance.md");
        try
        {
            File.WriteAllBytes(png, PngEncoder.Encode(BalanceChart.Draw(table)));
            File.WriteAllText(md, Markdown(table, options, clock.Elapsed));
            using var raw = new StreamWriter(Path.Combine(outDir, "runs.jsonl"));
            foreach (var r in results) raw.WriteLine(JsonSerializer.Serialize(r, BalanceJson.Default.RunResult));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Gobblefin: the balance report could not be written to '{outDir}' ({e.Message.TrimEnd('.')}).");
            return 2;
        }
        Console.WriteLine();
        Console.WriteLine($"Written: {md}, {png} and runs.jsonl ({clock.Elapsed.TotalSeconds:0} s).");
        foreach (var f in failures) Console.Error.WriteLine("Gobblefin: " + f);
        return failures.Count == 0 ? 0 : 1;
    }

    private static string Markdown(BalanceTable table, CommandLine options, TimeSpan took)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance report").AppendLine();
        sb.AppendLine($"{options.BalanceSeeds} seeds (1 to {options.BalanceSeeds}) of each skill, at most {options.BalanceMinutes.ToString(CultureInfo.InvariantCulture)} minutes of play each, from the first-run tutorial to game over. Made in {took.TotalSeconds:0} s.");
        sb.AppendLine();
        sb.Append(table.ToMarkdown());
        sb.AppendLine().AppendLine("![Level over time per skill](balance.png)");
        return sb.ToString();
    }

    /// <summary>One worker copy of the program, fed one run at a time until the queue is empty.</summary>
    private static void Work(string outDir, double minutes, Queue<(string Skill, int Seed)> jobs, List<RunResult> results,
        List<string> failures, object gate, Progress progress)
    {
        var (file, prefix) = OwnProgram.Command();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--balance-worker");
        start.ArgumentList.Add("--minutes");
        start.ArgumentList.Add(minutes.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--out");
        start.ArgumentList.Add(outDir);
        using var worker = Process.Start(start);
        if (worker is null)
        {
            lock (gate) failures.Add("a balance worker could not be started.");
            return;
        }
        var errors = new StringBuilder();
        worker.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        worker.BeginErrorReadLine();
        while (true)
        {
            (string Skill, int Seed) job;
            lock (gate)
            {
                if (jobs.Count == 0) break;
                job = jobs.Dequeue();
            }
            worker.StandardInput.WriteLine($"{job.Skill} {job.Seed.ToString(CultureInfo.InvariantCulture)}");
            worker.StandardInput.Flush();
            RunResult? result = null;
            while (worker.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith(ResultPrefix, StringComparison.Ordinal)) continue;
                result = JsonSerializer.Deserialize(line.AsSpan(ResultPrefix.Length), BalanceJson.Default.RunResult);
                break;
            }
            if (result is null)
            {
                string why;
                lock (errors) why = errors.ToString().Trim();
                lock (gate) failures.Add($"the {job.Skill} run of seed {job.Seed} gave no result{(why.Length > 0 ? ": " + why : ".")}");
                return;
            }
            lock (gate) results.Add(result);
            progress.Done(result);
        }
        worker.StandardInput.Close();
        worker.WaitForExit();
    }

    /// <summary>
    /// The worker's side: reads "skill seed" lines, plays each run in a fresh host with a data folder of
    /// its own, and answers with one result line. Stops at the end of its input.
    /// </summary>
    public static int Worker(CommandLine options)
    {
        var outDir = options.BalanceOut ?? Path.GetFullPath("balance");
        GameArt.CacheFolder = Path.Combine(outDir, "cache");
        while (Console.In.ReadLine() is { } line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || Skill.Parse(parts[0]) is not { } skill || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var seed))
            {
                Console.Error.WriteLine($"Gobblefin: the balance worker cannot read '{line}'.");
                continue;
            }
            var result = BalanceRun.Play(skill, seed, options.BalanceMinutes, Path.Combine(outDir, "runs", $"{skill.Name}-{seed}"));
            Console.Out.WriteLine(ResultPrefix + JsonSerializer.Serialize(result, BalanceJson.Default.RunResult));
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>The line that shows how far the report has come: rewritten in place on a terminal, a line per tenth otherwise.</summary>
    private sealed class Progress(int total, Stopwatch clock)
    {
        private readonly object _gate = new();
        private readonly Dictionary<string, int> _bySkill = new();
        private int _done;
        private int _lastTenth;

        public void Done(RunResult r)
        {
            lock (_gate)
            {
                _done++;
                _bySkill[r.Skill] = _bySkill.GetValueOrDefault(r.Skill) + 1;
                var sb = new StringBuilder($"Balance: {_done}/{total} runs");
                foreach (var s in Skill.All) sb.Append($", {s.Name} {_bySkill.GetValueOrDefault(s.Name)}");
                sb.Append($"; {clock.Elapsed.TotalSeconds:0} s");
                if (!Console.IsErrorRedirected) Console.Error.Write("\r" + sb + "   ");
                else if (_done * 10 / total > _lastTenth || _done == total)
                {
                    _lastTenth = _done * 10 / total;
                    Console.Error.WriteLine(sb);
                }
            }
        }

        public void End()
        {
            if (!Console.IsErrorRedirected) Console.Error.WriteLine();
        }
    }
}

/// <summary>A run's result as one line of JSON, written without reflection so a build compiled ahead of time keeps it.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(RunResult))]
internal sealed partial class BalanceJson : System.Text.Json.Serialization.JsonSerializerContext;
