using Gobblefin.App;

namespace Gobblefin.Server;

/// <summary>
/// What the game's check said of a run: verified (the day, the level and time it reached, its game
/// speed in per cent, whether the built-in player played it, and the key of the run itself: its seed,
/// day, build and input frames), or refused with the one line why.
/// </summary>
internal sealed record CheckVerdict(bool Verified, string Day, int Level, double Seconds, int Speed, bool Autopilot, string Run, string Why)
{
    /// <summary>A slower game or the built-in player: such runs rank apart from the rest.</summary>
    public bool Assisted => Speed < 100 || Autopilot;

    public static CheckVerdict Refused(string why) => new(false, "", 0, 0, 100, false, "", why);

    /// <summary>The check's result line after its prefix ("verified LEVEL SECONDS DAY SPEED AUTOPILOT KEY"), read by the game's own reader; null if it is not one.</summary>
    public static CheckVerdict? Read(string line)
    {
        const string verified = "verified ";
        if (!line.StartsWith(verified, StringComparison.Ordinal) || ChallengeCheck.ReadVerdict(line[verified.Length..]) is not { } v) return null;
        return new CheckVerdict(true, v.Claim.Day, v.Claim.Level, v.Claim.Seconds, v.Claim.GameSpeed, v.Autopilot, v.Run, "");
    }
}
