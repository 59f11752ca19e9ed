using System.Globalization;

namespace Gobblefin.Server;

/// <summary>
/// What the game's check said of a run: verified (the day, the level and time it reached, its game
/// speed in per cent and the key of the run itself), or refused with the one line why.
/// </summary>
internal sealed record CheckVerdict(bool Verified, string Day, int Level, double Seconds, int Speed, string Run, string Why)
{
    public static CheckVerdict Refused(string why) => new(false, "", 0, 0, 100, "", why);

    /// <summary>
    /// Reads the check's result line ("verified LEVEL SECONDS DAY", after the check's prefix); the
    /// check is this server's own program, but its line is still read strictly. The run's key is
    /// made from the tape's bytes until the check names the run itself.
    /// </summary>
    public static CheckVerdict? Read(string line, string tapeKey)
    {
        var parts = line.Split(' ');
        if (parts.Length < 4 || parts[0] != "verified") return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return null;
        if (!double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0) return null;
        if (!DateTime.TryParseExact(parts[3], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return null;
        return new CheckVerdict(true, parts[3], level, seconds, 100, tapeKey, "");
    }
}
