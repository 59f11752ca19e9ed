using System.Net.Http.Headers;
using Gobblefin.Game.World;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Gobblefin.Server.Tests.Support;

/// <summary>
/// A board server in this process on a port of its own (a real socket, so the real limits apply), on
/// SQLite in a fresh folder or on a fresh PostgreSQL database, with a real HTTP client.
/// </summary>
public sealed class BoardHost : IAsyncDisposable
{
    private readonly Microsoft.AspNetCore.Builder.WebApplication _app;
    private readonly string _folder;
    private readonly string? _database;

    private BoardHost(Microsoft.AspNetCore.Builder.WebApplication app, string folder, string? database)
    {
        _app = app;
        _folder = folder;
        _database = database;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Address = new Uri(address);
        Client = new HttpClient { BaseAddress = Address };
    }

    public Uri Address { get; }
    public HttpClient Client { get; }
    internal BoardStore Store => _app.Services.GetRequiredService<BoardStore>();

    public static async Task<BoardHost> Start(bool postgres, Action<BoardOptions>? adjust = null, TimeProvider? clock = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gobblefin-board-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? database = null;
        var connection = postgres ? TestPostgres.CreateDatabase(out database) : null;
        var app = BoardServer.Build(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"], o =>
        {
            o.Database = Path.Combine(folder, "board.db");
            o.Postgres = connection;
            o.WorkFolder = folder;
            o.Workers = 3;
            adjust?.Invoke(o);
        }, clock);
        await app.StartAsync();
        return new BoardHost(app, folder, database);
    }

    /// <summary>A request signed by the key, as the game signs one.</summary>
    public static HttpRequestMessage Signed(BoardKey key, HttpMethod method, string path, byte[] body, string contentType, DateTimeOffset? at = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        foreach (var (name, value) in SignedRequest.Headers(key, method.Method, path, body, at ?? DateTimeOffset.UtcNow)) request.Headers.Add(name, value);
        return request;
    }

    /// <summary>A clock that stands a fixed time off the system's: the board as it would be on another day.</summary>
    public sealed class ShiftedClock(TimeSpan by) : TimeProvider
    {
        public TimeSpan By => by;
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + by;
    }

    /// <summary>What the board keeps, table by table: what a refusal must leave as it was.</summary>
    public async Task<string> Kept()
    {
        var counts = new List<string>();
        foreach (var table in (string[])["players", "nonces", "submissions", "runs", "bests"]) counts.Add(table + " " + await Store.CountAsync(table));
        return string.Join(", ", counts);
    }

    /// <summary>Polls a posted run until its check is over.</summary>
    public async Task<SubmissionState> Settled(long id, TimeSpan within)
    {
        var until = DateTime.UtcNow + within;
        while (true)
        {
            var state = System.Text.Json.JsonSerializer.Deserialize(await Client.GetStringAsync($"/v1/runs/{id}"), BoardJson.Default.SubmissionState)!;
            if (state.State is "verified" or "refused" || DateTime.UtcNow > until) return state;
            await Task.Delay(100);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Npgsql.NpgsqlConnection.ClearAllPools();
        if (_database is not null) TestPostgres.DropDatabase(_database);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
