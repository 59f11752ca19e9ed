/*
 * Assembles the web application in one pass and hands it back ready to be run by the caller.
 * Settings are bound first, since the choice of database, the verifiers, the limits and Kestrel's
 * caps all come from that one options object. A request then passes the forwarded headers (if
 * proxies are set), the per-address limiter and the endpoints, which apply a further limit per
 * player key. The tables are created before the application is returned, and a background loop
 * sweeps old rows until it stops.
 */
using System.Net;
using System.Threading.RateLimiting;
using Gobblefin.Game.World;
using Microsoft.AspNetCore.HttpOverrides;

namespace Gobblefin.Server;

/// <summary>
/// Builds the world board's server: its settings, store, cache, verifiers, limits and requests.
/// The tests build it the same way, on a port of their own.
/// </summary>
public static class BoardServer
{
    /// <param name="clock">The board's clock (its days, signatures and sweeps); the system's unless a test gives its own.</param>
    public static WebApplication Build(string[] args, Action<BoardOptions>? adjust = null, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        var options = builder.Configuration.GetSection("Board").Get<BoardOptions>() ?? new BoardOptions();
        // Runs before anything reads the options, so a changed value reaches the registrations
        // below as well as the services that inject them.
        adjust?.Invoke(options);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.AddSingleton(SqlDialect.For(options));
        builder.Services.AddSingleton<BoardStore>();
        builder.Services.AddSingleton<BoardCache>();
        builder.Services.AddSingleton<BoardEndpoints>();
        // Without the pool, the endpoints' optional parameter stays null: posts are still queued
        // in the store, but nothing here is woken to check them.
        if (options.Verify)
        {
            builder.Services.AddSingleton<VerifierPool>();
            // Resolves the singleton above, so the pool the host runs is the one a post wakes.
            builder.Services.AddHostedService(s => s.GetRequiredService<VerifierPool>());
        }
        builder.Services.AddSingleton(PartitionedRateLimiter.Create<string, string>(key =>
            RateLimitPartition.GetFixedWindowLimiter(key, _ => Window(options.PostsPerKeyPerMinute))));
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = async (context, cancel) =>
            {
                // Seconds: a whole window, the longest a refused caller can have to wait.
                context.HttpContext.Response.Headers.RetryAfter = "60";
                await BoardEndpoints.Problem(429, "too many requests from this address; try again in a minute").ExecuteAsync(context.HttpContext);
            };
            // Per address: reads and signed requests counted apart, so reading the board never spends a post.
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            {
                var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                // The prefix gives one address two separate counters; any method but GET draws on
                // the smaller "sign" allowance by default.
                return HttpMethods.IsGet(http.Request.Method)
                    ? RateLimitPartition.GetFixedWindowLimiter("read " + address, _ => Window(options.ReadsPerAddressPerMinute))
                    : RateLimitPartition.GetFixedWindowLimiter("sign " + address, _ => Window(options.PostsPerAddressPerMinute));
            });
        });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MostTapeBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 2048;
            kestrel.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(1024, TimeSpan.FromSeconds(5));
        });
        if (options.TrustedProxies is { Length: > 0 } proxies)
            builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
            {
                // Behind the HTTPS proxy the address limited is the player's, told by the proxy alone.
                forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                // The defaults trust loopback; clearing both lists leaves just the configured
                // proxies.
                forwarded.KnownIPNetworks.Clear();
                forwarded.KnownProxies.Clear();
                foreach (var proxy in proxies) forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            });

        var app = builder.Build();
        // Must come before the rate limiter, or every player behind a proxy would share the
        // proxy's address and its allowance.
        if (options.TrustedProxies is { Length: > 0 }) app.UseForwardedHeaders();
        app.UseRateLimiter();
        app.Services.GetRequiredService<BoardEndpoints>().Map(app);
        var store = app.Services.GetRequiredService<BoardStore>();
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation("Board: kept in {Database}.", store.Sql.Describe()));
        // Blocks until the tables exist, so no request or sweep can run without them; a failure
        // here leaves Build by exception.
        store.CreateAsync().GetAwaiter().GetResult();
        StartSweeping(app, store);
        return app;
    }

    /// <summary>
    /// The limiter rejects a limit below 1, so a setting of 0 still allows one request a minute.
    /// Nothing queues: excess fails at once. Windows are fixed, so 10 a minute can let 20 through
    /// around a boundary.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits) =>
        new() { PermitLimit = Math.Max(1, permits), Window = TimeSpan.FromMinutes(1), QueueLimit = 0, AutoReplenishment = true };

    /// <summary>Spent nonces, settled submissions and days past the kept ones are swept every few minutes.</summary>
    private static void StartSweeping(WebApplication app, BoardStore store)
    {
        var clock = app.Services.GetRequiredService<TimeProvider>();
        // At least 1, which keeps yesterday's board, possibly still open in its grace.
        var keepDays = Math.Max(1, app.Services.GetRequiredService<BoardOptions>().KeepDays);
        var timer = new PeriodicTimer(TimeSpan.FromMinutes(5));
        // Disposing the timer makes the pending wait return false, which ends the loop.
        app.Lifetime.ApplicationStopping.Register(timer.Dispose);
        _ = Task.Run(async () =>
        {
            while (await timer.WaitForNextTickAsync())
            {
                // A database error costs one round; the next tick tries again.
                try
                {
                    var swept = await store.SweepAsync(clock.GetUtcNow().ToUnixTimeMilliseconds(), keepDays);
                    if (swept > 0) app.Logger.LogInformation("Board: swept {Rows} rows of days and requests no longer kept.", swept);
                }
                catch (System.Data.Common.DbException e) { app.Logger.LogWarning("Board: sweeping failed: {Why}", e.Message); }
            }
        });
    }
}
