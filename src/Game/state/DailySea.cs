using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Game.State;

namespace Gobblefin.Game.State;

/// <summary>
/// The day's shared sea: a seed made from the date alone (the UTC date, so everyone plays the same sea
/// at the same moment, whatever the machine or its time zone). While a daily run is under way the
/// host's scene seed stays pinned to it, so a retry is the same sea again; the menu lets it go.
/// </summary>
public sealed class DailySea : IHostSystem
{
    private readonly GameHost _host;

    private DailySea(GameHost host)
    {
        _host = host;
        Clock = () => _host.Time.WallClock;
    }

    public static DailySea Of(GameHost host) => host.SystemOf(static h => new DailySea(h));

    /// <summary>
    /// Today's date and time (UTC): the run's own clock (<see cref="GameTime.WallClock"/>), so a replay's
    /// daily sea and its day's texts are the run's, and turn at midnight where the run's did; tests set their own.
    /// </summary>
    public Func<DateTime> Clock { get; set; }

    /// <summary>The day being played ("yyyy-MM-dd"), or null outside a daily run.</summary>
    public string? Day { get; private set; }

    /// <summary>A friend's run of the day being raced: its ghost swims in place of the player's own best.</summary>
    public GhostRun? Rival { get; private set; }

    public static string DayOf(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>FNV-1a over the day's text: the same on every machine and every run of the program.</summary>
    public static int SeedFor(string day)
    {
        var hash = 2166136261u;
        foreach (var c in day)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Pins the host's seed to the day's sea; the next loads of the play scene swim in it.</summary>
    public void Begin(DateTime utcNow, GhostRun? rival = null)
    {
        Day = DayOf(utcNow);
        Rival = rival;
        _host.PinnedSceneSeed = SeedFor(Day);
    }

    public void End()
    {
        if (Day is null) return;
        Day = null;
        Rival = null;
        _host.PinnedSceneSeed = null;
    }
}
