using System.Globalization;
using System.Threading.RateLimiting;
using Gobblefin.Game.World;

namespace Gobblefin.Server;

/// <summary>
/// The board's requests. Reads are open; a post and a rename are signed by the player's key. A post
/// only queues the run: it is checked by the verifiers, never inside the request.
/// </summary>
internal sealed class BoardEndpoints(BoardStore store, BoardCache cache, BoardOptions options, TimeProvider clock,
    PartitionedRateLimiter<string> perKey, ILogger<BoardEndpoints> log, VerifierPool? pool = null)
{
    /// <summary>A name change is a few dozen bytes of JSON.</summary>
    public const int MostNameBytes = 1024;

    public void Map(WebApplication app)
    {
        app.MapGet("/health", () => Results.Text("ok"));
        app.MapGet("/v1/board/{day}", Board);
        app.MapPost("/v1/runs", (HttpRequest request) => Post(request, Today()));
        app.MapPost("/v1/board/{day}/runs", (string day, HttpRequest request) => Post(request, day));
        app.MapGet("/v1/runs/{id:long}", Status);
        app.MapPut("/v1/players/me/name", Rename);
    }

    private async Task<IResult> Board(string day, string? player, HttpResponse response)
    {
        if (day == "today") day = Today();
        if (!DateTime.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return Problem(400, "the day is not a date (yyyy-MM-dd)");
        var ranking = await cache.RankingAsync(day);
        var asking = player is { Length: > 0 and <= 200 } ? player : null;
        response.Headers.CacheControl = asking is null ? $"public, max-age={options.CacheSeconds.ToString(CultureInfo.InvariantCulture)}" : "private, no-store";
        var page = new BoardPage(day, ranking.Top(BoardStore.FullSpeed, options.TopRows, asking),
            asking is null ? [] : ranking.Around(asking, options.AroundRows), ranking.Top(BoardStore.Assisted, options.TopRows, asking), ranking.Players);
        return Results.Json(page, BoardJson.Default.BoardPage);
    }

    /// <summary>
    /// A run for the board of <paramref name="day"/>: taken while that board is open (its day, and the
    /// grace after it, <see cref="BoardDays"/>), and checked as a run of that day's sea, whatever the
    /// tape says of itself.
    /// </summary>
    private async Task<IResult> Post(HttpRequest request, string day)
    {
        if (BoardDays.Start(day) is null) return Problem(400, "the day is not a date (yyyy-MM-dd)");
        if (!BoardDays.Open(day, clock.GetUtcNow()))
            return Problem(410, $"the board of {day} takes no runs now: a day's board takes them until {BoardDays.Grace.TotalHours:0} hours after the day ends");
        if (!string.Equals(request.ContentType, "application/octet-stream", StringComparison.OrdinalIgnoreCase)) return Problem(415, "a run is sent as application/octet-stream");
        var (body, tooLarge) = await Body(request, options.MostTapeBytes);
        if (tooLarge) return Problem(413, $"a run may take at most {options.MostTapeBytes / 1024} KB");
        var now = clock.GetUtcNow();
        if (SignedCaller.Check(request, body, now, out var why) is not { } caller) return Problem(401, why);
        if (Limited(caller.Key) is { } limited) return limited;
        // The game's tapes start with their name; anything else is refused at the door, unchecked.
        if (body.Length < 8 || !body.AsSpan(0, 6).SequenceEqual("GFTAPE"u8)) return Problem(400, "the body is not a run of this game");
        var (what, id) = await store.QueueAsync(caller.Key, caller.Nonce, body, GameCheck.Digest(body), day, now.ToUnixTimeMilliseconds(), options);
        switch (what)
        {
            case Queued.Replayed: return Problem(409, "this signed request was sent before");
            case Queued.Taken: return Problem(409, "this run was posted by another player");
            case Queued.TooMany: return Problem(429, $"at most {options.MostQueuedPerPlayer} runs of one player wait for their check at once");
            case Queued.Full: return Problem(503, "the board has too many runs to check; try again later");
        }
        if (what == Queued.Queued)
        {
            pool?.Wake();
            log.LogInformation("Run {Id} queued ({Bytes} bytes).", id, body.Length);
        }
        // A new run is answered as it was queued (a verifier may have claimed it already); one sent again, as it stands.
        var state = what == Queued.Queued ? new SubmissionState(id, "queued", null, null, null) : await store.StateAsync(id);
        return Results.Json(state, BoardJson.Default.SubmissionState, statusCode: what == Queued.Queued ? 202 : 200);
    }

    private async Task<IResult> Status(long id) =>
        await store.StateAsync(id) is { } state ? Results.Json(state, BoardJson.Default.SubmissionState) : Problem(404, "no such run");

    private async Task<IResult> Rename(HttpRequest request)
    {
        var (body, tooLarge) = await Body(request, MostNameBytes);
        if (tooLarge) return Problem(413, $"a name change may take at most {MostNameBytes} bytes");
        if (SignedCaller.Check(request, body, clock.GetUtcNow(), out var why) is not { } caller) return Problem(401, why);
        if (Limited(caller.Key) is { } limited) return limited;
        NameChange? change;
        try { change = System.Text.Json.JsonSerializer.Deserialize(body, BoardJson.Default.NameChange); }
        catch (System.Text.Json.JsonException) { change = null; }
        if (DisplayName.Clean(change?.Name, out NameRule broken) is not { } name) return Problem(400, DisplayName.Why(broken));
        if (!await store.RenameAsync(caller.Key, caller.Nonce, name, clock.GetUtcNow().ToUnixTimeMilliseconds())) return Problem(409, "this signed request was sent before");
        return Results.Json(new NameChange(name), BoardJson.Default.NameChange);
    }

    /// <summary>A key's own limit, counted only once its signature holds, so no one can spend another player's.</summary>
    private IResult? Limited(string key)
    {
        using var lease = perKey.AttemptAcquire(key);
        return lease.IsAcquired ? null : Problem(429, $"at most {options.PostsPerKeyPerMinute} signed requests a minute from one player");
    }

    /// <summary>The body, read up to the cap (a declared length past it is refused before anything is read).</summary>
    private static async Task<(byte[] Body, bool TooLarge)> Body(HttpRequest request, int most)
    {
        if (request.ContentLength > most) return ([], true);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > most) return ([], true);
            buffer.Write(chunk, 0, read);
        }
        return (buffer.ToArray(), false);
    }

    private string Today() => BoardDays.DayOf(clock.GetUtcNow());

    public static IResult Problem(int status, string why) => Results.Json(new BoardProblem(why), BoardJson.Default.BoardProblem, statusCode: status);
}
