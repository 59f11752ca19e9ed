namespace Gobblefin.Server;

/// <summary>
/// The board's settings (section "Board" of appsettings.json, the environment as
/// <c>Board__Workers=8</c>, or the command line as <c>--Board:Workers=8</c>).
/// </summary>
public sealed class BoardOptions
{
    /// <summary>The SQLite file the board keeps, used when no PostgreSQL connection string is given.</summary>
    public string Database { get; set; } = "board.db";

    /// <summary>A PostgreSQL connection string: when set, the board is kept there (several servers can share it).</summary>
    public string? Postgres { get; set; }

    /// <summary>The game program that checks runs (its assembly or its executable); empty: the one built beside the server.</summary>
    public string? Game { get; set; }

    /// <summary>How many checks run at once on this machine; 0: half the cores.</summary>
    public int Workers { get; set; }

    /// <summary>Whether this server checks runs at all (an API replica in front of a verifier pool sets false).</summary>
    public bool Verify { get; set; } = true;

    /// <summary>Where the checkers keep their data folders (each its own, for the game's art cache); empty: the temporary folder.</summary>
    public string? WorkFolder { get; set; }

    /// <summary>Longest a check may take before it is ended and the run refused.</summary>
    public double CheckSeconds { get; set; } = 120;

    /// <summary>Most memory a check may take (its heap is held under it by the runtime, its process watched).</summary>
    public int CheckMegabytes { get; set; } = 512;

    /// <summary>Largest run (tape) accepted: a daily run of an hour is far smaller.</summary>
    public int MostTapeBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Runs of one player waiting for their check at once.</summary>
    public int MostQueuedPerPlayer { get; set; } = 5;

    /// <summary>Runs waiting in all; past it, posts are asked to come back later.</summary>
    public int MostQueued { get; set; } = 20000;

    /// <summary>Signed requests (posts, renames) a player may make a minute.</summary>
    public int PostsPerKeyPerMinute { get; set; } = 10;

    /// <summary>Signed requests an address may make a minute (a household or a café shares one).</summary>
    public int PostsPerAddressPerMinute { get; set; } = 30;

    /// <summary>Board reads an address may make a minute.</summary>
    public int ReadsPerAddressPerMinute { get; set; } = 600;

    /// <summary>How long a read of a day's top rows is served from memory before it is read again.</summary>
    public double CacheSeconds { get; set; } = 2;

    /// <summary>Rows shown at the top of a day's board.</summary>
    public int TopRows { get; set; } = 50;

    /// <summary>Addresses of the HTTPS proxies in front, whose forwarded headers name the player's address.</summary>
    public string[]? TrustedProxies { get; set; }

    /// <summary>Rows shown above and below the asking player.</summary>
    public int AroundRows { get; set; } = 5;

    /// <summary>Days of runs the board keeps, today's among them; older days' runs and bests are swept.</summary>
    public int KeepDays { get; set; } = 30;
}
