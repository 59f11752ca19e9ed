using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Languages;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.World;

namespace Gobblefin.App;

/// <summary>
/// The program's side of the world board. A post is offline first: the daily run's tape (with its
/// claim) is kept in <c>world-board/</c> in the data folder and sent when the board answers, then
/// followed until its check is over. The player's name is kept beside the key and goes the same way,
/// before the runs. Every request runs on a worker and is signed with the install's key; nothing is
/// sent, read or even made (the key) without a board address and the player's yes.
/// </summary>
[OutsideTheRun] // what the board answers is the network's, and a replay has no desk
public sealed class WorldBoardDesk : IWorldBoard
{
    internal const string LineOffline = "board.world.offline";
    internal const string NoteOffline = "world.post.offline";
    internal const string NoteOff = "world.post.off";
    internal const string NoteCannot = "world.post.cannot";
    internal const string NotePosting = "world.post.posting";
    internal const string NoteChecking = "world.post.checking";
    internal const string NoteLater = "world.post.later";
    internal const string NoteRefused = "world.post.refused";
    internal const string NoteTooLate = "world.post.too-late";
    internal const string LineNoAddress = "board.world.no-address";
    internal const string LineOff = "board.world.off";
    internal const string LineReading = "board.world.reading";
    internal static readonly Phrase NameNoAddress = new("name.no-address");
    internal static readonly Phrase NameWhenOn = new("name.when-on");
    internal static readonly Phrase NameSending = new("name.sending");
    internal static readonly Phrase NameLater = new("name.later");
    internal const string Folder = BoardOutbox.Folder;

    /// <summary>How far this machine's clock may be off the board's before a run is past its day's board here too: the board decides.</summary>
    private static readonly TimeSpan ClockSlack = TimeSpan.FromHours(1);

    /// <summary>Largest tape sent; the board refuses larger ones anyway.</summary>
    private const int MostTapeBytes = 4 * 1024 * 1024;

    private readonly GameHost _host;
    private readonly LastRunTape _lastRun;
    private readonly BoardLink? _link;
    private readonly BoardOutbox _outbox;
    private readonly BoardNameFile _names;
    private readonly object _nameLock = new();
    private KeptName _kept;
    private bool _keyKept;
    private string? _defaultName;
    private Phrase _nameRefusal;
    private volatile bool _nameWaits;
    private BoardKey? _key;
    private Task _sending = Task.CompletedTask;
    private double _nextSend;
    private int _reading;

    /// <param name="handler">The HTTP stack (tests give their own); the system's by default.</param>
    public WorldBoardDesk(GameHost host, LastRunTape lastRun, HttpMessageHandler? handler = null)
    {
        _host = host;
        _lastRun = lastRun;
        var data = host.Options.DataDirectory;
        _outbox = new BoardOutbox(Path.Combine(data, Folder), line => host.MainThread.Post(() => host.Log.Info(line)));
        _names = new BoardNameFile(data, line => host.MainThread.Post(() => host.Log.Warn(line)));
        _kept = _names.Read();
        _keyKept = File.Exists(Path.Combine(data, BoardKey.FileName));
        var address = GameSettings.Of(host).WorldBoard;
        if (address.Length > 0) _link = new BoardLink(address, handler);
    }

    public bool Online => _link is not null && PlayerSettings.Of(_host).WorldBoard.On;

    public string Name
    {
        get
        {
            lock (_nameLock)
                if (_kept.Name is { } chosen) return chosen;
            // Until a name is chosen the board lists the one it gives: "Fish" and the end of the key.
            return _keyKept ? _defaultName ??= DisplayName.Default(Key().Id) : "";
        }
    }

    public Phrase NameNote
    {
        get
        {
            if (!_nameRefusal.IsEmpty) return _nameRefusal;
            lock (_nameLock)
                if (_kept.Name is null || _kept.Sent) return default;
            if (_link is null) return NameNoAddress;
            if (!PlayerSettings.Of(_host).WorldBoard.On) return NameWhenOn;
            return _nameWaits ? NameLater : NameSending;
        }
    }

