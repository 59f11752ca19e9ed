using System.Data.Common;
using Gobblefin.Game.World;

namespace Gobblefin.Server;

/// <summary>What became of a posted run at the door.</summary>
internal enum Queued { Queued, Again, Taken, Replayed, TooMany, Full }

/// <summary>
/// The board's tables and every query on them, on SQLite or PostgreSQL alike. Players are known by
/// their public key; runs wait in <c>submissions</c> (the queue the verifiers claim from, so several
/// servers share one); a verified run goes into <c>runs</c>, keyed by the run itself, so one run shows
/// once however it is re-sent; <c>bests</c> holds each player's best of the day, full speed and
/// assisted apart, which is what the board lists.
/// </summary>
internal sealed class BoardStore(SqlDialect sql)
{
    /// <summary>The board's own runs of the day apart: class 0 full speed, 1 assisted (a game speed under 100 %, or the built-in player).</summary>
    public const int FullSpeed = 0, Assisted = 1;

    private const string Order = "b.level DESC, b.seconds ASC, b.verified ASC, b.key ASC";
    private const string Better = "(b.level > @l OR (b.level = @l AND (b.seconds < @s OR (b.seconds = @s AND (b.verified < @v OR (b.verified = @v AND b.key < @k))))))";

    public SqlDialect Sql => sql;

    public async Task CreateAsync()
    {
        await using var c = await sql.OpenAsync();
        // Readers and the one writer at a time go side by side; the mode stays with the file, and is set outside any transaction.
        if (!sql.Postgres) await Run(c, null, "PRAGMA journal_mode = WAL");
        await using var t = await c.BeginTransactionAsync();
        // Two servers starting at once on one PostgreSQL make the tables one after the other.
        if (sql.Postgres) await Run(c, t, "SELECT pg_advisory_xact_lock(4141)");
        string[] schema =
        [
            sql.Table("players", $"key TEXT PRIMARY KEY, name TEXT NOT NULL, joined {sql.BigInt} NOT NULL, renamed {sql.BigInt} NOT NULL"),
            sql.Table("nonces", $"key TEXT NOT NULL, nonce TEXT NOT NULL, expires {sql.BigInt} NOT NULL, PRIMARY KEY (key, nonce)"),
            sql.Table("submissions", $"id {sql.Identity}, key TEXT NOT NULL, digest TEXT NOT NULL UNIQUE, received {sql.BigInt} NOT NULL, "
                + $"state TEXT NOT NULL, tape {sql.Blob}, claimed {sql.BigInt} NOT NULL DEFAULT 0, reason TEXT, day TEXT, level INTEGER"),
            "CREATE INDEX IF NOT EXISTS submissions_waiting ON submissions (state, id)",
            "CREATE INDEX IF NOT EXISTS submissions_by_key ON submissions (key, state)",
            sql.Table("runs", $"day TEXT NOT NULL, run TEXT NOT NULL, key TEXT NOT NULL, level INTEGER NOT NULL, seconds {sql.Real} NOT NULL, "
                + $"speed INTEGER NOT NULL, autopilot INTEGER NOT NULL, submission {sql.BigInt} NOT NULL, verified {sql.BigInt} NOT NULL, PRIMARY KEY (day, run)"),
            sql.Table("bests", $"day TEXT NOT NULL, class INTEGER NOT NULL, key TEXT NOT NULL, level INTEGER NOT NULL, seconds {sql.Real} NOT NULL, "
                + $"speed INTEGER NOT NULL, autopilot INTEGER NOT NULL, verified {sql.BigInt} NOT NULL, PRIMARY KEY (day, class, key)"),
            "CREATE INDEX IF NOT EXISTS bests_ranked ON bests (day, class, level DESC, seconds, verified, key)",
        ];
        foreach (var statement in schema) await Run(c, t, statement);
        await t.CommitAsync();
    }

