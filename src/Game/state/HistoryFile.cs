using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>
/// The run history's file, and the session's writes that wait for it. Opened on first use: a damaged
/// or foreign file is set aside and made afresh; a newer build's is read and never written; one that
/// takes no writes (locked by another program, read-only, a full disk) is read as it stands. A write
/// that the file does not take is held, with every write after it, and all are written in order
/// once it does: tried at the next write, at a read once a while has passed, and when the game ends.
/// </summary>
internal sealed class HistoryFile(string path, StoreSchema schema, Logger log)
{
    /// <summary>Seconds a write waits for a lock another program holds before it is held for later.</summary>
    private const int WriteWaitSeconds = 1;

    /// <summary>How long a file that took no writes is left alone before a read tries again, since each try may wait.</summary>
    private const long RetryPauseMs = 10_000;

    private readonly List<HistoryWrite> _held = new();
    private SqliteConnection? _db;
    private bool _opened;
    private bool _writable;
    private bool _holdingSaid;
    private bool _readFailureSaid;
    private long _retryAfter;

    [field: OutsideTheRun]
    public string Path { get; } = path;

    /// <summary>A later build's file: shown as it stands, never written.</summary>
    public bool Newer { get; private set; }

    /// <summary>The session's writes that wait for the file, oldest first.</summary>
    public IReadOnlyList<HistoryWrite> Held => _held;

    /// <summary>Writes <paramref name="write"/> after any held before it, or holds it with them.</summary>
    public void Write(HistoryWrite write)
    {
        Db();
        if (Newer) return;
        _held.Add(write);
        TrySave(now: true);
    }

    /// <summary>The file to read, with held writes tried first once a while has passed since the last try; null without one.</summary>
    public SqliteConnection? Readable()
    {
        Db();
        if (_held.Count > 0) TrySave(now: false);
        return _db;
    }

    /// <summary>One line for a failed read (a file found damaged is opened afresh by its next use); the session's own writes are still shown.</summary>
    public void ReadFailed(string what, Exception e)
    {
        if (e is SqliteException damage && SqliteStore.IsDamage(damage))
        {
            Reopen();
            return;
        }
        if (_readFailureSaid) return;
        _readFailureSaid = true;
        log.Warn($"History: the run history at {Path} {what} ({SqliteStore.Clip(e.Message)}); the game goes on with this session's runs.");
    }

    /// <summary>The last chance for held writes; what the file still refuses is said, since it is lost.</summary>
    public void Close()
    {
        if (!TrySave(now: true))
            log.Warn($"History: the run history at {Path} still takes no writes; {_held.Count} write(s) of this session are lost.");
        _held.Clear();
        _db?.Dispose();
        _db = null;
    }

    /// <summary>Writes every held write in one transaction, in order; false (they stay held) when the file takes none yet.</summary>
    private bool TrySave(bool now)
    {
        if (_held.Count == 0) return true;
        if (Newer || !now && Environment.TickCount64 < _retryAfter) return false;
        var db = Writable();
        Exception? failure = null;
        if (db is not null)
        {
            try
            {
                using var tx = db.BeginTransaction();
                foreach (var write in _held) write.To(db, tx, WriteWaitSeconds);
                tx.Commit();
            }
            catch (SqliteException e)
            {
                failure = e;
            }
        }
        if (db is null || failure is not null)
        {
            _retryAfter = Environment.TickCount64 + RetryPauseMs;
            if (failure is SqliteException damage && SqliteStore.IsDamage(damage)) Reopen();
            // A lock passes and the same connection writes then; a file that was read-only is opened afresh.
            else if (failure is not SqliteException { SqliteErrorCode: 5 or 6 }) _writable = false;
            if (!_holdingSaid)
                log.Warn($"History: the run history at {Path} takes no writes ({Reason(failure)}); this session's runs are kept until it does.");
            _holdingSaid = true;
            return false;
        }
        if (_holdingSaid) log.Info($"History: the run history at {Path} takes writes again; {_held.Count} held write(s) were saved.");
        _holdingSaid = false;
        _held.Clear();
        return true;
    }

    /// <summary>The file to write: the open one if it takes writes, else a fresh try at opening it for writing.</summary>
    private SqliteConnection? Writable()
    {
        Db();
        if (Newer) return null;
        if (_writable && _db is not null) return _db;
        try
        {
            var db = Open();
            _db?.Dispose();
            _db = db;
            _writable = true;
            return db;
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException or StoreNewerException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Db()
    {
        if (_opened) return;
        _opened = true;
        try
        {
            _db = Open();
            _writable = true;
        }
        catch (StoreDamagedException damage)
        {
            try
            {
                var aside = SqliteStore.MoveAside(Path);
                log.Warn($"History: the run history at {Path} {damage.Said}; it was kept as {aside} and a fresh one is made.");
                _db = Open();
                _writable = true;
            }
            catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
            {
                ReadAsItStands("could not be mended", e);
            }
        }
        catch (StoreNewerException newer)
        {
            Newer = true;
            ReadAsItStands(null, newer);
            log.Warn($"History: the run history at {Path} {newer.Message}; runs of this session are not added to it.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked, read-only or out of room: read what it holds, and hold this session's writes.
            ReadAsItStands("cannot be written", e);
        }
    }

    /// <summary>Opens the file for reading alone; <paramref name="what"/> (when given) is said with why it was not opened for writing.</summary>
    private void ReadAsItStands(string? what, Exception why)
    {
        try
        {
            _db = SqliteStore.OpenReadOnly(Path, schema);
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
        {
            _db = null;
        }
        if (what is null) return;
        _holdingSaid = true;
        var read = _db is null ? "nothing of it could be read" : "it is read as it stands";
        log.Warn($"History: the run history at {Path} {what} ({Reason(why)}); {read}, and this session's runs are kept until it takes writes.");
    }

    /// <summary>A file found damaged while in use is opened afresh: set aside and made again, by its next use.</summary>
    private void Reopen()
    {
        _db?.Dispose();
        _db = null;
        _writable = false;
        _opened = false;
    }

    private SqliteConnection Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        return SqliteStore.Open(Path, schema);
    }

    private static string Reason(Exception? e) => e switch
    {
        null => "it cannot be opened for writing",
        SqliteException { SqliteErrorCode: 5 or 6 } => "it is locked by another program",
        SqliteException { SqliteErrorCode: 8 } => "it is read-only",
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        _ => SqliteStore.Clip(e.Message.TrimEnd('.')),
    };
}
