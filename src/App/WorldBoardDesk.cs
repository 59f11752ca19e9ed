using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Replay;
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
/// What the board answers that the game's screens act on (a page, with how many lines it takes, and
/// why the last run was refused) is taken in once a frame as news on the session's tape
/// (<see cref="TapeDeck.Heard"/>); a replay's desk is given it in the same frames and sends, reads and
/// keeps nothing. The post's and the name's notes are labels alone, kept out of a run's checks.
/// </summary>
[OutsideTheRun] // what the board answers is the network's: a run's tape keeps what the game took of it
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

    /// <summary>The kinds of news the board gives (<see cref="TapeQuestion.Server"/>), with what each carries.</summary>
    private enum News : byte
    {
        Page, // the page, as JSON
        Unreadable, // the board's refusal, in UTF-8
        NoAnswer,
        BadPage,
        Refusal, // why the last run posted was refused (empty: it was not), in UTF-8
    }

    private readonly GameHost _host;
    private readonly LastRunTape? _lastRun;
    private readonly bool _replaying;
    private readonly ConcurrentQueue<(int Reading, News Kind, byte[] Data)> _news = new();
    private readonly BoardLink? _link;
    private readonly bool _addressed;
    private readonly BoardOutbox _outbox;
    private readonly BoardName _name;
    private readonly Dictionary<string, BoardPost> _posts = new();
    private readonly bool _keyKept;
    private string? _defaultName;
    private BoardKey? _key;
    private Task _sending = Task.CompletedTask;
    private double _nextSend;
    private int _reading;

    /// <param name="lastRun">The session's tape, which a post is cut from; null in a replay, which posts nothing.</param>
    /// <param name="handler">The HTTP stack (tests give their own); the system's by default.</param>
    public WorldBoardDesk(GameHost host, LastRunTape? lastRun, HttpMessageHandler? handler = null)
    {
        _host = host;
        _lastRun = lastRun;
        _replaying = TapeDeck.Replays(host);
        var data = host.Options.DataDirectory;
        _outbox = new BoardOutbox(Path.Combine(data, Folder), line => host.MainThread.Post(() => host.Log.Info(line)));
        _name = new BoardName(new BoardNameFile(data, line => host.MainThread.Post(() => host.Log.Warn(line))), host.MainThread.Post, host.Log.Info);
        _keyKept = File.Exists(Path.Combine(data, BoardKey.FileName));
        var address = GameSettings.Of(host).WorldBoard;
        // A replay's board has the run's address (its settings are taped), so its screens go as the run's did; it never calls it.
        _addressed = address.Length > 0;
        if (_addressed && !_replaying) _link = new BoardLink(address, handler);
    }

    public bool Online => _addressed && PlayerSettings.Of(_host).WorldBoard.On;

    public string Name =>
        // Until a name is chosen the board lists the one it gives: "Fish" and the end of the key.
        _name.Chosen ?? (_keyKept ? _defaultName ??= DisplayName.Default(Key().Id) : "");

    public Phrase NameNote
    {
        get
        {
            if (!_name.Refusal.IsEmpty) return _name.Refusal;
            if (!_name.Waits) return default;
            if (!_addressed) return NameNoAddress;
            if (!PlayerSettings.Of(_host).WorldBoard.On) return NameWhenOn;
            return _name.Unanswered ? NameLater : NameSending;
        }
    }

    public void Rename(string typed)
    {
        if (_name.Choose(typed, Name) is not { } kept) return;
        if (_replaying) return; // the run kept and sent its name; a replay keeps nothing
        var online = Online;
        _sending = _sending.ContinueWith(_ =>
        {
            _name.Write(kept);
            if (online) SendWaiting();
        }, TaskScheduler.Default);
    }

    public BoardPage? Page { get; private set; }

    public Phrase Line { get; private set; } = new(LineOffline);

    /// <summary>Why the board refused the run last posted (its words), for the daily board's page; empty before.</summary>
    public string LastRefusal { get; private set; } = "";

    /// <summary>The last send, on a worker (tests wait on it).</summary>
    internal Task Sending => _sending;

    public void BeginFrame()
    {
        if (TapeDeck.Heard(_host, TapeQuestion.Server, Listen) is { } news) Take((News)news.Kind, news.Data);
        // Runs left waiting (the board did not answer, or a check is under way) are tried again now and then.
        if (_replaying || !Online || _host.Time.RealTimeElapsed < _nextSend || !_sending.IsCompleted) return;
        _nextSend = _host.Time.RealTimeElapsed + 30;
        if (AnythingWaits()) Send();
    }

    /// <summary>A name or a run still to go to the board.</summary>
    private bool AnythingWaits() => _name.Waits || _outbox.Waiting().Length > 0;

    public BoardPost Post()
    {
        var post = new BoardPost();
        if (!_addressed)
        {
            post.Note = new(NoteOffline);
            return post;
        }
        if (!PlayerSettings.Of(_host).WorldBoard.On)
        {
            post.Note = new(NoteOff);
            return post;
        }
        if (ChallengeDesk.ClaimOf(_host) is not { } claim || _lastRun?.RunSoFar() is not { } tape)
        {
            // Only a daily run can be posted, and only while the session's tape has room.
            post.Note = new(NoteCannot);
            return post;
        }
        claim.Stamp(tape);
        post.Kept = true;
        post.Note = new(NotePosting);
        _sending = _sending.ContinueWith(_ =>
        {
            string file;
            try { file = _outbox.Keep(tape, claim); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _host.MainThread.Post(() =>
                {
                    _host.Log.Warn($"World board: could not keep the run to post: {e.Message}");
                    post.Kept = false;
                    post.Note = new(NoteCannot);
                });
                return;
            }
            // Known before any word of the board about it: the main thread's queue keeps the order.
            _host.MainThread.Post(() => _posts[file] = post);
            SendWaiting();
        }, TaskScheduler.Default);
        return post;
    }

    /// <summary>Where a waiting run stands, by its file (one posted in an earlier session gets a post of its own when the board first says).</summary>
    internal BoardPost? PostOf(string file) => _posts.GetValueOrDefault(file);

    public void Read(string day)
    {
        if (!_addressed || !PlayerSettings.Of(_host).WorldBoard.On)
        {
            Page = null;
            Line = new(!_addressed ? LineNoAddress : LineOff);
            return;
        }
        Line = new(LineReading);
        var reading = ++_reading;
        if (_link is null) return; // a replay: the page comes from its tape
        // Opening the page is a moment the board may answer again: runs left waiting go now.
        if (_sending.IsCompleted && AnythingWaits()) Send();
        var key = Key();
        var path = "v1/board/" + Uri.EscapeDataString(day) + "?player=" + Uri.EscapeDataString(key.Id);
        Task.Run(async () =>
        {
            try
            {
                var (status, body) = await _link.GetAsync(path);
                var page = (int)status is >= 200 and < 300 ? JsonSerializer.Deserialize(body, BoardJson.Default.BoardPage) : null;
                if (page is null) _news.Enqueue((reading, News.Unreadable, Encoding.UTF8.GetBytes(BoardLink.Refusal(status, body))));
                else if (Sound(page, day) is { } sound) _news.Enqueue((reading, News.Page, JsonSerializer.SerializeToUtf8Bytes(sound, BoardJson.Default.BoardPage)));
                else _news.Enqueue((reading, News.BadPage, []));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or IOException)
            {
                _news.Enqueue((reading, News.NoAnswer, []));
                _host.MainThread.Post(() => _host.Log.Info($"World board: not reached: {e.Message}"));
            }
        });
    }

    /// <summary>What the board said since the last frame, one piece a frame; a page for a day asked before the last is let go.</summary>
    private (byte, byte[])? Listen()
    {
        while (_news.TryDequeue(out var news))
            if (news.Kind == News.Refusal || news.Reading == _reading) return ((byte)news.Kind, news.Data);
        return null;
    }

    /// <summary>What the game is told, in the run and in its replay alike.</summary>
    private void Take(News kind, byte[] data)
    {
        switch (kind)
        {
            case News.Refusal:
                LastRefusal = Encoding.UTF8.GetString(data);
                break;
            case News.Page:
                // Read again as it came (a tape is outside input too).
                BoardPage? page = null;
                try { page = JsonSerializer.Deserialize(data, BoardJson.Default.BoardPage); }
                catch (JsonException) { }
                Page = page is null ? null : Sound(page, page.Day);
                Line = Page is null ? new Phrase("board.world.bad-page") : default;
                break;
            default:
                Page = null;
                Line = kind == News.Unreadable ? new Phrase("board.world.unreadable", Encoding.UTF8.GetString(data))
                    : kind == News.NoAnswer ? new Phrase("board.world.no-answer") : new Phrase("board.world.bad-page");
                break;
        }
    }

    private void Send()
    {
        _sending = _sending.ContinueWith(_ => SendWaiting(), TaskScheduler.Default);
    }

    /// <summary>
    /// On a worker: the name, then each waiting run posted, or followed once posted, oldest first;
    /// stops at the first that cannot reach the board, and every run still waiting then waits for it.
    /// </summary>
    private void SendWaiting()
    {
        var waiting = _outbox.Waiting();
        var reached = _link is { } link && _name.SendAsync(link, Key()).GetAwaiter().GetResult();
        for (var i = 0; i < waiting.Length; i++)
        {
            if (!reached)
            {
                Noted(waiting[i], new Phrase(NoteLater), over: false);
                continue;
            }
            var (note, answered, over) = SendOne(waiting[i]).GetAwaiter().GetResult();
            if (note is { } said) Noted(waiting[i], said, over);
            reached = answered;
        }
        if (!reached) return;
        // A run being checked is looked at again soon: a check takes seconds, not minutes.
        if (_outbox.AnyPosted())
            _host.MainThread.Post(() => _nextSend = Math.Min(_nextSend, _host.Time.RealTimeElapsed + 2));
    }

    private async Task<(Phrase? Note, bool Reached, bool Over)> SendOne(string file)
    {
        try
        {
            if (_outbox.PostedAs(file) is { } posted) return await Follow(file, posted);
            var info = new FileInfo(file);
            if (info.Length > MostTapeBytes)
            {
                _outbox.Drop(file, "it is larger than the board takes");
                return (new Phrase(NoteCannot), true, true);
            }
            // A run goes to its own day's board, which takes it a while after the day ends.
            var day = BoardOutbox.DayOf(file);
            if (day is not null && BoardDays.Start(day) is { } start && DateTimeOffset.UtcNow > start.AddDays(1) + BoardDays.Grace + ClockSlack)
            {
                _outbox.Drop(file, $"the board of {day} takes no runs any more");
                return (new Phrase(NoteTooLate), true, true);
            }
            var body = await File.ReadAllBytesAsync(file);
            var path = day is null ? "v1/runs" : "v1/board/" + day + "/runs";
            var (status, answer) = await _link!.SendSignedAsync(HttpMethod.Post, path, body, "application/octet-stream", Key());
            if ((int)status is >= 200 and < 300 && JsonSerializer.Deserialize(answer, BoardJson.Default.SubmissionState) is { } state)
            {
                _outbox.Posted(file, state.Id);
                return (Said(state), true, false);
            }
            if (BoardLink.Retry(status)) return (new Phrase(NoteLater), false, false);
            var why = BoardLink.Refusal(status, answer);
            _outbox.Drop(file, why);
            Refused(why);
            return (new Phrase(NoteRefused), true, true);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            _host.MainThread.Post(() => _host.Log.Info($"World board: not reached, the run waits: {e.Message}"));
            return (new Phrase(NoteLater), false, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.MainThread.Post(() => _host.Log.Warn($"World board: {file}: {e.Message}"));
            return (null, true, false);
        }
    }

    /// <summary>A posted run's check: over (verified or refused), the run is no longer kept; under way, it is looked at again later.</summary>
    private async Task<(Phrase? Note, bool Reached, bool Over)> Follow(string file, long id)
    {
        var (status, answer) = await _link!.GetAsync("v1/runs/" + id.ToString(CultureInfo.InvariantCulture));
        if (status == HttpStatusCode.NotFound)
        {
            _outbox.Drop(file, "the board no longer knows it");
            return (null, true, true);
        }
        if ((int)status is < 200 or >= 300 || JsonSerializer.Deserialize(answer, BoardJson.Default.SubmissionState) is not { } state) return (null, false, false);
        if (state.State is "verified" or "refused")
        {
            _outbox.Drop(file, state.State == "verified" ? null : state.Reason);
            if (state.State == "refused") Refused(BoardLink.OneLine(state.Reason) ?? "it did not replay");
            else _news.Enqueue((0, News.Refusal, []));
            // The next waiting run goes at the next frame.
            _host.MainThread.Post(() => _nextSend = 0);
        }
        return (Said(state), true, state.State is "verified" or "refused");
    }

    /// <summary>What the board said of a waiting run, for its post's button (on the main thread); a run it is done with is let go.</summary>
    private void Noted(string file, Phrase note, bool over) => _host.MainThread.Post(() =>
    {
        if (!_posts.TryGetValue(file, out var post)) _posts[file] = post = new BoardPost { Kept = true };
        post.Note = note;
        if (over) _posts.Remove(file);
    });

    /// <summary>The button's label for where a posted run stands.</summary>
    private static Phrase Said(SubmissionState state) => state.State switch
    {
        "verified" => state.Rank is { } rank ? new Phrase("world.post.placed", rank) : new Phrase("world.post.listed"),
        "refused" => new Phrase(NoteRefused),
        _ => new Phrase(NoteChecking),
    };

    /// <summary>Why the board refused the last run: logged, and said on the daily board's page.</summary>
    private void Refused(string why)
    {
        _news.Enqueue((0, News.Refusal, Encoding.UTF8.GetBytes(why)));
        _host.MainThread.Post(() => _host.Log.Info("World board: the world board refused your last run: " + why + "."));
    }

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
