using Gobblefin.Engine.Core;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Play;

/// <summary>A daily run at its end: the run, its day, the level and time it ended on, and when its panel showed.</summary>
public sealed record DailyRunOver(RunLog Run, string Day, int Level, double Seconds, double At);

/// <summary>
/// The last daily-sea run that ended in this host, as its game-over panel showed it: what a challenge
/// claims when it is written, and what a replayed challenge is judged by. Kept in every host, a
/// replay's too, so both read the same moment of the same run.
/// </summary>
public sealed class LastDailyRun : IHostSystem
{
    private readonly GameHost _host;

    private LastDailyRun(GameHost host) => _host = host;

    public static LastDailyRun Of(GameHost host) => host.SystemOf(static h => new LastDailyRun(h));

    public DailyRunOver? Last { get; private set; }

    /// <summary>The game-over panel of <paramref name="run"/> showed; an ordinary run is not kept.</summary>
    public void Over(RunLog run, int level)
    {
        if (run.Day is not string day) return;
        Last = new DailyRunOver(run, day, level, run.Seconds, _host.Time.RealTimeElapsed);
    }
}
