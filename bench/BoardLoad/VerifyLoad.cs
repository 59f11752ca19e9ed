/*
 * Times the server's run checks by giving them real game tapes. Run gets its tapes from Kept or
 * Tape, posts one to warm the workers up, then posts the rest and lets Settle poll until they are
 * decided. The cost is the growth of ChildTime across that stretch, which counts children that
 * have ended and been waited for, so the second reading has to follow Settle. TapeOne runs the
 * game as a child too, but taping is over before the first reading.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Gobblefin.App;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.World;

namespace Gobblefin.BoardLoad;

/// <summary>
/// How many runs the verifier pool checks per core-minute: distinct daily runs of today's sea are
/// taped by the game itself (the casual player on seeds 1 to N, four at a time), then all are posted
/// at once to a local board with W workers, and the processor time of the checks is read when the
/// last is settled.
/// </summary>
internal static class VerifyLoad
{
    public static async Task<int> Run(string[] args)
    {
        var options = new Options(args);
        var runs = options.Number("runs", 24);
        var workers = options.Number("workers", 4);
        var skill = options.Text("skill") ?? "novice";
        // Taping is no part of the figure: with --tapes DIR the runs are taped into DIR once (outside
        // any measuring lock) and read from there on the next run.
        var tapes = options.Text("tapes") is { } folder ? await Kept(folder, runs, skill) : await Tape(runs, skill, null);
        // Presence alone counts, so "--tape-only 0" stops here too.
        if (options.Text("tape-only") is not null) return 0;
        var seconds = 0.0;
        // Adds up the play time each tape claims; a tape without a readable claim throws here,
        // before the board starts.
        foreach (var t in tapes) seconds += ChallengeClaim.Read(InputTape.FromBytes(t), out _)!.Value.Seconds;

        await using var board = await LocalBoard.Start(o =>
        {
            o.Workers = workers;
            // The posts all come from one address, so the per-address limits are raised far above
            // what a run sends.
            o.PostsPerAddressPerMinute = 1_000_000;
            o.MostQueuedPerPlayer = 1_000;
            o.ReadsPerAddressPerMinute = 1_000_000;
        });
        using var http = new HttpClient { BaseAddress = board.Address };
        // One check first, so each worker's art cache is painted before the clock starts.
        await Settle(http, [await Post(http, tapes[0])]);
        var cpu = ChildTime.Now();
        var clock = Stopwatch.StartNew();
        var ids = new List<long>();
        // Tape 0 was spent on the warm-up, so 24 runs measure 23 checks.
        for (var i = 1; i < tapes.Count; i++) ids.Add(await Post(http, tapes[i]));
        var states = await Settle(http, ids);
        clock.Stop();
        var used = ChildTime.Now() - cpu;
        var verified = states.Count(s => s.State == "verified");
        var checkedRuns = ids.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verify: {checkedRuns} runs of the {skill} player ({verified} verified), {seconds / tapes.Count:0} s of play each on average, {workers} workers"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verify: {clock.Elapsed.TotalSeconds:0.0} s wall, {used.TotalSeconds:0.0} s of processor time in the checks: {checkedRuns / used.TotalMinutes:0.0} runs per core-minute, {checkedRuns / clock.Elapsed.TotalMinutes:0.0} runs a minute on {workers} workers"));
        foreach (var s in states.Where(s => s.State != "verified").Take(3)) Console.WriteLine($"verify: run {s.Id}: {s.State}: {s.Reason}");
        // Any run refused or still undecided makes the exit code 1.
        return verified == checkedRuns ? 0 : 1;
    }

    private static async Task<List<byte[]>> Kept(string folder, int count, string skill)
    {
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.tape") : [];
        // Enough tapes on disk are used as they are; with too few, the whole set is taped afresh.
        if (files.Length >= count) return [.. files.Take(count).Select(File.ReadAllBytes)];
        return await Tape(count, skill, folder);
    }

    /// <summary>
    /// Tapes the runs in a temporary folder and returns their bytes, so that folder can go even
    /// when a run fails; with keep set, copies stay there as 001.tape, 002.tape and so on.
    /// </summary>
    private static async Task<List<byte[]>> Tape(int count, string skill, string? keep)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gobblefin-board-tapes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (keep is not null) Directory.CreateDirectory(keep);
        try
        {
            using var gate = new SemaphoreSlim(4);
            var jobs = new Task<byte[]>[count];
            for (var i = 0; i < count; i++)
            {
                // A copy for this pass: the lambda would otherwise capture the shared loop
                // variable and could see a later value.
                var seed = i + 1;
                jobs[i] = Task.Run(async () =>
                {
                    await gate.WaitAsync();
                    try { return await TapeOne(folder, seed, skill); }
                    finally { gate.Release(); }
                });
            }
            // WhenAll keeps the order of jobs, so tapes[i] belongs to seed i + 1 and the file
            // names below match the seeds.
            var tapes = await Task.WhenAll(jobs);
            if (keep is not null)
                for (var i = 0; i < tapes.Length; i++) await File.WriteAllBytesAsync(Path.Combine(keep, (i + 1).ToString("D3", CultureInfo.InvariantCulture) + ".tape"), tapes[i]);
            return [.. tapes];
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static async Task<byte[]> TapeOne(string folder, int seed, string skill)
    {
        var file = Path.Combine(folder, seed.ToString(CultureInfo.InvariantCulture) + ".tape");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The careless player's runs end within minutes, as most players' do.
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll"), "--headless", "--daily", "--autoplay", "--careless", "--skill", skill,
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder, "d" + seed.ToString(CultureInfo.InvariantCulture)), "--record", file])
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the game runs, as a full one would block it and the wait
        // would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new InvalidOperationException(await output + await errors);
        return await File.ReadAllBytesAsync(file);
    }

    /// <summary>
    /// Each call signs with a new key, so the runs come from different players. The method, path
    /// and body given to the signature are the ones sent and must change together.
    /// </summary>
    private static async Task<long> Post(HttpClient http, byte[] tape)
    {
        using var key = BoardKey.Create();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(tape) };
        request.Content.Headers.ContentType = new("application/octet-stream");
        foreach (var (name, value) in SignedRequest.Headers(key, "POST", "/v1/runs", tape, DateTimeOffset.UtcNow)) request.Headers.Add(name, value);
        using var response = await http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{(int)response.StatusCode}: {body}");
        return JsonSerializer.Deserialize(body, BoardJson.Default.SubmissionState)!.Id;
    }

    /// <summary>
    /// Asks for each id in turn about every 100 ms until all are decided. After 10 minutes it
    /// returns the states as they stand, so callers must check them; an empty list returns at once.
    /// </summary>
    private static async Task<List<SubmissionState>> Settle(HttpClient http, List<long> ids)
    {
        var until = DateTime.UtcNow.AddMinutes(10);
        while (true)
        {
            var states = new List<SubmissionState>();
            foreach (var id in ids) states.Add(JsonSerializer.Deserialize(await http.GetStringAsync($"/v1/runs/{id}"), BoardJson.Default.SubmissionState)!);
            if (states.All(s => s.State is "verified" or "refused") || DateTime.UtcNow > until) return states;
            await Task.Delay(100);
        }
    }
}
