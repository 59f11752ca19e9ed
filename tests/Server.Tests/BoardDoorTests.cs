/*
 * Sends requests to a board started for each test without Postgres and with Verify off, and checks
 * the status, the error text and what the store holds afterwards. BoardHost.Signed makes a
 * properly signed request, and the small helpers at the end each bend one thing about it: the key,
 * the body, the path or the missing signature. Kept sums up the store as one line of counts, so
 * comparing two of them shows whether a refused request left anything behind.
 */
using System.Net;
using System.Text;
using Gobblefin.Game.World;
using Gobblefin.Server.Tests.Support;

namespace Gobblefin.Server.Tests;

/// <summary>
/// What the board refuses at the door, each with its own status and nothing of it stored: a signature
/// sent again, another player's key, a body changed after signing, a stale clock, a flood, a huge body,
/// a name with control characters, and bodies that are not runs.
/// </summary>
[Collection(DailyRunsCollection.Name)]
public sealed class BoardDoorTests(DailyRuns runs)
{
    /// <summary>
    /// The cases run one after another against the same board, and each must leave the counts as
    /// they were after the one accepted post.
    /// </summary>
    [Fact]
    public async Task Forged_requests_are_refused_with_their_status_and_leave_nothing_stored()
    {
        await using var board = await BoardHost.Start(postgres: false, o => o.Verify = false);
        using var alice = BoardKey.Create();
        using var mallory = BoardKey.Create();

        // One sound post first: the replayed request is a copy of it.
        using var first = BoardHost.Signed(alice, HttpMethod.Post, "/v1/runs", runs.Sound, "application/octet-stream");
        // HttpClient will not send the same message object twice, so the replay has to be a second
        // message with the same body and headers, signature included.
        var replay = await Copy(first);
        Assert.Equal(HttpStatusCode.Accepted, (await board.Client.SendAsync(first)).StatusCode);
        // Taken after the accepted post, as that one does store something.
        var kept = await board.Kept();

        // Requests are made by functions, so each is built when its turn comes. Several cases
        // share the status 401, and the expected words tell which check refused them: 20 minutes
        // off the clock must not pass for a wrong signature. The huge body is 5120 KB against a
        // limit of 4096, and the huge name has 2000 characters against 1024 bytes.
        var cases = new (string Name, Func<Task<HttpRequestMessage>> Request, HttpStatusCode Status, string Says)[]
        {
            ("replayed signature", () => Task.FromResult(replay), HttpStatusCode.Conflict, "sent before"),
            ("another player's key", () => Task.FromResult(WithKey(BoardHost.Signed(mallory, HttpMethod.Post, "/v1/runs", runs.ForgedLevel(), "application/octet-stream"), alice.Id)),
                HttpStatusCode.Unauthorized, "signature does not match"),
            ("body changed after signing", async () => WithBody(await Copy(BoardHost.Signed(mallory, HttpMethod.Post, "/v1/runs", runs.Sound, "application/octet-stream")), runs.ForgedLevel()),
                HttpStatusCode.Unauthorized, "signature does not match"),
            ("signed for another path", async () => await Copy(BoardHost.Signed(mallory, HttpMethod.Post, "/v1/players/me/name", runs.Sound, "application/octet-stream"), "/v1/runs"),
                HttpStatusCode.Unauthorized, "signature does not match"),
            ("an old signature", () => Task.FromResult(BoardHost.Signed(mallory, HttpMethod.Post, "/v1/runs", runs.ForgedLevel(), "application/octet-stream", DateTimeOffset.UtcNow.AddMinutes(-20))),
                HttpStatusCode.Unauthorized, "minutes from the server's"),
            ("no signature", () => Task.FromResult(Unsigned(runs.ForgedLevel())), HttpStatusCode.Unauthorized, "not signed"),
            // Asked with "Expect: 100-continue", as a client should, so the refusal comes before the body is sent at all.
            ("huge body", () => Task.FromResult(Expecting(BoardHost.Signed(mallory, HttpMethod.Post, "/v1/runs", new byte[5 * 1024 * 1024], "application/octet-stream"))),
                HttpStatusCode.RequestEntityTooLarge, "at most 4096 KB"),
            ("not a run", () => Task.FromResult(BoardHost.Signed(mallory, HttpMethod.Post, "/v1/runs", Encoding.ASCII.GetBytes("GFTAPX not a tape at all"), "application/octet-stream")),
                HttpStatusCode.BadRequest, "not a run"),
            ("not a run's type", () => Task.FromResult(BoardHost.Signed(mallory, HttpMethod.Post, "/v1/runs", runs.Sound, "application/json")),
                HttpStatusCode.UnsupportedMediaType, "octet-stream"),
            ("name with control characters", () => Task.FromResult(Name(mallory, "Mallory\u001b[31m")), HttpStatusCode.BadRequest, "control"),
            ("name with an invisible character", () => Task.FromResult(Name(mallory, "Al\u200Bice")), HttpStatusCode.BadRequest, "invisible"),
            ("huge name", () => Task.FromResult(Name(mallory, new string('x', 2000))), HttpStatusCode.RequestEntityTooLarge, "at most 1024 bytes"),
        };
        foreach (var c in cases)
        {
            using var request = await c.Request();
            using var response = await board.Client.SendAsync(request);
            var body = Said(await response.Content.ReadAsStringAsync());
            // A plain truth with its own message is used here so that a failure names the case and
            // shows the board's answer.
            Assert.True(c.Status == response.StatusCode, $"{c.Name}: {(int)response.StatusCode} {body}");
            Assert.True(body.Contains(c.Says, StringComparison.Ordinal), $"{c.Name}: {body}");
            // Checked after each case rather than once at the end, so the case that stored
            // something is the one reported.
            Assert.True(kept == await board.Kept(), $"{c.Name} left something: {await board.Kept()}");
        }
    }