    /// <summary>
    /// Takes a signed run into the queue, in one transaction: the nonce is spent (a signature sent
    /// again is refused), the same bytes from the same player are the same submission, from another
    /// player they are refused, and a player (or the whole queue) with too many waiting is held back.
    /// </summary>
    public async Task<(Queued What, long Id)> QueueAsync(string key, string nonce, byte[] tape, string digest, string day, long now, BoardOptions limits)
    {
        await using var c = await sql.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        if (!await SpendNonce(c, t, key, nonce, now)) return (Queued.Replayed, 0);
        var earlier = await Query(c, t, "SELECT id, key FROM submissions WHERE digest = @d", ("@d", digest));
        if (earlier.Count > 0)
        {
            if ((string)earlier[0][1] != key) return (Queued.Taken, 0);
            await t.CommitAsync();
            return (Queued.Again, Convert.ToInt64(earlier[0][0]));
        }
        if (await Count(c, t, "SELECT COUNT(*) FROM submissions WHERE key = @k AND state IN ('queued', 'checking')", ("@k", key)) >= limits.MostQueuedPerPlayer)
            return (Queued.TooMany, 0);
        if (await Count(c, t, "SELECT COUNT(*) FROM submissions WHERE state = 'queued'") >= limits.MostQueued) return (Queued.Full, 0);
        await Join(c, t, key, now);
        var id = await Scalar(c, t, "INSERT INTO submissions (key, digest, received, state, tape, day) VALUES (@k, @d, @n, 'queued', @t, @day) RETURNING id",
            ("@k", key), ("@d", digest), ("@n", now), ("@t", tape), ("@day", day));
        await t.CommitAsync();
        return (Queued.Queued, id);
    }

    /// <summary>Sets a player's name (making the player known); false when the nonce was spent already.</summary>
    public async Task<bool> RenameAsync(string key, string nonce, string name, long now)
    {
        await using var c = await sql.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        if (!await SpendNonce(c, t, key, nonce, now)) return false;
        await Run(c, t, "INSERT INTO players (key, name, joined, renamed) VALUES (@k, @m, @n, @n) ON CONFLICT (key) DO UPDATE SET name = excluded.name, renamed = excluded.renamed",
            ("@k", key), ("@m", name), ("@n", now));
        await t.CommitAsync();
        return true;
    }

    public async Task<string?> NameAsync(string key)
    {
        await using var c = await sql.OpenAsync();
        var rows = await Query(c, null, "SELECT name FROM players WHERE key = @k", ("@k", key));
        return rows.Count == 0 ? null : (string)rows[0][0];
    }

    /// <summary>
    /// The oldest waiting run, marked as being checked, with the day whose board it was posted to
    /// (null for a run queued before boards took runs by day: today's); a claim older than
    /// <paramref name="staleBefore"/> (its checker died) is taken again.
    /// </summary>
    public async Task<(long Id, byte[] Tape, string? Day)?> ClaimAsync(long now, long staleBefore, CancellationToken cancel)
    {
        await using var c = await sql.OpenAsync(cancel);
        await using var t = await c.BeginTransactionAsync(cancel);
        var rows = await Query(c, t,
            "UPDATE submissions SET state = 'checking', claimed = @n WHERE id = (SELECT id FROM submissions WHERE state = 'queued' OR (state = 'checking' AND claimed < @stale) "
            + "ORDER BY id LIMIT 1" + sql.SkipLocked + ") RETURNING id, tape, day",
            ("@n", now), ("@stale", staleBefore));
        await t.CommitAsync(cancel);
        return rows.Count == 0 || rows[0][1] is not byte[] tape ? null : (Convert.ToInt64(rows[0][0]), tape, rows[0][2] as string);
    }