    public void Rename(string typed)
    {
        if (DisplayName.Clean(typed, out NameRule broken) is not { } name)
        {
            _nameRefusal = new Phrase("name.not-changed", TextArg.Key(DisplayName.TextKey(broken)));
            return;
        }
        _nameRefusal = default;
        KeptName kept;
        lock (_nameLock)
        {
            if (name == (_kept.Name ?? _defaultName) && _kept.Sent) return;
            _kept = new KeptName(name, Sent: false, Before: _kept.Sent ? _kept.Name : _kept.Before);
            kept = _kept;
        }
        _nameWaits = false;
        var online = Online;
        _sending = _sending.ContinueWith(_ =>
        {
            _names.Write(kept);
            if (online) SendWaiting();
        }, TaskScheduler.Default);
    }

    public Phrase PostNote { get; private set; }

    public BoardPage? Page { get; private set; }

    public Phrase Line { get; private set; } = new(LineOffline);

    /// <summary>Why the board refused the run last posted (its words), for the daily board's page; empty before.</summary>
    public string LastRefusal { get; private set; } = "";

    /// <summary>The last send, on a worker (tests wait on it).</summary>
    internal Task Sending => _sending;

    public void BeginFrame()
    {
        // Runs left waiting (the board did not answer, or a check is under way) are tried again now and then.
        if (!Online || _host.Time.RealTimeElapsed < _nextSend || !_sending.IsCompleted) return;
        _nextSend = _host.Time.RealTimeElapsed + 30;
        if (AnythingWaits()) Send();
    }

    /// <summary>A name or a run still to go to the board.</summary>
    private bool AnythingWaits()
    {
        lock (_nameLock)
            if (_kept.Name is not null && !_kept.Sent) return true;
        return _outbox.Waiting().Length > 0;
    }

    public void Post()
    {
        if (_link is null)
        {
            PostNote = new(NoteOffline);
            return;
        }
        if (!PlayerSettings.Of(_host).WorldBoard.On)
        {
            PostNote = new(NoteOff);
            return;
        }
        if (ChallengeDesk.ClaimOf(_host) is not { } claim || _lastRun.RunSoFar() is not { } tape)
        {
            // Only a daily run can be posted, and only while the session's tape has room.
            PostNote = new(NoteCannot);
            return;
        }
        claim.Stamp(tape);
        PostNote = new(NotePosting);
        _sending = _sending.ContinueWith(_ =>
        {
            try { _outbox.Keep(tape, claim); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _host.MainThread.Post(() =>
                {
                    _host.Log.Warn($"World board: could not keep the run to post: {e.Message}");
                    PostNote = new(NoteCannot);
                });
                return;
            }
            SendWaiting();
        }, TaskScheduler.Default);
    }

    public void Read(string day)
    {
        if (_link is null || !PlayerSettings.Of(_host).WorldBoard.On)
        {
            Page = null;
            Line = new(_link is null ? LineNoAddress : LineOff);
            return;
        }
        Line = new(LineReading);
        // Opening the page is a moment the board may answer again: runs left waiting go now.
        if (_sending.IsCompleted && AnythingWaits()) Send();
        var reading = ++_reading;
        var key = Key();
        var path = "v1/board/" + Uri.EscapeDataString(day) + "?player=" + Uri.EscapeDataString(key.Id);
        Task.Run(async () =>
        {
            BoardPage? page = null;
            Phrase why;
            try
            {
                var (status, body) = await _link.GetAsync(path);
                page = (int)status is >= 200 and < 300 ? JsonSerializer.Deserialize(body, BoardJson.Default.BoardPage) : null;
                why = page is null ? new Phrase("board.world.unreadable", BoardLink.Refusal(status, body)) : default;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or IOException)
            {
                why = new Phrase("board.world.no-answer");
                _host.MainThread.Post(() => _host.Log.Info($"World board: not reached: {e.Message}"));
            }
            _host.MainThread.Post(() =>
            {
                if (reading != _reading) return;
                Page = Sound(page, day);
                Line = Page is null ? !why.IsEmpty ? why : new Phrase("board.world.bad-page") : default;
            });
        });
    }

