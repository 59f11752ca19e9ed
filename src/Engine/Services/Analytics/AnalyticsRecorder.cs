using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Services.Analytics;

/// <summary>
/// Keeps design events on this machine: each with the time it happened and the session (one per
/// start of the client in a process) in an SQLite file in the data folder. Nothing leaves the
/// machine. A store that cannot be opened or written is reported once; the game goes on without it.
/// </summary>
public sealed class AnalyticsRecorder : IAnalyticsClient
{
    public const string FileName = "analytics.db";

    /// <summary>Events held before the client starts; more than this are dropped.</summary>
    public const int MaxPending = 256;

    private readonly Logger _log;
    private readonly Func<DateTime> _clock;
    private readonly List<(DateTime At, string Id)> _pending = new();
    private SqliteConnection? _db;
    private SqliteCommand? _insert;
    private SqliteParameter? _time;
    private SqliteParameter? _event;
    private bool _failed;
    private bool _droppedReported;

    /// <param name="clock">The current UTC time; tests pass their own.</param>
    public AnalyticsRecorder(string dataDirectory, Logger log, Func<DateTime>? clock = null)
    {
        _log = log;
        _clock = clock ?? (() => DateTime.UtcNow);
        Path = System.IO.Path.Combine(dataDirectory, FileName);
    }

    [field: OutsideTheRun]
    public string Path { get; }

    public bool Started { get; private set; }

    /// <summary>This process's session id, made when the client starts.</summary>
    [field: OutsideTheRun]
    public string? Session { get; private set; }

    public void Start()
    {
        if (Started) return;
        Started = true;
        Session = Guid.NewGuid().ToString("N")[..12];
        try
        {
            Open();
        }
        catch (StoreDamagedException damage)
        {
            if (!MendAndOpen(damage)) return;
        }
        catch (StoreNewerException newer)
        {
            Fail("is left as it is", newer);
            return;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail("could not be opened", e);
            return;
        }
        foreach (var (at, id) in _pending) Write(at, id);
        _pending.Clear();
    }

    public void RecordDesignEvent(string eventId)
    {
        if (_failed || string.IsNullOrEmpty(eventId)) return;
        var at = _clock();
        if (Started)
        {
            Write(at, eventId);
            return;
        }
        if (_pending.Count < MaxPending) _pending.Add((at, eventId));
        else if (!_droppedReported)
        {
            _droppedReported = true;
            _log.Warn($"Analytics: the client was not started; events after the first {MaxPending} are dropped.");
        }
    }

    /// <summary>Every event kept in the data folder, oldest first; empty when there is no store yet.</summary>
    public static List<RecordedEvent> ReadAll(string dataDirectory) => ReadAll(dataDirectory, out _);

    /// <summary>As <see cref="ReadAll(string)"/>; rows that cannot be read are left out and counted in <paramref name="unreadable"/>.</summary>
    public static List<RecordedEvent> ReadAll(string dataDirectory, out int unreadable)
    {
        unreadable = 0;
        var events = new List<RecordedEvent>();
        using var db = SqliteStore.OpenReadOnly(System.IO.Path.Combine(dataDirectory, FileName), Schema);
        if (db is null) return events;
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT seq, session, time_utc, event_id FROM design_events ORDER BY seq;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is long seq && reader.GetValue(1) is string session && reader.GetValue(3) is string id &&
                reader.GetValue(2) is string time &&
                DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                events.Add(new RecordedEvent(seq, session, at, id));
            else unreadable++;
        }
        return events;
    }

    public void Dispose() => Close();

    /// <summary>A damaged or foreign file goes aside (kept, never deleted) and a fresh store is made.</summary>
    private bool MendAndOpen(StoreDamagedException damage)
    {
        try
        {
            var aside = SqliteStore.MoveAside(Path);
            _log.Warn($"Analytics: the event store at {Path} {damage.Said}; it was kept as {aside} and a fresh one is made.");
            Open();
            return true;
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
        {
            Fail("could not be mended", e);
            return false;
        }
    }

    /// <summary>What the file holds, version by version.</summary>
    public static readonly StoreSchema Schema = new("the event store",
        new StoreTable("design_events", 1,
            new StoreColumn("seq", "INTEGER", "PRIMARY KEY AUTOINCREMENT"),
            new StoreColumn("session", "TEXT", "NOT NULL DEFAULT ''"),
            new StoreColumn("time_utc", "TEXT", "NOT NULL DEFAULT ''"),
            new StoreColumn("event_id", "TEXT", "NOT NULL DEFAULT ''")));

    private void Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _db = SqliteStore.Open(Path, Schema);
        _insert = _db.CreateCommand();
        _insert.CommandText = "INSERT INTO design_events (session, time_utc, event_id) VALUES ($session, $time, $event);";
        _insert.Parameters.Add("$session", SqliteType.Text).Value = Session;
        _time = _insert.Parameters.Add("$time", SqliteType.Text);
        _event = _insert.Parameters.Add("$event", SqliteType.Text);
        _insert.Prepare();
    }

    private void Write(DateTime at, string eventId)
    {
        if (_failed || _insert is null) return;
        _time!.Value = at.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        _event!.Value = eventId;
        try
        {
            _insert.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail("could not be written", e);
        }
    }

    private void Fail(string what, Exception e)
    {
        _failed = true;
        _pending.Clear();
        Close();
        _log.Warn($"Analytics: the event store at {Path} {what} ({e.Message.TrimEnd('.')}); events are not recorded this session.");
    }

    private void Close()
    {
        _insert?.Dispose();
        _insert = null;
        _db?.Dispose();
        _db = null;
    }
}
