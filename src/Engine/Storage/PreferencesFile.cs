using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Storage;

/// <summary>The preferences' SQLite file, open for writing: one table prefs(key, value) and its prepared statements.</summary>
internal sealed class PreferencesFile : IDisposable
{
    /// <summary>What the file holds, version by version.</summary>
    public static readonly StoreSchema Schema = new("the preferences store",
        new StoreTable("prefs", 1, new StoreColumn("key", "TEXT", "PRIMARY KEY NOT NULL"), new StoreColumn("value", "ANY")));

    // A stored value that reads as a 32-bit whole number: an integer in range, or a whole float.
    private const string WholeValue =
        "(typeof(value) = 'integer' OR (typeof(value) = 'real' AND value = CAST(value AS INTEGER))) AND value BETWEEN -2147483648 AND 2147483647";

    private readonly SqliteConnection _db;
    private readonly SqliteCommand _get, _set, _add, _max, _spend;

    private PreferencesFile(SqliteConnection db, int writeWaitSeconds)
    {
        _db = db;
        _get = Command("SELECT value FROM prefs WHERE key = $key;", writeWaitSeconds, "$key");
        _set = Command("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;",
            writeWaitSeconds, "$key", "$value");
        // A stored value that does not fit (3e9, 1.5, a text) is left as it is: read as the default
        // for play, but never written over, so a hand-edited or later file is not destroyed by a run.
        _add = Command($"""
            INSERT INTO prefs (key, value) VALUES ($key, $first)
            ON CONFLICT(key) DO UPDATE SET value = CASE WHEN {WholeValue}
                THEN min(2147483647, max(-2147483648, max($floor, CAST(value AS INTEGER)) + $value)) ELSE value END
            RETURNING value;
            """, writeWaitSeconds, "$key", "$value", "$floor", "$first");
        _max = Command($"""
            INSERT INTO prefs (key, value) VALUES ($key, $value)
            ON CONFLICT(key) DO UPDATE SET value = CASE
                WHEN NOT ({WholeValue}) THEN value
                WHEN value >= excluded.value THEN CAST(value AS INTEGER)
                ELSE excluded.value END
            RETURNING value;
            """, writeWaitSeconds, "$key", "$value");
        _spend = Command($"UPDATE prefs SET value = CAST(value AS INTEGER) - $value WHERE key = $key AND {WholeValue} AND value >= $value;",
            writeWaitSeconds, "$key", "$value");
    }

    /// <summary>Opens (or makes) the file; throws <see cref="StoreDamagedException"/> for a damaged or foreign one.</summary>
    public static PreferencesFile Open(string path, int openWaitSeconds, int writeWaitSeconds)
    {
        var db = SqliteStore.Open(path, Schema, openWaitSeconds);
        try
        {
            return new PreferencesFile(db, writeWaitSeconds);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>The stored value, or null when the key is absent.</summary>
    public object? Read(string key)
    {
        _get.Parameters[0].Value = key;
        var v = _get.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// Writes one change in one statement; returns the value the key holds after it (null for a plain
    /// set; for a spend, 1 when it was paid and 0 when not).
    /// </summary>
    public object? Execute(in PreferenceChange change)
    {
        if (change.Kind == PreferenceChangeKind.Spend) return Spend(change) ? 1L : 0L;
        var cmd = change.Kind switch { PreferenceChangeKind.Set => _set, PreferenceChangeKind.Add => _add, _ => _max };
        cmd.Parameters[0].Value = change.Key;
        cmd.Parameters[1].Value = change.Value;
        if (change.Kind == PreferenceChangeKind.Add)
        {
            cmd.Parameters[2].Value = (long)change.Floor;
            cmd.Parameters[3].Value = change.AppliedTo(null);
        }
        if (change.Kind == PreferenceChangeKind.Set)
        {
            cmd.ExecuteNonQuery();
            return null;
        }
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Writes every change in one transaction: all of them, or none. A spend that the file's total no
    /// longer covers is not paid and grants nothing; returns how many were not.
    /// </summary>
    public int Replay(List<PreferenceChange> changes)
    {
        using var tx = _db.BeginTransaction(deferred: false);
        Join(tx);
        try
        {
            var unpaid = 0;
            foreach (var change in changes)
                if (Execute(change) is 0L && change.Kind == PreferenceChangeKind.Spend) unpaid++;
            tx.Commit();
            return unpaid;
        }
        finally
        {
            Join(null);
        }
    }

    /// <summary>
    /// Takes the amount in one conditional update and, only when it was there, sets the change's other
    /// keys, all in one transaction (or in the replay's): paid and granted together, or neither.
    /// </summary>
    private bool Spend(in PreferenceChange change)
    {
        var own = _spend.Transaction is null ? _db.BeginTransaction(deferred: false) : null;
        if (own is not null) Join(own);
        try
        {
            _spend.Parameters[0].Value = change.Key;
            _spend.Parameters[1].Value = change.Value;
            var paid = _spend.ExecuteNonQuery() == 1;
            if (paid && change.Then is { } then)
            {
                foreach (var (key, value) in then)
                {
                    _set.Parameters[0].Value = key;
                    _set.Parameters[1].Value = (long)value;
                    _set.ExecuteNonQuery();
                }
            }
            own?.Commit();
            return paid;
        }
        finally
        {
            if (own is not null)
            {
                Join(null);
                own.Dispose();
            }
        }
    }

    private void Join(SqliteTransaction? tx) => _set.Transaction = _add.Transaction = _max.Transaction = _spend.Transaction = tx;

    /// <summary>A full checkpoint of the write-ahead log.</summary>
    public void Checkpoint(int waitSeconds)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandTimeout = waitSeconds;
        cmd.CommandText = "PRAGMA wal_checkpoint(FULL);";
        cmd.ExecuteNonQuery();
    }

    /// <summary>Every value this file holds, or null when it cannot be read.</summary>
    public Dictionary<string, object>? Snapshot() => Snapshot(_db);

    /// <summary>Every value a file holds, read without writing to it; null when it cannot be read or is not there.</summary>
    public static Dictionary<string, object>? ReadOnlySnapshot(string path, int waitSeconds)
    {
        try
        {
            using var db = SqliteStore.OpenReadOnly(path, Schema, waitSeconds);
            return db is null ? null : Snapshot(db);
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _get.Dispose();
        _set.Dispose();
        _add.Dispose();
        _max.Dispose();
        _spend.Dispose();
        _db.Dispose();
    }

    private static Dictionary<string, object>? Snapshot(SqliteConnection db)
    {
        try
        {
            var values = new Dictionary<string, object>();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT key, value FROM prefs;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                if (!reader.IsDBNull(1) && reader.GetValue(0) is string key) values[key] = reader.GetValue(1);
            return values;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private SqliteCommand Command(string sql, int waitSeconds, params string[] names)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = waitSeconds;
        // No declared types: each value is stored as what it is (integer, real or text).
        foreach (var name in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        cmd.Prepare();
        return cmd;
    }
}