    /// <summary>
    /// Two limits work side by side: three posts a minute for one key and six for one address. The
    /// first five posts run into the key's limit, and the next three, each with a new key, can only
    /// run into the address's.
    /// </summary>
    [Fact]
    public async Task A_flood_is_held_back_per_key_and_per_address_and_stores_nothing()
    {
        await using var board = await BoardHost.Start(postgres: false, o =>
        {
            o.Verify = false;
            o.PostsPerKeyPerMinute = 3;
            o.PostsPerAddressPerMinute = 6;
        });
        using var flooder = BoardKey.Create();
        var statuses = new List<int>();
        for (var i = 0; i < 5; i++) statuses.Add((int)(await board.Client.SendAsync(Name(flooder, "Flood " + i))).StatusCode);
        Assert.Equal([200, 200, 200, 429, 429], statuses);
        // Numbering starts at 0, so "Flood 2" is the third and last name accepted; the two refused
        // posts did not change it.
        Assert.Equal("Flood 2", await board.Store.NameAsync(flooder.Id));
        // Many keys from one address: held back by the address, whatever key each names.
        var fresh = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            using var other = BoardKey.Create();
            fresh.Add((int)(await board.Client.SendAsync(Name(other, "Other " + i))).StatusCode);
        }
        // Refused posts count towards the address too. The flooder's five and the first new key's
        // one make six, so the next two are held back; counting only accepted posts would have
        // reached just four.
        Assert.Equal([200, 429, 429], fresh);
        // Two players and four nonces: three accepted posts from the flooder and one from the
        // first new key. A post held back does not even leave its nonce.
        Assert.Equal("players 2, nonces 4, submissions 0, runs 0, bests 0", await board.Kept());
        // Reading is counted apart: a flood of posts leaves the board readable.
        Assert.Equal(HttpStatusCode.OK, (await board.Client.GetAsync("/v1/board/today")).StatusCode);
    }

    [Fact]
    public async Task A_player_renames_and_the_board_shows_the_new_name()
    {
        await using var board = await BoardHost.Start(postgres: false, o => o.Verify = false);
        using var alice = BoardKey.Create();
        // Full-width letters are folded to plain ones, outer spaces dropped and the inner run of
        // spaces cut to one, and the result is what the store gives back for this key.
        using var response = await board.Client.SendAsync(Name(alice, "  Ｎｅｍｏ  Fish "));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("Nemo Fish", await board.Store.NameAsync(alice.Id));
    }

    /// <summary>A refusal's one line, or the body as it came.</summary>
    private static string Said(string body)
    {
        // Falls back to the raw body when the JSON holds no error, and when the body is not JSON
        // at all or is empty, which the parser reports as a JsonException.
        try { return System.Text.Json.JsonSerializer.Deserialize(body, BoardJson.Default.BoardProblem)?.Error ?? body; }
        catch (System.Text.Json.JsonException) { return body; }
    }

    /// <summary>
    /// The signature covers the serialized JSON, not the bare name. Control characters travel as
    /// JSON escapes, so the board meets them only after parsing the body.
    /// </summary>
    private static HttpRequestMessage Name(BoardKey key, string name) =>
        BoardHost.Signed(key, HttpMethod.Put, "/v1/players/me/name",
            System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new NameChange(name), BoardJson.Default.NameChange), "application/json");

    /// <summary>
    /// With this header the client sends the headers first and waits for an answer before the body.
    /// Otherwise a server that stops reading early could show up as a failed send instead of a 413.
    /// </summary>
    private static HttpRequestMessage Expecting(HttpRequestMessage request)
    {
        request.Headers.ExpectContinue = true;
        return request;
    }

    /// <summary>
    /// Path, method and media type are those of a sound post, so the missing signature is the one
    /// thing left to refuse.
    /// </summary>
    private static HttpRequestMessage Unsigned(byte[] body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new("application/octet-stream");
        return request;
    }

    /// <summary>
    /// The old value must be removed first, since Add would put a second one beside it. The
    /// signature stays the one made with the other key, so it cannot fit the key now named.
    /// </summary>
    private static HttpRequestMessage WithKey(HttpRequestMessage request, string key)
    {
        request.Headers.Remove(SignedRequest.KeyHeader);
        request.Headers.Add(SignedRequest.KeyHeader, key);
        return request;
    }

    /// <summary>
    /// New content starts without a media type, so the old one is carried over; otherwise the
    /// request could be refused for its type and not for its signature.
    /// </summary>
    private static HttpRequestMessage WithBody(HttpRequestMessage request, byte[] body)
    {
        var type = request.Content!.Headers.ContentType;
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.ContentType = type;
        return request;
    }

    /// <summary>A byte-for-byte copy of a request (an eavesdropper's), optionally to another path.</summary>
    private static async Task<HttpRequestMessage> Copy(HttpRequestMessage request, string? path = null)
    {
        // The signature headers are copied unchanged, so with another path the copy carries a
        // signature made for the old one.
        var copy = new HttpRequestMessage(request.Method, path ?? request.RequestUri!.ToString());
        // Reading the body buffers it in the content, so the first request can still be sent
        // afterwards.
        var body = await request.Content!.ReadAsByteArrayAsync();
        copy.Content = new ByteArrayContent(body);
        copy.Content.Headers.ContentType = request.Content.Headers.ContentType;
        // Values are added without validation so that they arrive exactly as they were, with no
        // parsing in between.
        foreach (var (name, values) in request.Headers) copy.Headers.TryAddWithoutValidation(name, values);
        return copy;
    }
}
