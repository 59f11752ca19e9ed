using System.Globalization;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.App;

/// <summary>
/// What a challenge file claims: the day of the daily sea it was played in, the level its run reached,
/// the run's time and its game speed (below 100 % play was slowed to help). The claim is kept in the
/// tape's options, under the tape's checksum; only a replay of the tape can make it believed.
/// </summary>
public readonly record struct ChallengeClaim(string Day, int Level, double Seconds, int GameSpeed = 100)
{
    public const string DayOption = "challenge.day";
    public const string LevelOption = "challenge.level";
    public const string SecondsOption = "challenge.seconds";
    public const string SpeedOption = "challenge.speed";

    /// <summary>The file a challenge is written to, in the data folder: its day and level in the name.</summary>
    public string FileName => $"gobblefin-challenge-{Day}-{Level.ToString(CultureInfo.InvariantCulture)}.tape";

    public void Stamp(InputTape tape)
    {
        tape.Options[DayOption] = Day;
        tape.Options[LevelOption] = Level.ToString(CultureInfo.InvariantCulture);
        tape.Options[SecondsOption] = Seconds.ToString("R", CultureInfo.InvariantCulture);
        tape.Options[SpeedOption] = GameSpeed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The tape's claim; null (with why) for a tape that claims nothing sound. A claim without a speed claims full speed.</summary>
    public static ChallengeClaim? Read(InputTape tape, out string why)
    {
        why = "it is a replay, not a challenge: it claims no level";
        if (!tape.Options.TryGetValue(LevelOption, out var levelText) || !tape.Options.TryGetValue(SecondsOption, out var secondsText)
            || !tape.Options.TryGetValue(DayOption, out var day)) return null;
        why = "its claim cannot be read";
        if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level > FishPath.MaxLevel) return null;
        if (!double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0 || seconds > 24 * 3600) return null;
        if (!DateTime.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return null;
        var speed = 100;
        if (tape.Options.TryGetValue(SpeedOption, out var speedText)
            && (!int.TryParse(speedText, NumberStyles.None, CultureInfo.InvariantCulture, out speed) || speed is < 1 or > 100)) return null;
        return new ChallengeClaim(day, level, seconds, speed);
    }
}
