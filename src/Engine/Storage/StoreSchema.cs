using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Storage;

/// <summary>
/// One column of a store's table. <see cref="Rest"/> follows the type in its declaration ("PRIMARY
/// KEY", "NOT NULL DEFAULT 0"); a column that is not a key needs a default or must allow null, since an
/// older file gets it added with that default. <see cref="Since"/> is the store version that brought it.
/// </summary>
public sealed record StoreColumn(string Name, string Type, string Rest = "", int Since = 1)
{
    public bool Key => Rest.Contains("PRIMARY KEY", StringComparison.OrdinalIgnoreCase);

    public string Declaration => $"{Name} {Type} {Rest}".TrimEnd();
}

/// <summary>One table of a store, its columns in the order they were added; <see cref="Since"/> is the version that brought it.</summary>
public sealed record StoreTable(string Name, int Since, params StoreColumn[] Columns)
{
    public string Create => $"CREATE TABLE {Name} ({string.Join(", ", Columns.Select(c => c.Declaration))}) STRICT";
}

/// <summary>How a store's file stands against what this build knows of it.</summary>
public enum StoreFit
{
    /// <summary>The game's own file, of this version or an older one that migrates.</summary>
    Ours,
    /// <summary>Written by a newer build: read what this build knows of it, write nothing.</summary>
    Newer,
}

/// <summary>
/// What a store's file holds, as data: its tables and columns, each with the version that brought
/// it. The file's version is <c>PRAGMA user_version</c>; the schema's is the highest
/// <c>Since</c>. Opening an older file migrates it forward (a missing table is made, a missing column
/// added with its default) and stamps the version; adding a table or a column to a store is one more
/// entry here with the next version. Anything in a file this build does not know (a trigger, a view, an
/// index, a table or a column) makes it foreign, unless the file is newer than the build, which is then
/// read only. Every build makes its tables STRICT, so each value is of its column's type: a table of
/// the game's that is not STRICT (a hand-made file, another program's) is foreign too, newer or not.
/// The check reads only <c>sqlite_schema</c> and the table lists, so it runs nothing of the file's own.
/// </summary>
public sealed class StoreSchema
{
    /// <summary>The tables SQLite keeps for itself in a file the game wrote (the key counter, statistics).</summary>
    private static readonly string[] OwnTables = ["sqlite_sequence", "sqlite_stat1", "sqlite_stat4"];

    public StoreSchema(string what, params StoreTable[] tables)
    {
        What = what;
        Tables = tables;
        foreach (var table in tables)
        {
            Version = Math.Max(Version, table.Since);
            foreach (var column in table.Columns) Version = Math.Max(Version, Math.Max(table.Since, column.Since));
        }
    }

    /// <summary>The store's name in log lines ("the preferences store").</summary>
    public string What { get; }

    public IReadOnlyList<StoreTable> Tables { get; }

    /// <summary>The version this build writes.</summary>
    public int Version { get; }

    /// <summary>A file (with its write-ahead log) larger than this is no store of the game's: none grows so far.</summary>
    public long MaxBytes { get; init; } = 64L << 20;

