/*
 * Hosts a board server inside the load program, so readers and posters reach it over real HTTP on
 * loopback. Start builds the app, starts it and then wraps it, since the constructor reads the
 * address the server bound. DisposeAsync stops the server before removing its folder, so callers
 * finish their requests first.
 */
using Gobblefin.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Gobblefin.BoardLoad;

/// <summary>A board server in this process on a loopback port of its own, in a throwaway folder.</summary>
internal sealed class LocalBoard : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LocalBoard(WebApplication app, string folder)
    {
        _app = app;
        Folder = folder;
        Address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
    }

    public Uri Address { get; }
    public string Folder { get; }
    internal BoardStore Store => _app.Services.GetRequiredService<BoardStore>();

    public static async Task<LocalBoard> Start(Action<BoardOptions> adjust)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gobblefin-board-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var app = BoardServer.Build(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"], o =>
        {
            o.Database = Path.Combine(folder, "board.db");
            o.WorkFolder = folder;
            // Runs last, so a caller's settings win over the folder defaults above.
            adjust(o);
        });
        await app.StartAsync();
        return new LocalBoard(app, folder);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled connections can hold board.db open, so they are closed before the folder goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
