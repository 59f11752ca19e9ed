using System.Globalization;

namespace Gobblefin.Game.World;

/// <summary>
/// Which day's board a run may still go on: its own day's (UTC, the daily sea's), from the day's
/// start until <see cref="Grace"/> after it ends, so a run finished just before midnight and posted
/// after it (a board that did not answer, a player offline) still counts. The same rule on both sides:
/// the board decides, the game does not send what it would refuse anyway.
/// </summary>
public static class BoardDays
{
    /// <summary>How long after its day ends a day's board still takes runs.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromHours(6);

    /// <summary>The day (yyyy-MM-dd) a moment falls on, in UTC.</summary>
    public static string DayOf(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The start of a day written yyyy-MM-dd (UTC); null for anything that is not one.</summary>
    public static DateTimeOffset? Start(string? day) =>
        day is { Length: 10 } && DateTime.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)
            ? new DateTimeOffset(d, TimeSpan.Zero)
            : null;

    /// <summary>Whether the board of <paramref name="day"/> takes runs at <paramref name="now"/>: from its start until the grace after its end.</summary>
    public static bool Open(string day, DateTimeOffset now) =>
        Start(day) is { } start && now >= start && now < start.AddDays(1) + Grace;
}
