using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Storage;

/// <summary>Opens the game's small SQLite files the one way they are all kept, and tells damage from other failures.</summary>
public static class SqliteStore
{
    /// <summary>
    /// Opens (or makes) <paramref name="file"/>, makes sure <paramref name="table"/> exists and runs a
    /// quick integrity check, so a file that is not a database, or one cut short, fails here with
    /// <see cref="StoreDamagedException"/>. WAL with normal syncing keeps each commit safe against a
    /// killed process without a sync per write. <paramref name="check"/> sees the file before anything
    /// in it changes and throws <see cref="StoreDamagedException"/> for one that is not ours. A lock
    /// held by another program is waited for at most <paramref name="waitSeconds"/>.
    /// </summary>
    public static SqliteConnection Open(string file, string table, Action<SqliteConnection>? check = null, int waitSeconds = 2)
    {
        SqliteConnection? db = null;
        try
        {
            db = Connection(file, SqliteOpenMode.ReadWriteCreate, waitSeconds);
            QuickCheck(db, waitSeconds);
            check?.Invoke(db);
            using var setup = db.CreateCommand();
            setup.CommandTimeout = waitSeconds;
            setup.CommandText = $"""
                PRAGMA journal_mode = WAL;
                PRAGMA synchronous = NORMAL;
                {table};
                """;
            setup.ExecuteNonQuery();
            return db;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            db?.Dispose();
            throw new StoreDamagedException(e.Message.TrimEnd('.'), e);
        }
        catch
        {
            db?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens <paramref name="file"/> for reading only; null when there is no such file. In a folder
    /// that takes no new files, the WAL index cannot be made, so the file is then read as it lies.
    /// </summary>
    public static SqliteConnection? OpenReadOnly(string file, int waitSeconds = 2)
    {
        if (!File.Exists(file)) return null;
        try
        {
            return OpenWith(file, waitSeconds);
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            return OpenWith(new Uri(System.IO.Path.GetFullPath(file)).AbsoluteUri + "?immutable=1", waitSeconds);
        }
    }

    private static SqliteConnection OpenWith(string source, int waitSeconds)
    {
        var db = Connection(source, SqliteOpenMode.ReadOnly, waitSeconds);
        try
        {
            using var probe = db.CreateCommand();
            probe.CommandTimeout = waitSeconds;
            probe.CommandText = "SELECT count(*) FROM sqlite_schema;";
            probe.ExecuteScalar();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>An open connection of its own (no pool, so a file set aside is really let go).</summary>
    private static SqliteConnection Connection(string source, SqliteOpenMode mode, int waitSeconds)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = waitSeconds,
        }.ToString());
        try
        {
            db.Open();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>SQLite's own word that the file is damaged or not a database at all.</summary>
    public static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is 11 /* corrupt */ or 26 /* not a database */;

    /// <summary>The columns of <paramref name="table"/>, in order, with their declared types; empty when there is no such table.</summary>
    public static List<(string Name, string Type, bool Key)> Columns(SqliteConnection db, string table)
    {
        var columns = new List<(string, string, bool)>();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT name, type, pk FROM pragma_table_info($table);";
        cmd.Parameters.AddWithValue("$table", table);
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0));
        return columns;
    }

    /// <summary>
    /// Throws <see cref="StoreDamagedException"/> when the file holds anything besides plain tables
    /// named in <paramref name="tables"/> and SQLite's own bookkeeping: a trigger, a view, a virtual
    /// table, an index or table the game does not know, a computed column. Reads only the schema.
    /// </summary>
    public static void CheckOnlyTables(SqliteConnection db, IReadOnlyList<string> tables)
    {
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name, coalesce(sql, '') FROM sqlite_schema;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                var type = reader.GetValue(0) as string ?? "";
                var name = reader.GetValue(1) as string ?? "";
                var sql = reader.GetValue(2) as string ?? "";
                var known = type == "table" && tables.Contains(name) && !sql.StartsWith("CREATE VIRTUAL", StringComparison.OrdinalIgnoreCase)
                            || type == "table" && name is "sqlite_sequence" or "sqlite_stat1" or "sqlite_stat4"
                            || type == "index" && name.StartsWith("sqlite_autoindex_", StringComparison.Ordinal);
                if (!known) throw new StoreDamagedException($"it is not the game's file: it holds a {type} '{Clip(name, 60)}' the game does not know");
            }
        }
        foreach (var table in tables)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM pragma_table_xinfo($table) WHERE hidden != 0;";
            cmd.Parameters.AddWithValue("$table", table);
            if (Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) != 0)
                throw new StoreDamagedException($"it is not the game's file: its table {table} has computed columns");
        }
    }

    /// <summary>Moves <paramref name="file"/> and its WAL files aside with a time stamp; returns where it went.</summary>
    public static string MoveAside(string file)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{file}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{file}.damaged-{stamp}-{n}";
        File.Move(file, aside);
        foreach (var side in new[] { "-wal", "-shm" })
        {
            // The journal files go with it, so the fresh store never replays a stranger's log.
            if (File.Exists(file + side)) File.Move(file + side, aside + side);
        }
        return aside;
    }

    private static void QuickCheck(SqliteConnection db, int waitSeconds)
    {
        using var check = db.CreateCommand();
        check.CommandTimeout = waitSeconds;
        check.CommandText = "PRAGMA quick_check(1);";
        var verdict = check.ExecuteScalar() as string;
        if (verdict != "ok") throw new StoreDamagedException($"the integrity check says: {Clip(verdict ?? "nothing")}");
    }

    /// <summary>Text from a file on one line, cut to a size a log line can carry.</summary>
    public static string Clip(string text, int max = 200)
    {
        var cut = text.Length <= max ? text : text[..max] + "…";
        return cut.ReplaceLineEndings(" ");
    }
}

/// <summary>The store's file is damaged, not a database, or a database of another kind.</summary>
public sealed class StoreDamagedException(string reason, Exception? inner = null) : Exception(reason, inner);
