/*
 * Measures how long the board's day query takes while many clients ask at once. Run starts a local
 * board, Seed fills its tables directly, and Read then drives each reader count in turn, with
 * Report printing one line per measured stretch. Readers work in a closed loop: each sends its
 * next request when the last answer is in, so more readers means more requests in flight, not a
 * fixed rate. Latencies cover good answers; failures are counted apart.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Gobblefin.Server;

namespace Gobblefin.BoardLoad;

/// <summary>
/// The board's read latency under many readers: a local board holding today's bests of P players
/// (SQLite, or PostgreSQL with --postgres), then R readers at once, each asking for the day's board
/// with its own rows around it (a random player), again and again for S seconds; the latency of every
/// answer is kept, and p50 and p99 reported with the answers per second.
/// </summary>
internal static class ReadLoad
{
    public static async Task<int> Run(string[] args)
    {
        var options = new Options(args);
        var readers = options.Numbers("readers", [100, 1000]);
        var seconds = options.Number("seconds", 10);
        var players = options.Number("players", 20_000);
        var postgres = options.Text("postgres");
        await using var board = await LocalBoard.Start(o =>
        {
            o.Verify = false;
            o.Postgres = postgres;
            // The readers all come from one loopback address, so the per-address limit would
            // otherwise cut in and turn answers into failures.
            o.ReadsPerAddressPerMinute = int.MaxValue;
        });
        var day = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var keys = await Seed(board.Store, day, players);
        Console.WriteLine($"read: {players} players on today's board ({board.Store.Sql.Describe()}), {Environment.ProcessorCount} cores, load {Load()}");
        // Each count is run twice over, interleaved with the yardstick: the same readers asking for
        // /health, the server's least answer, which is the HTTP stack and the load generator alone.
        foreach (var count in readers)
        {
            // One unreported second of reads for a single player, so the server's first, slower
            // answers fall outside the measured rounds.
            await Read(board.Address, _ => $"/v1/board/{day}?player={keys[0]}", count, TimeSpan.FromSeconds(1));
            for (var round = 0; round < 2; round++)
            {
                Report("health", count, seconds, await Read(board.Address, _ => "/health", count, TimeSpan.FromSeconds(seconds)));
                Report("board", count, seconds, await Read(board.Address, r => $"/v1/board/{day}?player={keys[r.Next(keys.Length)]}", count, TimeSpan.FromSeconds(seconds)));
            }
        }
        return 0;
    }

    /// <summary>Today's bests of the players, written straight into the tables in one transaction; their keys.</summary>
    private static async Task<string[]> Seed(BoardStore store, string day, int count)
    {
        // The fixed seed gives the same levels and times on each run, so figures from two runs
        // compare the same board.
        var random = new Random(41);
        var keys = new string[count];
        await using var c = await store.Sql.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        for (var i = 0; i < count; i++)
        {
            keys[i] = "player-" + i.ToString("D6", CultureInfo.InvariantCulture);
            await Run(c, t, "INSERT INTO players (key, name, joined, renamed) VALUES (@k, @n, 0, 0)", ("@k", keys[i]), ("@n", "Fish " + i.ToString(CultureInfo.InvariantCulture)));
            // Levels run from 2 to 49,999 and seconds stay below 3,600; verified takes the loop
            // index, so no two of these rows share it.
            await Run(c, t, "INSERT INTO bests (day, class, key, level, seconds, speed, autopilot, verified) VALUES (@d, 0, @k, @l, @s, 100, 0, @v)",
                ("@d", day), ("@k", keys[i]), ("@l", random.Next(2, 50_000)), ("@s", random.NextDouble() * 3600), ("@v", (long)i));
        }
        await t.CommitAsync();
        return keys;
    }

    private static async Task Run(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, string text, params (string Name, object Value)[] values)
    {
        // Written against the ADO.NET base classes, so one path serves both databases.
        await using var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = text;
        foreach (var (name, value) in values)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        await command.ExecuteNonQueryAsync();
    }

    private static void Report(string what, int count, int seconds, (List<double> Latencies, long Answers, long Failed) run)
    {
        // Percentile picks by position, so the list is sorted first.
        run.Latencies.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"read: {what,-6} {count,5} readers: p50 {Percentile(run.Latencies, 0.50),6:0.0} ms, p99 {Percentile(run.Latencies, 0.99),6:0.0} ms, {run.Answers / (double)seconds,6:0} answers/s, {run.Failed} failed, load {Load()}"));
    }

    private static async Task<(List<double> Latencies, long Answers, long Failed)> Read(Uri address, Func<Random, string> path, int readers, TimeSpan length)
    {
        // One connection is allowed per reader, so no request waits in the client for a free one
        // and adds that wait to its latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = readers, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(30),
        };
        var until = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        var all = new List<double>[readers];
        long failed = 0;
        var tasks = new Task[readers];
        for (var r = 0; r < readers; r++)
        {
            // Each reader fills its own list, so no lock is needed; the failure count is shared,
            // hence the Interlocked calls.
            var mine = all[r] = new List<double>(4096);
            var random = new Random(r);
            tasks[r] = Task.Run(async () =>
            {
                // The deadline is checked between requests: one sent just before it still runs to
                // its end and is counted.
                while (Stopwatch.GetTimestamp() < until)
                {
                    var asked = path(random);
                    var start = Stopwatch.GetTimestamp();
                    try
                    {
                        using var response = await http.GetAsync(asked);
                        await response.Content.ReadAsByteArrayAsync();
                        if (response.StatusCode != HttpStatusCode.OK) Interlocked.Increment(ref failed);
                        else mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    }
                    catch (HttpRequestException) { Interlocked.Increment(ref failed); }
                }
            });
        }
        await Task.WhenAll(tasks);
        var latencies = new List<double>();
        foreach (var l in all) latencies.AddRange(l);
        return (latencies, latencies.Count, failed);
    }

    /// <summary>
    /// Takes the item at index p times count, rounded down: of 10 latencies, p50 is index 5 and p99
    /// index 9. The cap keeps p = 1 inside the list, and an empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute load average, printed so a busy machine
    /// shows beside the figures.
    /// </summary>
    private static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];
}