    /// <summary>
    /// A run that replayed to its claim goes on the board, unless the same run is there already; its
    /// tape is dropped either way. Returns null when listed, else why not.
    /// </summary>
    public async Task<string?> VerifiedAsync(long id, CheckVerdict verdict, long now)
    {
        await using var c = await sql.OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        var owner = await Query(c, t, "SELECT key, day FROM submissions WHERE id = @id AND state = 'checking'", ("@id", id));
        if (owner.Count == 0) return "it was no longer waiting";
        var key = (string)owner[0][0];
        // The check held the run to its board's day; a verdict of another day is not believed.
        if (owner[0][1] is string board && board != verdict.Day)
        {
            await Run(c, t, "UPDATE submissions SET state = 'refused', reason = @why, tape = NULL WHERE id = @id", ("@why", "its run is not of its board's day"), ("@id", id));
            await t.CommitAsync();
            return "its run is not of its board's day";
        }
        var listed = await Run(c, t, "INSERT INTO runs (day, run, key, level, seconds, speed, autopilot, submission, verified) VALUES (@d, @r, @k, @l, @s, @p, @a, @id, @n) ON CONFLICT (day, run) DO NOTHING",
            ("@d", verdict.Day), ("@r", verdict.Run), ("@k", key), ("@l", verdict.Level), ("@s", verdict.Seconds), ("@p", verdict.Speed), ("@a", verdict.Autopilot ? 1 : 0), ("@id", id), ("@n", now));
        string? why = null;
        if (listed == 0) why = "this run is on the board already";
        else
            await Run(c, t, "INSERT INTO bests AS b (day, class, key, level, seconds, speed, autopilot, verified) VALUES (@d, @c, @k, @l, @s, @p, @a, @n) "
                + "ON CONFLICT (day, class, key) DO UPDATE SET level = excluded.level, seconds = excluded.seconds, speed = excluded.speed, autopilot = excluded.autopilot, verified = excluded.verified "
                + "WHERE excluded.level > b.level OR (excluded.level = b.level AND excluded.seconds < b.seconds)",
                ("@d", verdict.Day), ("@c", verdict.Assisted ? Assisted : FullSpeed), ("@k", key), ("@l", verdict.Level), ("@s", verdict.Seconds), ("@p", verdict.Speed),
                ("@a", verdict.Autopilot ? 1 : 0), ("@n", now));
        await Run(c, t, "UPDATE submissions SET state = @st, reason = @why, tape = NULL, day = @d, level = @l WHERE id = @id",
            ("@st", why is null ? "verified" : "refused"), ("@why", why), ("@d", verdict.Day), ("@l", verdict.Level), ("@id", id));
        await t.CommitAsync();
        return why;
    }

    /// <summary>A run that did not replay to its claim: nothing of it is kept but the verdict.</summary>
    public async Task RefusedAsync(long id, string why)
    {
        await using var c = await sql.OpenAsync();
        await Run(c, null, "UPDATE submissions SET state = 'refused', reason = @why, tape = NULL WHERE id = @id", ("@why", why), ("@id", id));
    }

    public async Task<SubmissionState?> StateAsync(long id)
    {
        await using var c = await sql.OpenAsync();
        var rows = await Query(c, null, "SELECT state, reason, level, day, key FROM submissions WHERE id = @id", ("@id", id));
        if (rows.Count == 0) return null;
        var r = rows[0];
        var state = (string)r[0];
        int? level = r[2] is DBNull ? null : Convert.ToInt32(r[2]);
        int? rank = null;
        if (state == "verified" && r[3] is string day)
        {
            // The player's place in the class the run was listed in.
            var run = await Query(c, null, "SELECT speed, autopilot FROM runs WHERE submission = @id", ("@id", id));
            var klass = run.Count > 0 && (Convert.ToInt32(run[0][0]) < 100 || Convert.ToInt32(run[0][1]) != 0) ? Assisted : FullSpeed;
            rank = (await Place(c, day, klass, (string)r[4]))?.Rank;
        }
        return new SubmissionState(id, state, r[1] as string, level, rank);
    }

    /// <summary>Every row of a day's list in the board's order, handed over one at a time (the board's snapshot is built from it).</summary>
    public async Task OrderAsync(string day, int klass, Action<string, string, int, double, int, bool> row)
    {
        await using var c = await sql.OpenAsync();
        await using var command = Command(c, null, $"SELECT b.key, p.name, b.level, b.seconds, b.speed, b.autopilot FROM bests b JOIN players p ON p.key = b.key "
            + $"WHERE b.day = @d AND b.class = @c ORDER BY {Order}", [("@d", day), ("@c", klass)]);
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            row(reader.GetString(0), reader.GetString(1), Convert.ToInt32(reader.GetValue(2)), Convert.ToDouble(reader.GetValue(3)),
                Convert.ToInt32(reader.GetValue(4)), Convert.ToInt32(reader.GetValue(5)) != 0);
    }