    private void Send()
    {
        _sending = _sending.ContinueWith(_ => SendWaiting(), TaskScheduler.Default);
    }

    /// <summary>On a worker: the name, then each waiting run posted, or followed once posted, oldest first; stops at the first that cannot reach the board.</summary>
    private void SendWaiting()
    {
        if (!SendName().GetAwaiter().GetResult()) return;
        foreach (var file in _outbox.Waiting())
        {
            var (note, reached) = SendOne(file).GetAwaiter().GetResult();
            if (note is { } said) _host.MainThread.Post(() => PostNote = said);
            if (!reached) return;
        }
        // A run being checked is looked at again soon: a check takes seconds, not minutes.
        if (_outbox.AnyPosted())
            _host.MainThread.Post(() => _nextSend = Math.Min(_nextSend, _host.Time.RealTimeElapsed + 2));
    }

    private async Task<(Phrase? Note, bool Reached)> SendOne(string file)
    {
        try
        {
            if (_outbox.PostedAs(file) is { } posted) return await Follow(file, posted);
            var info = new FileInfo(file);
            if (info.Length > MostTapeBytes)
            {
                _outbox.Drop(file, "it is larger than the board takes");
                return (new Phrase(NoteCannot), true);
            }
            // A run goes to its own day's board, which takes it a while after the day ends.
            var day = BoardOutbox.DayOf(file);
            if (day is not null && BoardDays.Start(day) is { } start && DateTimeOffset.UtcNow > start.AddDays(1) + BoardDays.Grace + ClockSlack)
            {
                _outbox.Drop(file, $"the board of {day} takes no runs any more");
                return (new Phrase(NoteTooLate), true);
            }
            var body = await File.ReadAllBytesAsync(file);
            var path = day is null ? "v1/runs" : "v1/board/" + day + "/runs";
            var (status, answer) = await _link!.SendSignedAsync(HttpMethod.Post, path, body, "application/octet-stream", Key());
            if ((int)status is >= 200 and < 300 && JsonSerializer.Deserialize(answer, BoardJson.Default.SubmissionState) is { } state)
            {
                _outbox.Posted(file, state.Id);
                return (Said(state), true);
            }
            if (BoardLink.Retry(status)) return (new Phrase(NoteLater), false);
            var why = BoardLink.Refusal(status, answer);
            _outbox.Drop(file, why);
            Refused(why);
            return (new Phrase(NoteRefused), true);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            _host.MainThread.Post(() => _host.Log.Info($"World board: not reached, the run waits: {e.Message}"));
            return (new Phrase(NoteLater), false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.MainThread.Post(() => _host.Log.Warn($"World board: {file}: {e.Message}"));
            return (null, true);
        }
    }

    /// <summary>A posted run's check: over (verified or refused), the run is no longer kept; under way, it is looked at again later.</summary>
    private async Task<(Phrase? Note, bool Reached)> Follow(string file, long id)
    {
        var (status, answer) = await _link!.GetAsync("v1/runs/" + id.ToString(CultureInfo.InvariantCulture));
        if (status == HttpStatusCode.NotFound)
        {
            _outbox.Drop(file, "the board no longer knows it");
            return (null, true);
        }
        if ((int)status is < 200 or >= 300 || JsonSerializer.Deserialize(answer, BoardJson.Default.SubmissionState) is not { } state) return (null, false);
        if (state.State is "verified" or "refused")
        {
            _outbox.Drop(file, state.State == "verified" ? null : state.Reason);
            if (state.State == "refused") Refused(BoardLink.OneLine(state.Reason) ?? "it did not replay");
            else _host.MainThread.Post(() => LastRefusal = "");
            // The next waiting run goes at the next frame.
            _host.MainThread.Post(() => _nextSend = 0);
        }
        return (Said(state), true);
    }

    /// <summary>
    /// On a worker: the chosen name, if the board does not have it yet. False when the board could not
    /// be reached (nothing else goes then either); a name it refuses goes back to the one it lists.
    /// </summary>
    private async Task<bool> SendName()
    {
        KeptName kept;
        lock (_nameLock) kept = _kept;
        if (kept.Name is not { } name || kept.Sent) return true;
        try
        {
            var body = JsonSerializer.SerializeToUtf8Bytes(new NameChange(name), BoardJson.Default.NameChange);
            var (status, answer) = await _link!.SendSignedAsync(HttpMethod.Put, "v1/players/me/name", body, "application/json", Key());
            if (BoardLink.Retry(status))
            {
                _nameWaits = true;
                return false;
            }
            var refused = (int)status is < 200 or >= 300;
            var why = refused ? BoardLink.Refusal(status, answer) : "";
            lock (_nameLock)
            {
                // A name chosen again meanwhile is sent next; this answer is about the one before it.
                if (!ReferenceEquals(_kept, kept)) return true;
                _kept = refused ? new KeptName(kept.Before, Sent: true, Before: null) : kept with { Sent = true };
                kept = _kept;
            }
            _names.Write(kept);
            _host.MainThread.Post(() =>
            {
                _nameWaits = false;
                if (!refused) return;
                _nameRefusal = new Phrase("name.refused", name, why);
                _host.Log.Info($"World board: the board refused the name \u201c{name}\u201d: {why}.");
            });
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            _nameWaits = true;
            _host.MainThread.Post(() => _host.Log.Info($"World board: not reached, the name waits: {e.Message}"));
            return false;
        }
    }

    /// <summary>The button's label for where a posted run stands.</summary>
    private static Phrase Said(SubmissionState state) => state.State switch
    {
        "verified" => state.Rank is { } rank ? new Phrase("world.post.placed", rank) : new Phrase("world.post.listed"),
        "refused" => new Phrase(NoteRefused),
        _ => new Phrase(NoteChecking),
    };

    /// <summary>Why the board refused the last run: logged, and said on the daily board's page.</summary>
    private void Refused(string why) => _host.MainThread.Post(() =>
    {
        LastRefusal = why;
        _host.Log.Info("World board: the world board refused your last run: " + why + ".");
    });

    /// <summary>The install's key, made the first time the board is used.</summary>
    private BoardKey Key() => _key ??= BoardKey.InFolder(_host.Options.DataDirectory, line => _host.MainThread.Post(() => _host.Log.Warn(line)));

    /// <summary>A page as the game shows it: for the day asked, at most the rows the board sends, every text one bounded line.</summary>
    private static BoardPage? Sound(BoardPage? page, string day)
    {
        if (page is null || page.Day != day || page.Top is null || page.Around is null || page.Assisted is null) return null;
        static BoardRow[] Rows(BoardRow[] rows)
        {
            var kept = new List<BoardRow>();
            foreach (var r in rows)
                if (kept.Count < 60 && r is not null && r.Rank > 0 && r.Level is >= 0 and <= FishPath.MaxLevel && double.IsFinite(r.Seconds) && r.Seconds >= 0)
                    kept.Add(r with { Name = BoardLink.OneLine(r.Name) is { } n && n.Length <= 40 ? n : "?", Speed = Math.Clamp(r.Speed, 1, 100) });
            return [.. kept];
        }
        return new BoardPage(day, Rows(page.Top), Rows(page.Around), Rows(page.Assisted), Math.Max(0, page.Players));
    }

    /// <summary>A run being kept for the board is let finish (briefly): it is the player's post.</summary>
    public void Dispose()
    {
        _sending.Wait(TimeSpan.FromSeconds(2));
        _link?.Dispose();
    }
}