    /// <summary>
    /// Checks the open file against this schema before anything in it runs or changes; throws
    /// <see cref="StoreDamagedException"/> for a foreign file. A newer file may hold what this build
    /// does not know, but the tables it reads must still be plain tables.
    /// </summary>
    public StoreFit Inspect(SqliteConnection db, out int fileVersion)
    {
        fileVersion = UserVersion(db);
        var newer = fileVersion > Version;
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name, coalesce(sql, '') FROM sqlite_schema;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                var type = reader.GetValue(0) as string ?? "";
                var name = reader.GetValue(1) as string ?? "";
                var sql = reader.GetValue(2) as string ?? "";
                var known = Table(name);
                if (known is not null)
                {
                    if (type != "table" || sql.StartsWith("CREATE VIRTUAL", StringComparison.OrdinalIgnoreCase))
                        throw Foreign($"its {name} is a {(type == "table" ? "virtual table" : type)}, not a plain table");
                    if (!Strict(db, name)) throw Foreign($"its table {name} is not STRICT, so its values may be of any type");
                }
                else if (!newer && !SqliteOwn(type, name))
                {
                    throw Foreign($"it holds a {type} '{SqliteStore.Clip(name, 60)}' the game does not know");
                }
            }
        }
        if (newer) return StoreFit.Newer;
        foreach (var table in Tables) CheckColumns(db, table);
        return StoreFit.Ours;
    }

    /// <summary>
    /// Brings an inspected file of this or an older version up to this one, in one transaction: missing
    /// tables made, missing columns added with their defaults, the version stamped. A file already
    /// current is not written to at all.
    /// </summary>
    public void Migrate(SqliteConnection db, int waitSeconds)
    {
        if (UserVersion(db) == Version && !Missing(db).Any()) return;
        using var tx = db.BeginTransaction(deferred: false);
        // Read again inside the write lock: another copy may have migrated meanwhile.
        foreach (var sql in Missing(db).ToList()) Run(db, tx, sql, waitSeconds);
        Run(db, tx, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {Version};"), waitSeconds);
        tx.Commit();
    }

    /// <summary>The statements that make what the file lacks.</summary>
    private IEnumerable<string> Missing(SqliteConnection db)
    {
        foreach (var table in Tables)
        {
            var have = SqliteStore.Columns(db, table.Name);
            if (have.Count == 0)
            {
                yield return table.Create;
                continue;
            }
            foreach (var column in table.Columns)
                if (!have.Exists(c => c.Name == column.Name)) yield return $"ALTER TABLE {table.Name} ADD COLUMN {column.Declaration}";
        }
    }

    private void CheckColumns(SqliteConnection db, StoreTable table)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT name, type, pk, hidden FROM pragma_table_xinfo($table);";
        cmd.Parameters.AddWithValue("$table", table.Name);
        using var reader = cmd.ExecuteReader();
        var seen = 0;
        var keys = 0;
        while (reader.Read())
        {
            seen++;
            var name = reader.GetValue(0) as string ?? "";
            var type = reader.GetValue(1) as string ?? "";
            var key = reader.GetInt64(2) != 0;
            var column = Array.Find(table.Columns, c => c.Name == name);
            if (column is null || reader.GetInt64(3) != 0)
                throw Foreign($"its table {table.Name} has a column '{SqliteStore.Clip(name, 60)}' the game does not know");
            if (!SameType(column.Type, type) || column.Key != key)
                throw Foreign($"its column {table.Name}.{name} is '{SqliteStore.Clip(type, 30)}{(key ? " key" : "")}', not the game's");
            if (key) keys++;
        }
        if (seen > 0 && keys != table.Columns.Count(c => c.Key))
            throw Foreign($"its table {table.Name} lacks its key");
    }

    /// <summary>Whether the file's table <paramref name="name"/> holds each value to its column's type.</summary>
    private static bool Strict(SqliteConnection db, string name)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = $table;";
        cmd.Parameters.AddWithValue("$table", name);
        return cmd.ExecuteScalar() is long strict && strict == 1;
    }

    private StoreTable? Table(string name)
    {
        foreach (var t in Tables)
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    private static bool SqliteOwn(string type, string name) =>
        type == "table" && Array.IndexOf(OwnTables, name) >= 0 ||
        type == "index" && name.StartsWith("sqlite_autoindex_", StringComparison.Ordinal);

    private static bool SameType(string ours, string theirs) =>
        string.Equals(ours, theirs, StringComparison.OrdinalIgnoreCase) || ours == "ANY" && theirs.Length == 0;

    private static StoreDamagedException Foreign(string why) => new(why, foreign: true);

    public static int UserVersion(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Run(SqliteConnection db, SqliteTransaction tx, string sql, int waitSeconds)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandTimeout = waitSeconds;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

/// <summary>The store's file was written by a newer build of the game: it is read, never written, never set aside.</summary>
public sealed class StoreNewerException(int version, int known)
    : Exception($"it was written by a newer build of the game (its version {version}; this build knows up to {known}), so this session only reads it")
{
    public int FileVersion { get; } = version;
}