    /// <summary>
    /// What the board no longer needs goes: spent nonces past their window, settled submissions older
    /// than two days, and every day older than <paramref name="keepDays"/>: its runs, its bests, and
    /// any submission received before it (even one still waiting: its day's board closed long ago).
    /// Players stay (a key and a name). Returns how many rows went.
    /// </summary>
    public async Task<int> SweepAsync(long now, int keepDays)
    {
        var oldest = BoardDays.DayOf(DateTimeOffset.FromUnixTimeMilliseconds(now).AddDays(-keepDays));
        var before = BoardDays.Start(oldest)!.Value.ToUnixTimeMilliseconds();
        await using var c = await sql.OpenAsync();
        var swept = await Run(c, null, "DELETE FROM nonces WHERE expires < @n", ("@n", now));
        swept += await Run(c, null, "DELETE FROM submissions WHERE (state IN ('verified', 'refused') AND received < @settled) OR received < @before",
            ("@settled", now - 2 * 86_400_000L), ("@before", before));
        // Days are written yyyy-MM-dd, so they compare as they fall; both tables lead with the day.
        swept += await Run(c, null, "DELETE FROM runs WHERE day < @oldest", ("@oldest", oldest));
        swept += await Run(c, null, "DELETE FROM bests WHERE day < @oldest", ("@oldest", oldest));
        return swept;
    }

    /// <summary>Counts of what the tables hold, for tests and the log.</summary>
    public async Task<long> CountAsync(string table)
    {
        await using var c = await sql.OpenAsync();
        return await Count(c, null, $"SELECT COUNT(*) FROM {table}");
    }

    private readonly record struct Spot(int Rank, int Level, double Seconds, long Verified);

    private async Task<Spot?> Place(DbConnection c, string day, int klass, string key)
    {
        var mine = await Query(c, null, "SELECT level, seconds, verified FROM bests WHERE day = @d AND class = @c AND key = @k", ("@d", day), ("@c", klass), ("@k", key));
        if (mine.Count == 0) return null;
        var (level, seconds, verified) = (Convert.ToInt32(mine[0][0]), Convert.ToDouble(mine[0][1]), Convert.ToInt64(mine[0][2]));
        var better = await Count(c, null, $"SELECT COUNT(*) FROM bests b WHERE b.day = @d AND b.class = @c AND {Better}",
            ("@d", day), ("@c", klass), ("@l", level), ("@s", seconds), ("@v", verified), ("@k", key));
        return new Spot((int)better + 1, level, seconds, verified);
    }

    private async Task Join(DbConnection c, DbTransaction t, string key, long now) =>
        await Run(c, t, "INSERT INTO players (key, name, joined, renamed) VALUES (@k, @m, @n, 0) ON CONFLICT (key) DO NOTHING",
            ("@k", key), ("@m", DisplayName.Default(key)), ("@n", now));

    private static async Task<bool> SpendNonce(DbConnection c, DbTransaction t, string key, string nonce, long now) =>
        await Run(c, t, "INSERT INTO nonces (key, nonce, expires) VALUES (@k, @o, @e) ON CONFLICT (key, nonce) DO NOTHING",
            ("@k", key), ("@o", nonce), ("@e", now + 2 * (long)SignedRequest.Window.TotalMilliseconds)) == 1;

    private static DbCommand Command(DbConnection c, DbTransaction? t, string text, (string Name, object? Value)[] parameters)
    {
        var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = text;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    private static async Task<int> Run(DbConnection c, DbTransaction? t, string text, params (string, object?)[] parameters)
    {
        await using var command = Command(c, t, text, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    private static async Task<long> Scalar(DbConnection c, DbTransaction? t, string text, params (string, object?)[] parameters)
    {
        await using var command = Command(c, t, text, parameters);
        return Convert.ToInt64(await command.ExecuteScalarAsync());
    }

    private static Task<long> Count(DbConnection c, DbTransaction? t, string text, params (string, object?)[] parameters) => Scalar(c, t, text, parameters);

    private static async Task<List<object[]>> Query(DbConnection c, DbTransaction? t, string text, params (string, object?)[] parameters)
    {
        await using var command = Command(c, t, text, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<object[]>();
        while (await reader.ReadAsync())
        {
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }
}
