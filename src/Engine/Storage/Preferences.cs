using System.Globalization;
using Gobblefin.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Storage;

/// <summary>
/// The lasting key-value store: whole numbers, floats and texts by key, in one SQLite file. Every
/// read goes to the file and every write is committed at once, so a value survives the process being
/// killed right after it is set; <see cref="Flush"/> also makes it durable against power loss.
/// Only a damaged or foreign file is moved aside. A file that can be read but not written (read-only,
/// locked by another program, a full disk) is played on from the values read: changes are held in
/// memory and tried again at every flush and when the store closes. Nothing here throws to the game;
/// the first failure is logged once.
/// </summary>
public sealed class Preferences : IDisposable
{
    public const string FileName = "preferences.db";

    private const string Table = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value ANY) STRICT";

    // A stored value that reads as a 32-bit whole number: an integer in range, or a whole float.
    private const string WholeValue =
        "(typeof(value) = 'integer' OR (typeof(value) = 'real' AND value = CAST(value AS INTEGER))) AND value BETWEEN -2147483648 AND 2147483647";

    /// <summary>Seconds a lock held by another program is waited for when the store opens.</summary>
    private const int OpenWaitSeconds = 2;

    /// <summary>Seconds a write waits for a lock during play, before the change is held in memory.</summary>
    private const int WriteWaitSeconds = 1;

    /// <summary>Seconds a retry during play waits for a lock, and how long it then leaves the file alone.</summary>
    private const int RetryWaitSeconds = 1;
    private const long RetryPauseMs = 10_000;

    private readonly Logger _log;
    private readonly HashSet<string> _warnedKeys = new();
    private SqliteConnection? _db;
    private SqliteCommand? _get, _set, _add, _max;

    // While the file takes no writes: every value as this run sees it, and the changes to replay.
    private Dictionary<string, object>? _held;
    private readonly List<Change> _changes = new();
    private bool _failureLogged;
    private long _retryAfter;

    public Preferences(string directory, Logger log)
    {
        _log = log;
        Path = System.IO.Path.Combine(directory, FileName);
        Exception? folderError = null;
        try { Directory.CreateDirectory(directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { folderError = e; }

        if (File.Exists(Path) && new FileInfo(Path).Length == 0)
        {
            _log.Warn($"The preferences store at {Path} was empty; the game starts from defaults.");
        }
        var why = TryOpen();
        if (why is StoreDamagedException damage)
        {
            if (!TrySetAside($"was damaged ({damage.Message})")) Hold(null, "could not be set aside", damage);
            else if (TryOpen() is Exception again) Hold(null, "could not be made again", again);
        }
        else if (why is not null)
        {
            Hold(folderError ?? why);
        }
    }

    /// <summary>True while changes cannot reach the file and are held in memory until it takes them again.</summary>
    public bool InMemory => _held is not null;

    /// <summary>Full path of the store's file.</summary>
    public string Path { get; }

    /// <summary>Where a damaged file was moved, if one was found.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>How many changes wait in memory for the file to take them.</summary>
    public int HeldChanges => _changes.Count;

    public bool HasKey(string key) => Read(key) is not null;

    /// <summary>
    /// The whole number under <paramref name="key"/>, or <paramref name="fallback"/> when it is absent.
    /// A value that is not a 32-bit whole number (out of range, a fraction, a text) reads as the
    /// fallback too, with one warning, rather than as some other number.
    /// </summary>
    public int GetInt(string key, int fallback = 0)
    {
        var v = Read(key);
        if (v is null) return fallback;
        if (TryWhole(v, out var whole)) return whole;
        WarnOnce(key, v, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        var v = Read(key);
        switch (v)
        {
            case null: return fallback;
            case long l: return l;
            case double d when Math.Abs(d) <= float.MaxValue: return (float)d;
        }
        WarnOnce(key, v, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public string GetString(string key, string fallback = "") => Read(key) switch
    {
        string s => s,
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => fallback,
    };

    public void SetInt(string key, int value) => Apply(new Change(ChangeKind.Set, key, (long)value));
    public void SetFloat(string key, float value) => Apply(new Change(ChangeKind.Set, key, (double)value));
    public void SetString(string key, string value) => Apply(new Change(ChangeKind.Set, key, value));

    /// <summary>
    /// Adds <paramref name="amount"/> to the whole number under <paramref name="key"/> in one step of
    /// the store, so two copies of the game adding at once lose nothing; returns the new value. An
    /// absent or unreadable value counts as <paramref name="fallback"/>, a value below
    /// <paramref name="floor"/> as the floor, and the sum stops at the ends of the 32-bit range.
    /// </summary>
    public int AddInt(string key, int amount, int fallback = 0, int floor = int.MinValue) =>
        Apply(new Change(ChangeKind.Add, key, (long)amount, fallback, floor));

    /// <summary>Keeps the larger of the stored whole number and <paramref name="value"/>, in one step; returns what is kept.</summary>
    public int KeepHighest(string key, int value) => Apply(new Change(ChangeKind.Highest, key, (long)value));

    /// <summary>Makes every committed value durable on disk (a checkpoint of the write-ahead log); first tries to save held changes.</summary>
    public void Flush()
    {
        if (_held is not null && !TrySaveHeld()) return;
        try
        {
            using var cmd = _db!.CreateCommand();
            cmd.CommandTimeout = WriteWaitSeconds;
            cmd.CommandText = "PRAGMA wal_checkpoint(FULL);";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The commits are already safe in the log; only the checkpoint waits for another time.
            FailOnce($"could not be flushed ({e.Message.TrimEnd('.')})");
        }
    }

    public void Dispose()
    {
        if (_held is not null && _changes.Count > 0 && !TrySaveHeld(now: true))
            _log.Warn($"The preferences store at {Path} still takes no writes; {_changes.Count} change(s) of this session are lost.");
        Close();
    }

    // ---- reading and writing -------------------------------------------------------------------

    private object? Read(string key)
    {
        if (_held is not null) return _held.GetValueOrDefault(key);
        _get!.Parameters[0].Value = key;
        try
        {
            var v = _get.ExecuteScalar();
            return v is DBNull ? null : v;
        }
        catch (SqliteException e)
        {
            Failed(e);
            return _held?.GetValueOrDefault(key);
        }
    }

    private int Apply(Change change)
    {
        // A second try goes to the fresh file that replaced a damaged one.
        for (var attempt = 0; attempt < 2 && _held is null; attempt++)
        {
            try
            {
                return Execute(change);
            }
            catch (SqliteException e)
            {
                if (attempt == 0) Failed(e);
                else
                {
                    Close();
                    Hold(null, "could not be written", e);
                }
            }
        }
        var held = _held!;
        _changes.Add(change);
        var result = change.AppliedTo(held.GetValueOrDefault(change.Key));
        held[change.Key] = result;
        return result is long l ? (int)l : 0;
    }

    private int Execute(Change change)
    {
        var cmd = change.Kind switch { ChangeKind.Set => _set!, ChangeKind.Add => _add!, _ => _max! };
        cmd.Parameters[0].Value = change.Key;
        cmd.Parameters[1].Value = change.Value;
        if (change.Kind == ChangeKind.Add)
        {
            cmd.Parameters[2].Value = (long)change.Fallback;
            cmd.Parameters[3].Value = (long)change.Floor;
            cmd.Parameters[4].Value = change.AppliedTo(null);
        }
        if (change.Kind == ChangeKind.Set)
        {
            cmd.ExecuteNonQuery();
            return 0;
        }
        return (int)(long)cmd.ExecuteScalar()!;
    }

    /// <summary>A read or write failed: damage replaces the file; anything else holds changes in memory.</summary>
    private void Failed(SqliteException e)
    {
        if (SqliteStore.IsDamage(e))
        {
            Close();
            if (TrySetAside($"was damaged ({e.Message.TrimEnd('.')})") && TryOpen() is null) return;
            Hold(null, "was damaged and could not be replaced", e);
            return;
        }
        var values = Snapshot(_db);
        Close();
        Hold(values, "could not be written", e);
    }

    // ---- opening, holding and saving held changes ----------------------------------------------

    /// <summary>Opens the file for writing; returns null when it worked, else what stood in the way.</summary>
    private Exception? TryOpen(int waitSeconds = OpenWaitSeconds)
    {
        SqliteConnection? db = null;
        try
        {
            db = SqliteStore.Open(Path, Table, CheckOwnTable, waitSeconds);
            Prepare(db);
            _db = db;
            return null;
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
        {
            db?.Dispose();
            Close();
            return e;
        }
    }

    /// <summary>A prefs table of another shape is another program's file, not ours to write into.</summary>
    private static void CheckOwnTable(SqliteConnection db)
    {
        var columns = SqliteStore.Columns(db, "prefs");
        var ours = columns.Count == 0 || columns.Count == 2 &&
                   columns[0] is { Name: "key", Key: true } &&
                   columns[1].Name == "value" && columns[1].Type is "" or "ANY";
        if (!ours) throw new StoreDamagedException("its table prefs is not the game's (columns: " +
                                                   SqliteStore.Clip(string.Join(", ", columns.ConvertAll(c => $"{c.Name} {c.Type}"))) + ")");
    }

    private void Prepare(SqliteConnection db)
    {
        _get = Command(db, "SELECT value FROM prefs WHERE key = $key;", "$key");
        _set = Command(db, "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;",
            "$key", "$value");
        _add = Command(db, $"""
            INSERT INTO prefs (key, value) VALUES ($key, $first)
            ON CONFLICT(key) DO UPDATE SET value = min(2147483647, max(-2147483648,
                max($floor, CASE WHEN {WholeValue} THEN CAST(value AS INTEGER) ELSE $fallback END) + $value))
            RETURNING value;
            """, "$key", "$value", "$fallback", "$floor", "$first");
        _max = Command(db, $"""
            INSERT INTO prefs (key, value) VALUES ($key, $value)
            ON CONFLICT(key) DO UPDATE SET value =
                CASE WHEN {WholeValue} AND value >= excluded.value THEN CAST(value AS INTEGER) ELSE excluded.value END
            RETURNING value;
            """, "$key", "$value");
    }

    private static SqliteCommand Command(SqliteConnection db, string sql, params string[] names)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = WriteWaitSeconds;
        // No declared types: each value is stored as what it is (integer, real or text).
        foreach (var name in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        cmd.Prepare();
        return cmd;
    }

    /// <summary>Plays on from the values that can still be read, holding changes in memory.</summary>
    private void Hold(Exception why) =>
        Hold(ReadOnlySnapshot(), "cannot be written", why);

    private void Hold(Dictionary<string, object>? values, string what, Exception why)
    {
        _held = values ?? new Dictionary<string, object>();
        var from = values is null ? "from defaults" : $"with the {values.Count} value(s) read from it";
        FailOnce($"{what} ({Reason(why)}); the game plays on {from} and keeps this session's changes until it can save them");
    }

    /// <summary>Tries to reach the file again and write every held change in one transaction.</summary>
    private bool TrySaveHeld(bool now = false)
    {
        if (!now && Environment.TickCount64 < _retryAfter) return false;
        Exception? failure = TryOpen(RetryWaitSeconds);
        if (failure is null)
        {
            try
            {
                using var tx = _db!.BeginTransaction(deferred: false);
                foreach (var cmd in new[] { _set!, _add!, _max! }) cmd.Transaction = tx;
                foreach (var change in _changes) Execute(change);
                tx.Commit();
            }
            catch (SqliteException e)
            {
                Close();
                failure = e;
            }
        }
        if (failure is not null)
        {
            // Waiting on a lock stalls the frame, so a locked file is tried again only now and then.
            if (failure is SqliteException { SqliteErrorCode: 5 or 6 }) _retryAfter = Environment.TickCount64 + RetryPauseMs;
            return false;
        }
        foreach (var cmd in new[] { _set!, _add!, _max! }) cmd.Transaction = null;
        _log.Info($"The preferences store at {Path} takes writes again; {_changes.Count} held change(s) were saved.");
        _changes.Clear();
        _held = null;
        return true;
    }

    private Dictionary<string, object>? ReadOnlySnapshot()
    {
        try
        {
            using var db = SqliteStore.OpenReadOnly(Path, OpenWaitSeconds);
            return Snapshot(db);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static Dictionary<string, object>? Snapshot(SqliteConnection? db)
    {
        if (db is null) return null;
        try
        {
            var values = new Dictionary<string, object>();
            using var cmd = db.CreateCommand();
            cmd.CommandTimeout = OpenWaitSeconds;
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

    private bool TrySetAside(string why)
    {
        try
        {
            var aside = SqliteStore.MoveAside(Path);
            SetAsidePath = aside;
            _log.Error($"The preferences store {why}; it was kept as {aside} and the game goes on from defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Close()
    {
        _get?.Dispose();
        _set?.Dispose();
        _add?.Dispose();
        _max?.Dispose();
        _db?.Dispose();
        _get = _set = _add = _max = null;
        _db = null;
    }

    private void FailOnce(string what)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        _log.Error($"The preferences store at {Path} {what}.");
    }

    private void WarnOnce(string key, object value, string fallback)
    {
        if (!_warnedKeys.Add(key)) return;
        var shown = value is string s ? $"the text \"{SqliteStore.Clip(s, 40)}\"" : Convert.ToString(value, CultureInfo.InvariantCulture);
        _log.Warn($"The preferences value '{key}' holds {shown}, which does not fit its kind; it reads as {fallback}.");
    }

    private static string Reason(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 5 or 6 } => "it is locked by another program",
        SqliteException { SqliteErrorCode: 8 } => "it is read-only",
        _ => e.Message.TrimEnd('.'),
    };

    /// <summary>A stored value as a 32-bit whole number: an integer in range, or a float that is whole.</summary>
    private static bool TryWhole(object? v, out int whole)
    {
        whole = 0;
        switch (v)
        {
            case long l when l is >= int.MinValue and <= int.MaxValue:
                whole = (int)l;
                return true;
            case double d when d is >= int.MinValue and <= int.MaxValue && Math.Floor(d) == d:
                whole = (int)d;
                return true;
            default:
                return false;
        }
    }

    private enum ChangeKind { Set, Add, Highest }

    /// <summary>One change to the store, in a form that can be replayed later; the same rules as the SQL above.</summary>
    private readonly record struct Change(ChangeKind Kind, string Key, object Value, int Fallback = 0, int Floor = int.MinValue)
    {
        public object AppliedTo(object? current)
        {
            switch (Kind)
            {
                case ChangeKind.Add:
                    var start = TryWhole(current, out var w) ? w : Fallback;
                    return Math.Clamp(Math.Max(Floor, start) + (long)Value, int.MinValue, int.MaxValue);
                case ChangeKind.Highest:
                    return TryWhole(current, out var best) && best >= (long)Value ? (long)best : Value;
                default:
                    return Value;
            }
        }
    }
}
