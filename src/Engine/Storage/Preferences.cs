using Gobblefin.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Storage;

/// <summary>
/// The lasting key-value store: whole numbers, floats and texts by key, in one SQLite file. Every
/// read goes to the file and every write is committed at once, so a value survives the process being
/// killed right after it is set; <see cref="Flush"/> also makes it durable against power loss.
/// A file that cannot be opened or read is moved aside and a fresh store is made.
/// </summary>
public sealed class Preferences : IDisposable
{
    public const string FileName = "preferences.db";

    private readonly Logger _log;
    private SqliteConnection _db = null!;
    private SqliteCommand _get = null!;
    private SqliteCommand _set = null!;
    private SqliteParameter _getKey = null!;
    private SqliteParameter _setKey = null!;
    private SqliteParameter _setValue = null!;

    public Preferences(string directory, Logger log)
    {
        _log = log;
        Path = System.IO.Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            try
            {
                Open(Path);
            }
            catch (SqliteException e) when (File.Exists(Path))
            {
                Dispose();
                MoveAside($"could not be opened ({e.Message.TrimEnd('.')})");
                Open(Path);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Nowhere to keep progress: play on in memory rather than not at all.
            Dispose();
            _log.Error($"No preferences store can be kept at {Path} ({e.Message.TrimEnd('.')}); progress will not be saved this session.");
            Open(":memory:");
            InMemory = true;
        }
    }

    /// <summary>True when the file could not be used and values live only until the game closes.</summary>
    public bool InMemory { get; }

    /// <summary>Full path of the store's file.</summary>
    public string Path { get; }

    /// <summary>Where a damaged file was moved, if one was found at start-up.</summary>
    public string? SetAsidePath { get; private set; }

    public bool HasKey(string key) => Read(key) is not null;

    /// <summary>The whole number under <paramref name="key"/>, or <paramref name="fallback"/> when absent or not a number.</summary>
    public int GetInt(string key, int fallback = 0) => Read(key) switch
    {
        long l => unchecked((int)l),
        double d when double.IsFinite(d) => (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue),
        _ => fallback,
    };

    public float GetFloat(string key, float fallback = 0f) => Read(key) switch
    {
        double d => (float)d,
        long l => l,
        _ => fallback,
    };

    public string GetString(string key, string fallback = "") => Read(key) switch
    {
        string s => s,
        long l => l.ToString(System.Globalization.CultureInfo.InvariantCulture),
        double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => fallback,
    };

    public void SetInt(string key, int value) => Write(key, (long)value);
    public void SetFloat(string key, float value) => Write(key, (double)value);
    public void SetString(string key, string value) => Write(key, value);

    /// <summary>Makes every committed value durable on disk (a checkpoint of the write-ahead log).</summary>
    public void Flush()
    {
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(FULL);";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Error($"The preferences store at {Path} could not be flushed: {e.Message}");
        }
    }

    public void Dispose()
    {
        _get?.Dispose();
        _set?.Dispose();
        _db?.Dispose();
    }

    private object? Read(string key)
    {
        _getKey.Value = key;
        try
        {
            var v = _get.ExecuteScalar();
            return v is DBNull ? null : v;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Recover(e);
            return null;
        }
    }

    private void Write(string key, object value)
    {
        _setKey.Value = key;
        _setValue.Value = value;
        try
        {
            _set.ExecuteNonQuery();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Recover(e);
            _setKey.Value = key;
            _setValue.Value = value;
            _set.ExecuteNonQuery();
        }
    }

    private void Open(string file)
    {
        _db = SqliteStore.Open(file, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value ANY) STRICT");
        using (var probe = _db.CreateCommand())
        {
            probe.CommandText = "SELECT count(*) FROM prefs;";
            probe.ExecuteScalar();
        }
        _get = _db.CreateCommand();
        _get.CommandText = "SELECT value FROM prefs WHERE key = $key;";
        _getKey = _get.Parameters.Add("$key", SqliteType.Text);
        _get.Prepare();
        _set = _db.CreateCommand();
        _set.CommandText = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        _setKey = _set.Parameters.Add("$key", SqliteType.Text);
        // No declared type: each value is stored as what it is (integer, real or text).
        _setValue = _set.Parameters.Add(new SqliteParameter { ParameterName = "$value", Value = DBNull.Value });
        _set.Prepare();
    }

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is 11 /* corrupt */ or 26 /* not a database */;

    private void Recover(SqliteException e)
    {
        Dispose();
        MoveAside($"was damaged ({e.Message.TrimEnd('.')})");
        Open(Path);
    }

    private void MoveAside(string why)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{Path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{Path}.damaged-{stamp}-{n}";
        File.Move(Path, aside);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(Path + side)) File.Move(Path + side, aside + side);
        SetAsidePath = aside;
        _log.Error($"The preferences store {why}; it was kept as {aside} and the game goes on from defaults.");
    }
}
