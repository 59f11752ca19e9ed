using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Storage;

/// <summary>Opens the game's small SQLite files the one way they are all kept, and tells damage from other failures.</summary>
public static class SqliteStore
{
    /// <summary>
    /// Opens (or makes) <paramref name="file"/> as a store of <paramref name="schema"/>: a file that is
    /// not a database, one cut short, one too large, or one holding anything the game does not know (a
    /// trigger, a view, a stranger's table) fails here with <see cref="StoreDamagedException"/> before
    /// any statement that could run something of its own; an older file is migrated; a newer one
    /// fails with <see cref="StoreNewerException"/> (open it with <see cref="OpenReadOnly"/>). WAL with
    /// normal syncing keeps each commit safe against a killed process without a sync per write. A lock
    /// held by another program is waited for at most <paramref name="waitSeconds"/>.
    /// </summary>
    public static SqliteConnection Open(string file, StoreSchema schema, int waitSeconds = 2)
    {
        SqliteConnection? db = null;
        try
        {
            CheckFile(file, schema);
            db = Connection(file, SqliteOpenMode.ReadWriteCreate, waitSeconds);
            QuickCheck(db, waitSeconds);
            if (schema.Inspect(db, out var version) == StoreFit.Newer) throw new StoreNewerException(version, schema.Version);
            using (var setup = db.CreateCommand())
            {
                setup.CommandTimeout = waitSeconds;
                setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
                setup.ExecuteNonQuery();
            }
            schema.Migrate(db, waitSeconds);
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
    /// that takes no new files, the WAL index cannot be made, so the file is then read as it lies. The
    /// file is inspected as <see cref="Open"/> does (a newer one is fine: it is only read); a foreign
    /// one throws <see cref="StoreDamagedException"/>.
    /// </summary>
    public static SqliteConnection? OpenReadOnly(string file, StoreSchema schema, int waitSeconds = 2)
    {
        if (PathKinds.Of(file) == PathKind.Missing) return null;
        CheckFile(file, schema);
        try
        {
            return OpenWith(file, schema, waitSeconds);
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            return OpenWith(new Uri(System.IO.Path.GetFullPath(file)).AbsoluteUri + "?immutable=1", schema, waitSeconds);
        }
        catch (SqliteException e)
        {
            throw new StoreDamagedException(e.Message.TrimEnd('.'), e);
        }
    }

    private static SqliteConnection OpenWith(string source, StoreSchema schema, int waitSeconds)
    {
        var db = Connection(source, SqliteOpenMode.ReadOnly, waitSeconds);
        try
        {
            schema.Inspect(db, out _);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>A store is a plain file (or a link to one) of a size the game's stores grow to, with its log.</summary>
    private static void CheckFile(string file, StoreSchema schema)
    {
        if (PathKinds.Of(file) == PathKind.Missing) return;
        if (PathKinds.NotAFile(file) is string why) throw new StoreDamagedException(why);
        long size = new FileInfo(file).Length;
        if (PathKinds.Of(file + "-wal") != PathKind.Missing)
        {
            if (PathKinds.NotAFile(file + "-wal") is string walWhy) throw new StoreDamagedException($"its log: {walWhy}");
            size += new FileInfo(file + "-wal").Length;
        }
        if (size > schema.MaxBytes)
            throw new StoreDamagedException($"it is {size >> 20} MiB, more than the {schema.MaxBytes >> 20} MiB a store of the game grows to");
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
            // Nothing in a file may call out of the database: no extensions, and the file's own schema
            // (were it ever to reach a statement) may use only functions that touch nothing else.
            db.EnableExtensions(false);
            using var harden = db.CreateCommand();
            harden.CommandText = "PRAGMA trusted_schema = OFF;";
            harden.ExecuteNonQuery();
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

/// <summary>The store's file is damaged, not a database, or a database of another kind (<see cref="Foreign"/>).</summary>
public sealed class StoreDamagedException(string reason, Exception? inner = null, bool foreign = false) : Exception(reason, inner)
{
    /// <summary>A sound database that is not the game's: a stranger's tables, or a trigger or view beside the game's.</summary>
    public bool Foreign { get; } = foreign;

    /// <summary>What befell the file, for a log line: "was damaged (…)" or "is not the game's file (…)".</summary>
    public string Said => Foreign ? $"is not the game's file ({Message})" : $"was damaged ({Message})";
}
