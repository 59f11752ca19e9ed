using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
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
/// followed until its check is over. Every request runs on a worker and is signed with the install's
/// key; nothing is sent, read or even made (the key) without a board address and the player's yes.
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
    internal const string LineNoAddress = "board.world.no-address";
    internal const string LineOff = "board.world.off";
    internal const string LineReading = "board.world.reading";
    internal const string Folder = BoardOutbox.Folder;

    /// <summary>A page of the board is a few kilobytes; an answer far larger is not one.</summary>
    private const int MostAnswerBytes = 512 * 1024;

    /// <summary>Largest tape sent; the board refuses larger ones anyway.</summary>
    private const int MostTapeBytes = 4 * 1024 * 1024;

    private readonly GameHost _host;
    private readonly LastRunTape _lastRun;
    private readonly HttpClient? _http;
    private readonly BoardOutbox _outbox;
    private BoardKey? _key;
    private Task _sending = Task.CompletedTask;
    private double _nextSend;
    private int _reading;

    /// <param name="handler">The HTTP stack (tests give their own); the system's by default.</param>
    public WorldBoardDesk(GameHost host, LastRunTape lastRun, HttpMessageHandler? handler = null)
    {
        _host = host;
        _lastRun = lastRun;
        _outbox = new BoardOutbox(Path.Combine(host.Options.DataDirectory, Folder), line => host.MainThread.Post(() => host.Log.Info(line)));
        var address = GameSettings.Of(host).WorldBoard;
        if (address.Length > 0)
            _http = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
            {
                BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/"),
                Timeout = TimeSpan.FromSeconds(15),
            };
    }

    public bool Online => _http is not null && PlayerSettings.Of(_host).WorldBoard.On;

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
        if (_outbox.Waiting().Length > 0) Send();
    }

    public void Post()
    {
        if (_http is null)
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
        if (_http is null || !PlayerSettings.Of(_host).WorldBoard.On)
        {
            Page = null;
            Line = new(_http is null ? LineNoAddress : LineOff);
            return;
        }
        Line = new(LineReading);
        // Opening the page is a moment the board may answer again: runs left waiting go now.
        if (_sending.IsCompleted && _outbox.Waiting().Length > 0) Send();
        var reading = ++_reading;
        var key = Key();
        var path = "v1/board/" + Uri.EscapeDataString(day) + "?player=" + Uri.EscapeDataString(key.Id);
        Task.Run(async () =>
        {
            BoardPage? page = null;
            Phrase why;
            try
            {
                using var response = await _http.GetAsync(path, HttpCompletionOption.ResponseHeadersRead);
                var body = await Bounded(response);
                page = response.IsSuccessStatusCode ? JsonSerializer.Deserialize(body, BoardJson.Default.BoardPage) : null;
                why = page is null ? new Phrase("board.world.unreadable", Refusal(response.StatusCode, body)) : default;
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

    /// <summary>On a worker: each waiting run posted, or followed once posted, oldest first; stops at the first that cannot reach the board.</summary>
    private void SendWaiting()
    {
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
            var body = await File.ReadAllBytesAsync(file);
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            request.Headers.ExpectContinue = true;
            foreach (var (name, value) in SignedRequest.Headers(Key(), "POST", new Uri(_http!.BaseAddress!, "v1/runs").AbsolutePath, body, DateTimeOffset.UtcNow))
                request.Headers.Add(name, value);
            using var response = await _http.SendAsync(request);
            var answer = await Bounded(response);
            if (response.IsSuccessStatusCode && JsonSerializer.Deserialize(answer, BoardJson.Default.SubmissionState) is { } state)
            {
                _outbox.Posted(file, state.Id);
                return (Said(state), true);
            }
            if (Retry(response.StatusCode)) return (new Phrase(NoteLater), false);
            var why = Refusal(response.StatusCode, answer);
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
        using var response = await _http!.GetAsync("v1/runs/" + id.ToString(CultureInfo.InvariantCulture));
        var answer = await Bounded(response);
        if (response.StatusCode == HttpStatusCode.NotFound)
        {
            _outbox.Drop(file, "the board no longer knows it");
            return (null, true);
        }
        if (!response.IsSuccessStatusCode || JsonSerializer.Deserialize(answer, BoardJson.Default.SubmissionState) is not { } state) return (null, false);
        if (state.State is "verified" or "refused")
        {
            _outbox.Drop(file, state.State == "verified" ? null : state.Reason);
            if (state.State == "refused") Refused(OneLine(state.Reason) ?? "it did not replay");
            else _host.MainThread.Post(() => LastRefusal = "");
            // The next waiting run goes at the next frame.
            _host.MainThread.Post(() => _nextSend = 0);
        }
        return (Said(state), true);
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

    private static bool Retry(HttpStatusCode status) => status is HttpStatusCode.TooManyRequests or HttpStatusCode.RequestTimeout || (int)status >= 500;

    /// <summary>The install's key, made the first time the board is used.</summary>
    private BoardKey Key() => _key ??= BoardKey.InFolder(_host.Options.DataDirectory, line => _host.MainThread.Post(() => _host.Log.Warn(line)));

    /// <summary>An answer's body, read up to the cap (a longer one is cut, and then reads as broken).</summary>
    private static async Task<byte[]> Bounded(HttpResponseMessage response)
    {
        await using var stream = await response.Content.ReadAsStreamAsync();
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk)) > 0 && buffer.Length < MostAnswerBytes) buffer.Write(chunk, 0, Math.Min(read, MostAnswerBytes - (int)buffer.Length));
        return buffer.ToArray();
    }

    /// <summary>The board's one line why, or the status; read as outside text: one line, bounded.</summary>
    private static string Refusal(HttpStatusCode status, byte[] body)
    {
        string? said = null;
        try { said = JsonSerializer.Deserialize(body, BoardJson.Default.BoardProblem)?.Error; }
        catch (JsonException) { }
        return OneLine(said) ?? "status " + ((int)status).ToString(CultureInfo.InvariantCulture);
    }

    private static string? OneLine(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var chars = new char[Math.Min(text.Length, 200)];
        for (var i = 0; i < chars.Length; i++) chars[i] = char.IsControl(text[i]) ? ' ' : text[i];
        return new string(chars).Trim();
    }

    /// <summary>A page as the game shows it: for the day asked, at most the rows the board sends, every text one bounded line.</summary>
    private static BoardPage? Sound(BoardPage? page, string day)
    {
        if (page is null || page.Day != day || page.Top is null || page.Around is null || page.Assisted is null) return null;
        static BoardRow[] Rows(BoardRow[] rows)
        {
            var kept = new List<BoardRow>();
            foreach (var r in rows)
                if (kept.Count < 60 && r is not null && r.Rank > 0 && r.Level is >= 0 and <= FishPath.MaxLevel && double.IsFinite(r.Seconds) && r.Seconds >= 0)
                    kept.Add(r with { Name = OneLine(r.Name) is { } n && n.Length <= 40 ? n : "?", Speed = Math.Clamp(r.Speed, 1, 100) });
            return [.. kept];
        }
        return new BoardPage(day, Rows(page.Top), Rows(page.Around), Rows(page.Assisted), Math.Max(0, page.Players));
    }

    /// <summary>A run being kept for the board is let finish (briefly): it is the player's post.</summary>
    public void Dispose()
    {
        _sending.Wait(TimeSpan.FromSeconds(2));
        _http?.Dispose();
    }
}
