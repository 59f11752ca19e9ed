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

    /// <summary>What the store's file holds, for any reader of it (a tape's copy of the saves, say).</summary>
    public static StoreSchema Schema => PreferencesFile.Schema;

    /// <summary>Seconds a lock held by another program is waited for when the store opens.</summary>
    private const int OpenWaitSeconds = 2;

    /// <summary>Seconds a write (or a retry) during play waits for a lock before it gives up for now.</summary>
    private const int WriteWaitSeconds = 1;

    /// <summary>How long a locked file is left alone after a failed retry, since each wait stalls the frame.</summary>
    private const long RetryPauseMs = 10_000;

    private readonly Logger _log;
    private readonly HashSet<string> _warnedKeys = new();
    private PreferencesFile? _file;

    // While the file takes no writes: every value as this run sees it, and the changes to replay.
    private Dictionary<string, object>? _held;
    private readonly List<PreferenceChange> _changes = new();
    private bool _failureLogged;
    private bool _newer;
    private long _retryAfter;

    public Preferences(string directory, Logger log)
    {
        _log = log;
        Path = System.IO.Path.Combine(directory, FileName);
        Exception? folderError = null;
        try { Directory.CreateDirectory(directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { folderError = e; }

        if (PathKinds.Of(Path) == PathKind.File && new FileInfo(Path).Length == 0)
            _log.Warn($"The preferences store at {Path} was empty; the game starts from defaults.");
        var why = TryOpen(OpenWaitSeconds);
        if (why is StoreDamagedException damage)
        {
            if (!TrySetAside(damage.Said)) Hold(null, "could not be set aside", damage);
            else if (TryOpen(OpenWaitSeconds) is Exception again) Hold(null, "could not be made again", again);
        }
        else if (why is StoreNewerException newer)
        {
            // Never set aside and never written: a later build's saves stay as they are.
            _newer = true;
            var values = PreferencesFile.ReadOnlySnapshot(Path, OpenWaitSeconds);
            _held = values ?? new Dictionary<string, object>();
            _failureLogged = true;
            _log.Warn($"The preferences store at {Path} {newer.Message}; the game plays on with the {_held.Count} value(s) read from it.");
        }
        else if (why is not null)
        {
            Hold(PreferencesFile.ReadOnlySnapshot(Path, OpenWaitSeconds), "cannot be written", folderError ?? why);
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

    /// <summary>
    /// Every key this store has been asked for (a read, or a change that depends on the value held),
    /// present or not: what a run started from these saves reads of them.
    /// </summary>
    public IReadOnlyCollection<string> KeysRead => _keysRead;

    private readonly HashSet<string> _keysRead = new(StringComparer.Ordinal);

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
        if (PreferenceChange.TryWhole(v, out var whole)) return whole;
        WarnOnce(key, v, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>
    /// A flag: set only while the key holds a whole 1 (the integer 1 or the float 1.0); any other
    /// stored value reads as not set. <paramref name="fallback"/> is for an absent key only.
    /// </summary>
    public bool GetFlag(string key, bool fallback = false) => Read(key) switch
    {
        null => fallback,
        long l => l == 1,
        double d => d == 1.0,
        _ => false,
    };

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

    public void SetInt(string key, int value) => Apply(new PreferenceChange(PreferenceChangeKind.Set, key, (long)value));
    public void SetFloat(string key, float value) => Apply(new PreferenceChange(PreferenceChangeKind.Set, key, (double)value));
    public void SetString(string key, string value) => Apply(new PreferenceChange(PreferenceChangeKind.Set, key, value));

    /// <summary>
    /// Adds <paramref name="amount"/> to the whole number under <paramref name="key"/> in one step of
    /// the store, so two copies of the game adding at once lose nothing; returns the new value. An
    /// absent or unreadable value counts as <paramref name="fallback"/>, a value below
    /// <paramref name="floor"/> as the floor, and the sum stops at the ends of the 32-bit range.
    /// </summary>
    public int AddInt(string key, int amount, int fallback = 0, int floor = int.MinValue) =>
        Apply(new PreferenceChange(PreferenceChangeKind.Add, key, (long)amount, fallback, floor));

    /// <summary>
    /// Takes <paramref name="amount"/> (more than 0) from the whole number under <paramref name="key"/>
    /// only when it holds at least that much, and then sets each of <paramref name="thenSet"/>, all in
    /// one step of the store: a purchase is paid and granted together or not at all, and a second copy
    /// of the game adding at the same time loses nothing. Returns whether it was paid.
    /// </summary>
    public bool TrySpend(string key, int amount, params (string Key, int Value)[] thenSet) =>
        amount > 0 && Apply(new PreferenceChange(PreferenceChangeKind.Spend, key, (long)amount, Then: thenSet)) == 1;

    /// <summary>Keeps the larger of the stored whole number and <paramref name="value"/>, in one step; returns what is kept.</summary>
    public int KeepHighest(string key, int value) => Apply(new PreferenceChange(PreferenceChangeKind.Highest, key, (long)value));

    /// <summary>Makes every committed value durable on disk (a checkpoint of the write-ahead log); first tries to save held changes.</summary>
    public void Flush()
    {
        if (_held is not null && !TrySaveHeld(now: false)) return;
        try
        {
            _file!.Checkpoint(WriteWaitSeconds);
        }
        catch (SqliteException e)
        {
            // The commits are already safe in the log; only the checkpoint waits for another time.
            FailOnce($"could not be flushed ({e.Message.TrimEnd('.')})");
        }
    }

    public void Dispose()
    {
        if (_newer && _changes.Count > 0)
            _log.Info($"{_changes.Count} change(s) of this session were not saved: the preferences file is a newer build's.");
        else if (_held is not null && _changes.Count > 0 && !TrySaveHeld(now: true))
            _log.Warn($"The preferences store at {Path} still takes no writes; {_changes.Count} change(s) of this session are lost.");
        Close();
    }

    // ---- reading and writing -------------------------------------------------------------------

    private object? Read(string key)
    {
        _keysRead.Add(key);
        if (_held is not null) return _held.GetValueOrDefault(key);
        try
        {
            return _file!.Read(key);
        }
        catch (SqliteException e)
        {
            Failed(e);
            return _held?.GetValueOrDefault(key);
        }
    }

    private int Apply(PreferenceChange change)
    {
        if (change.Kind != PreferenceChangeKind.Set) _keysRead.Add(change.Key);
        // A second try goes to the fresh file that replaced a damaged one.
        for (var attempt = 0; attempt < 2 && _held is null; attempt++)
        {
            try
            {
                return Outcome(change, _file!.Execute(change));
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
        var current = held.GetValueOrDefault(change.Key);
        if (!change.Applies(current)) return 0;
        _changes.Add(change);
        var after = change.AppliedTo(current);
        held[change.Key] = after;
        if (change.Then is { } then)
            foreach (var (key, value) in then) held[key] = (long)value;
        return Outcome(change, change.Kind == PreferenceChangeKind.Spend ? 1L : after);
    }

    /// <summary>The caller's result of a change that left <paramref name="after"/>; a value kept because it does not fit is said once.</summary>
    private int Outcome(in PreferenceChange change, object? after)
    {
        var result = change.Result(after);
        if (change.Kind is PreferenceChangeKind.Add or PreferenceChangeKind.Highest && !PreferenceChange.TryWhole(after, out _))
            WarnOnce(change.Key, after!, change.Kind == PreferenceChangeKind.Add ? change.Fallback.ToString(CultureInfo.InvariantCulture) : "the default");
        return result;
    }

    /// <summary>A read or write failed: damage replaces the file; anything else holds changes in memory.</summary>
    private void Failed(SqliteException e)
    {
        if (SqliteStore.IsDamage(e))
        {
            Close();
            if (TrySetAside($"was damaged ({e.Message.TrimEnd('.')})") && TryOpen(OpenWaitSeconds) is null) return;
            Hold(null, "was damaged and could not be replaced", e);
            return;
        }
        var values = _file?.Snapshot();
        Close();
        Hold(values, "could not be written", e);
    }

    // ---- opening, holding and saving held changes ----------------------------------------------

    /// <summary>Opens the file for writing; returns null when it worked, else what stood in the way.</summary>
    private Exception? TryOpen(int waitSeconds)
    {
        Close();
        try
        {
            _file = PreferencesFile.Open(Path, waitSeconds, WriteWaitSeconds);
            return null;
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException or StoreNewerException or IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    /// <summary>Plays on from <paramref name="values"/> (null: nothing could be read), holding changes in memory.</summary>
    private void Hold(Dictionary<string, object>? values, string what, Exception why)
    {
        _held = values ?? new Dictionary<string, object>();
        var from = values is null ? "from defaults" : $"with the {values.Count} value(s) read from it";
        FailOnce($"{what} ({Reason(why)}); the game plays on {from} and keeps this session's changes until it can save them");
    }

    /// <summary>Tries to reach the file again and write every held change in one transaction.</summary>
    private bool TrySaveHeld(bool now)
    {
        if (_newer || !now && Environment.TickCount64 < _retryAfter) return false;
        var failure = TryOpen(WriteWaitSeconds);
        var unpaid = 0;
        if (failure is null)
        {
            try
            {
                unpaid = _file!.Replay(_changes);
            }
            catch (SqliteException e)
            {
                Close();
                failure = e;
            }
        }
        if (failure is not null)
        {
            if (failure is SqliteException { SqliteErrorCode: 5 or 6 }) _retryAfter = Environment.TickCount64 + RetryPauseMs;
            return false;
        }
        _log.Info($"The preferences store at {Path} takes writes again; {_changes.Count} held change(s) were saved.");
        if (unpaid > 0)
            _log.Warn($"{unpaid} purchase(s) of this session were not kept: the saved total no longer covered them.");
        _changes.Clear();
        _held = null;
        return true;
    }

    private bool TrySetAside(string why)
    {
        try
        {
            var aside = SqliteStore.MoveAside(Path);
            SetAsidePath = aside;
            _log.Error($"The preferences store at {Path} {why}; it was kept as {aside} and the game goes on from defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Close()
    {
        _file?.Dispose();
        _file = null;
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
        _log.Warn($"The preferences value '{key}' holds {shown}, which does not fit its kind; it reads as {fallback} and is kept in the file as it is.");
    }

    private static string Reason(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 5 or 6 } => "it is locked by another program",
        SqliteException { SqliteErrorCode: 8 } => "it is read-only",
        _ => e.Message.TrimEnd('.'),
    };
}
